/*
 * Checks the two contest lists on the home screen: which contests land in which list, in what
 * order, with what first texts, and what a refresh does to them. Contests are made on a live
 * server, and a rewriter changes or delays the list replies to bring about cases the server would
 * not give by itself. Cards reads the contest ids from the names of the card objects, which is how
 * lists and contests are matched. Exact countdown texts depend on the frame in which the list is
 * built, so the clock is stepped with care.
 */
using System.Text.Json.Nodes;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Tests.Screens.Contests;

// One test moves the process's time zone, which no other test may see meanwhile.
[Collection(DeviceZone.Collection)]
public sealed class ContestListTests
{
    /// <summary>
    /// Three hours ahead of UTC with no daylight saving, given to the host to agree with the zone
    /// set for the process.
    /// </summary>
    private static readonly TimeZoneInfo EastAfrica = TimeZoneInfo.CreateCustomTimeZone("Test +03", TimeSpan.FromHours(3), "Test +03", "Test +03");

    [Fact]
    public async Task Each_contest_gets_a_card_in_its_list_with_the_first_texts_the_list_gives_it()
    {
        // The device's own zone is not UTC, as on most players' phones.
        using var zone = DeviceZone.Set("Africa/Nairobi");
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "lister", replies, EastAfrica);
        var t0 = host.NextWholeSecond();
        var past = await server.CreatePublicContestAsync("Morning Cup", t0.AddSeconds(10));
        var zoneless = await server.CreatePublicContestAsync("Noon Cup", t0.AddHours(2), fee: 75);
        var lowercase = await server.CreatePublicContestAsync("Look-alike Cup", t0.AddHours(3));
        var (bobId, bobToken) = await server.SignupAsync("bob");
        var friends = await ContestSteps.CreatePrivateAsync(server, bobId, bobToken, "Friends Cup", t0.AddHours(5));
        await server.PostAsync("invitecontest/" + friends, new { inviteSender = "bob", inviteReceiver = "lister" }, bobToken);
        replies.Change("contests", body => Edit(body, c =>
        {
            var id = (string)c["contestId"]!;
            if (id == zoneless)
            {
                // Without its Z the time names no zone and must still be read as UTC. Read as
                // local time it would lie three hours earlier, and the card would show as expired.
                c["contesttime"] = ((string)c["contesttime"]!).TrimEnd('Z');
            }
            else if (id == lowercase)
            {
                // With a small first letter the creator is not taken for the public one, so the
                // card belongs in the private list.
                c["creator"] = "admin";
            }
        }));

        // The list is built half a second past a whole second, 30.5 s after the first start.
        var builtAt = t0.AddSeconds(40.5);
        // Stops two frames short, to leave room for the tap and the Step that come before the
        // texts are read.
        host.StepTo(builtAt.AddSeconds(-2.0 / 60));
        var soon = await server.CreatePublicContestAsync("Hour Cup", builtAt.AddMinutes(59).AddSeconds(59.5));
        host.Tap("Canvas/ContestsPanel/RefreshButton");
        Assert.True(host.WaitForTransfers());
        host.Step();

        // The Hour Cup was created last but stands second: the order is by start time, 10 seconds,
        // about one hour, two hours.
        Assert.Equal([past, soon, zoneless], Cards(host, ContestSteps.PublicList));
        Assert.Equal([lowercase, friends], Cards(host, ContestSteps.PrivateList));
        Assert.Equal("Contest Expired!", host.Status(past));
        // 59 minutes 59.5 seconds are left and the half second is dropped; rounding up would show
        // a full hour.
        Assert.Equal(" in 0Days 0Hours 59Minutes 59Seconds", host.Status(soon));
        // Two hours less 40.5 seconds is 1 hour 59 minutes 19.5 seconds.
        Assert.Equal(" in 0Days 1Hours 59Minutes 19Seconds", host.Status(zoneless));
        Assert.Equal("Entry :75", host.TextOf(host.CardPath(zoneless) + "/Entry"));
        Assert.Equal("Friends Cup", host.TextOf(host.CardPath(friends) + "/Title"));
        Assert.Equal("bob", host.TextOf(host.CardPath(friends) + "/Participants"));

        // From the next frame the cards run their own status: a start 30 s ago is past its join window.
        host.Step();
        Assert.Equal("Expired", host.Status(past));
        // A card still counting down keeps the list's text until its own first tick.
        Assert.Equal(" in 0Days 0Hours 59Minutes 59Seconds", host.Status(soon));
    }

    [Fact]
    public async Task Refreshing_leaves_one_card_per_contest_even_when_an_older_reply_comes_late()
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "refresher", replies);
        Assert.Empty(host.Find(ContestSteps.PublicList)!.Children);
        Assert.True(HintShown(host, "PublicListHint"));

        var first = await server.CreatePublicContestAsync("First Cup", host.NextWholeSecond().AddHours(1));
        var second = await server.CreatePublicContestAsync("Second Cup", host.NextWholeSecond().AddHours(2));
        host.RefreshContests();
        Assert.Equal([first, second], Cards(host, ContestSteps.PublicList));
        Assert.False(HintShown(host, "PublicListHint"));
        Assert.True(HintShown(host, "PrivateListHint"));

        // The delay keeps the first reply on its way while the second tap sends another request.
        replies.Slow("contests", TimeSpan.FromMilliseconds(300));
        host.Tap("Canvas/ContestsPanel/RefreshButton");
        host.Tap("Canvas/ContestsPanel/RefreshButton");
        host.Settle();

        Assert.Equal([first, second], Cards(host, ContestSteps.PublicList));
        // The right cards alone would not show that an outdated reply came in and was dropped; the
        // log line does.
        Assert.True(host.LogLines.Lines.Contains("A newer contest list was asked for; this reply is left out."), string.Join("\n", host.LogLines.Lines));
    }

    /// <summary>
    /// Destroyed cards stay among the children for a while, so those marked for destruction are
    /// left out, or a refresh would seem to double the list.
    /// </summary>
    private static List<string> Cards(HeadlessHost host, string list) =>
        host.Find(list)!.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToList();

    /// <summary>
    /// Steps one frame first so that the hint can follow the list, which means that each call also
    /// moves the clock.
    /// </summary>
    private static bool HintShown(HeadlessHost host, string hint)
    {
        host.Step();
        return host.Find("Canvas/ContestsPanel/" + hint)!.GetComponent<Text>()!.Enabled;
    }

    private static string Edit(string body, Action<JsonObject> change)
    {
        var list = JsonNode.Parse(body)!.AsArray();
        foreach (var contest in list)
        {
            change(contest!.AsObject());
        }

        return list.ToJsonString();
    }
}
