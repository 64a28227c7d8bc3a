/*
 * Fills in the creation panel of the home screen and checks what goes to the server, what the
 * player sees and which reminders are booked. The device is set ten hours ahead of UTC, so a typed
 * time that was sent unconverted would show in the request. Enter fills the boxes and Fields reads
 * them back, while Requests and Reminders expose the outgoing calls and the recorded
 * notifications. Requests has to be called before the button is pressed, as it sees only what is
 * sent afterwards.
 */
using System.Text;
using ZantoPop.Engine.Net;
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Game.Screens.Home;

namespace ZantoPop.Game.Tests.Screens.Contests;

/// <summary>A player makes private contests on the home screen's creation panel, at 22:00 on the device's clock.</summary>
public sealed class PrivateContestTests
{
    private const string Panel = "Canvas/CreateContestPanel/Card/";
    private const string Message = "Canvas/Pop_up/Display_message";
    private const string Balance = "Canvas/Header/BalancePill/ZantoCoins";

    // The headless clock starts at 12:00 UTC: 22:00 on this device.
    private static readonly TimeZoneInfo Brisbane = TimeZoneInfo.CreateCustomTimeZone("Test +10", TimeSpan.FromHours(10), "Test +10", "Test +10");

    [Fact]
    public async Task Each_check_refuses_with_its_own_words_in_order_and_keeps_what_was_typed()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "checker", zone: Brisbane);
        var sent = Requests(host, "createcontest");
        host.Tap("Canvas/ContestsPanel/CreateContestButton");

        (string Name, string Fee, string Hour, string Minute, string Says)[] refused =
        [
            (string.Empty, "5", "23", "00", HomePageScript.NameMissingText),
            ("Night Cup", "9", "23", "00", HomePageScript.FeeTooLowText),
            ("Night Cup", string.Empty, "23", "00", HomePageScript.FeeNotNumberText),
            ("Night Cup", "10", string.Empty, "00", HomePageScript.TimeNotNumberText),
            ("Night Cup", "10", "25", "00", HomePageScript.HourOutOfRangeText),
            ("Night Cup", "10", "23", "60", HomePageScript.MinuteOutOfRangeText),
            // A little after 22:00 now: the minute before this one has gone.
            ("Night Cup", "10", "21", "59", HomePageScript.PassedText),
        ];
        // The first row is wrong twice, with no name and a fee of 5, and must complain about the
        // name: that fixes the order of those two checks. The others have one fault each, some
        // just past the limit: a fee of 9 where 10 is the least, a minute of 60 where 59 is the
        // last.
        foreach (var (name, fee, hour, minute, says) in refused)
        {
            Enter(host, name, fee, hour, minute);
            host.Tap(Panel + "CreateButton");
            Assert.Equal(says, host.TextOf(Message));
            // A refusal must leave the four boxes as typed, so the player can correct one of them.
            Assert.Equal([name, fee, hour, minute], Fields(host));
            host.Tap("Canvas/Pop_up/CloseButton");
        }

        Assert.Contains("at least 10", HomePageScript.FeeTooLowText, StringComparison.Ordinal);
        // None of the seven refusals may reach the server or book a reminder: these checks are
        // made on the device.
        Assert.Empty(sent);
        Assert.Empty(Reminders(host).Scheduled);

        // This very minute still counts, 40 seconds into it. The clock moves with every frame, so it is set here.
        host.WallClock.Set(new DateTimeOffset(2026, 12, 1, 12, 5, 40, TimeSpan.Zero));
        // 22:05 here is 12:05:00 UTC, 40 seconds before the clock's reading, and is still accepted
        // because the minute has not ended.
        Enter(host, "Night Cup", "10", "22", "05");
        host.Tap(Panel + "CreateButton");
        host.Settle();
        // Single also shows that this is the first request to leave since the panel was opened.
        Assert.Equal("2026-12-01T12:05:00Z", Body(Assert.Single(sent))["contesttime"]);
        Assert.False(host.IsActive("Canvas/CreateContestPanel"));
    }

    [Fact]
    public async Task A_contest_for_23_00_made_at_22_00_starts_then_in_UTC_and_its_reminder_is_booked_for_its_start_once_the_server_made_it()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "nightowl", zone: Brisbane);
        var sent = Requests(host, "createcontest");
        host.Tap("Canvas/ContestsPanel/CreateContestButton");
        // What the panel offers when first opened: no name, a fee of 50 and 12:00.
        Assert.Equal([string.Empty, "50", "12", "00"], Fields(host));

        Enter(host, "Night Cup", "10", "23", "00");
        host.Choose(Panel + "ParticipantsDropdown", "10");
        host.Tap(Panel + "CreateButton");
        host.Settle();

        // The whole body is compared, so the order of the properties and the numbers sent as
        // strings count as well. 23:00 less ten hours is 13:00 UTC.
        Assert.Equal("{\"contestname\":\"Night Cup\",\"entryfee\":\"10\",\"numberofparticipant\":\"10\",\"contesttime\":\"2026-12-01T13:00:00Z\"}", Encoding.UTF8.GetString(sent[0].Body!));
        Assert.False(host.IsActive("Canvas/CreateContestPanel"));
        // The fee of 10 is taken from the 1000 coins at once, without a refresh.
        Assert.Equal("990", host.TextOf(Balance));
        // A card's object is named by its contest id, which is how the new contest is found
        // without knowing its id beforehand.
        var card = Assert.IsType<PrivateContestSelected>(host.Card(host.Find(ContestSteps.PrivateList)!.Children.Single().Name));
        Assert.Equal(("Night Cup", "nightowl", "10"), (card.Title, card.creator, card.participantLimit));
        var (id, reminder) = Assert.Single(Reminders(host).Scheduled);
        // The reminder fires at the same instant the server was given, while its text, checked
        // below, names the hour on the device, 23:00.
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 13, 0, 0, TimeSpan.Zero), reminder.FireDate);
        Assert.Equal(NotificationRepeat.None, reminder.RepeatInterval);
        Assert.Equal(card.contestId, reminder.UserInfo!["contestId"]);
        Assert.Equal("Night Cup", reminder.ContentTitle);
        Assert.Contains("23:00", reminder.AlertBody, StringComparison.Ordinal);
        // The screen keeps the id of the booked notification, and it must be the one the platform
        // recorded.
        Assert.Equal([id], host.Find("Canvas")!.GetComponent<HomePageScript>()!.m_scheduledNotificationIDList);

        // A second contest in the same visit: the boxes were emptied, the day is chosen anew.
        Assert.Equal([string.Empty, string.Empty, string.Empty, string.Empty], Fields(host));
        host.Tap("Canvas/ContestsPanel/CreateContestButton");
        Enter(host, "Early Cup", "12", "1", "30");
        // 01:30 tomorrow is 2 December on the device but 15:30 UTC on 1 December, so the day must
        // be added before the time is converted.
        host.Choose(Panel + "DayDropdown", "Tomorrow");
        host.Tap(Panel + "CreateButton");
        host.Settle();
        Assert.Equal("2026-12-01T15:30:00Z", Body(sent[1])["contesttime"]);
        Assert.Equal(2, Reminders(host).Scheduled.Count);
    }

    [Fact]
    public async Task A_second_press_while_the_contest_is_on_its_way_makes_no_second_contest_and_a_refusal_books_no_reminder()
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        // Holding the reply back for a second keeps the request under way while the further
        // presses below are made.
        replies.Slow("createcontest", TimeSpan.FromSeconds(1));
        using var host = ContestSteps.LoggedIn(server, "eager", replies, Brisbane);
        var sent = Requests(host, "createcontest");
        host.Tap("Canvas/ContestsPanel/CreateContestButton");

        // A fee of 5000 passes the panel's own checks but exceeds the balance of 1000, so this
        // refusal comes from the server.
        Enter(host, "Rich Cup", "5000", "23", "00");
        host.Tap(Panel + "CreateButton");
        host.Settle();
        Assert.Equal("\"Insufficient balance.\"", host.TextOf("Canvas/Error_PopUp/Display_message"));
        Assert.True(host.IsActive("Canvas/CreateContestPanel"));
        Assert.Equal(["Rich Cup", "5000", "23", "00"], Fields(host));
        // The reminder waits for the server's consent: a refused contest must leave none behind.
        Assert.Empty(Reminders(host).Scheduled);
        host.Tap("Canvas/Error_PopUp/CloseButton");

        // Only the fee is changed; the name and the time are still there from the refused try.
        host.Fill(Panel + "EntryFeeInput", "20");
        // Two taps and the Enter key, with no settling between them, so the later two meet a
        // request that is still out.
        host.Tap(Panel + "CreateButton");
        host.Tap(Panel + "CreateButton");
        host.PressKey(Key.Enter);
        host.Settle();

        // One request for the refused contest and one for the three presses together. The single
        // reminder, the single card and the balance of 1000 - 20 = 980 confirm it.
        Assert.Equal(2, sent.Count);
        Assert.Single(Reminders(host).Scheduled);
        Assert.Single(host.Find(ContestSteps.PrivateList)!.Children);
        Assert.Equal("980", host.TextOf(Balance));
    }

    /// <summary>
    /// Leaves the participants and day dropdowns as they are; a test that needs other values
    /// chooses them itself.
    /// </summary>
    private static void Enter(HeadlessHost host, string name, string fee, string hour, string minute)
    {
        host.Fill(Panel + "ContestNameInput", name);
        host.Fill(Panel + "EntryFeeInput", fee);
        host.Fill(Panel + "HourInput", hour);
        host.Fill(Panel + "MinuteInput", minute);
    }

    /// <summary>
    /// A box without any text reads as "(none)", so it cannot pass for an empty one.
    /// </summary>
    private static string[] Fields(HeadlessHost host) =>
        new[] { "ContestNameInput", "EntryFeeInput", "HourInput", "MinuteInput" }.Select(f => host.TextOf(Panel + f) ?? "(none)").ToArray();

    /// <summary>
    /// The list returned goes on filling as the game sends, so it can be fetched first and read
    /// later. The slashes around the path make it match a whole segment of the address.
    /// </summary>
    private static List<HttpRequest> Requests(HeadlessHost host, string path)
    {
        var sent = new List<HttpRequest>();
        host.Runtime.Http.Sending += r =>
        {
            if (r.Url.Contains("/" + path + "/", StringComparison.Ordinal))
            {
                sent.Add(r);
            }
        };
        return sent;
    }

    /// <summary>
    /// Works for a flat object whose values are all strings, as this request's are; a bare number
    /// would make it throw.
    /// </summary>
    private static Dictionary<string, string> Body(HttpRequest request) =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(request.Body!)!;

    private static RecordingNotifications Reminders(HeadlessHost host) => (RecordingNotifications)host.Runtime.Platform.Notifications;
}
