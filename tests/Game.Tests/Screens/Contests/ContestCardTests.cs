/*
 * Checks what a contest card shows as time passes and which panel a tap on it opens. Contests are
 * created on a live local server with start times taken from the host's clock, the home screen is
 * refreshed to build the cards, and the clock is then stepped past each boundary. The status runs
 * from a countdown through one join window to expired, and PlayGameDirectly and the card's colour
 * go with it. The private helpers set up invitations, read a countdown back into seconds and alter
 * one server reply.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Contests;

namespace ZantoPop.Game.Tests.Screens.Contests;

public sealed partial class ContestCardTests
{
    // A label changes at the card's first one-second tick after its boundary, seen in the frame of that tick.
    private const double Frame = 1.5 / 60;

    /// <summary>
    /// The second column is the length of the join window in seconds after the start: 26 for a
    /// public contest and 11 for a private one.
    /// </summary>
    [Theory]
    [InlineData(true, 26)]
    [InlineData(false, 11)]
    public async Task A_card_counts_down_then_offers_one_join_window_in_green_and_then_stays_expired(bool isPublic, int windowSeconds)
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "counter");
        var start = host.NextWholeSecond().AddSeconds(90);
        var id = isPublic ? await server.CreatePublicContestAsync("Countdown Cup", start) : await host.CreatePrivateAsync(server, "Our Cup", start);
        host.RefreshContests();
        var card = host.Card(id);
        // The colour is taken before the window opens, so the test can check that the card gets it
        // back after the green.
        var white = FaceOf(card);

        host.StepUntil(() => card.Status.StartsWith(" in 0 Days", StringComparison.Ordinal), 2);
        var first = SecondsLeft(card.Status);
        // Half a second off the ticks, so none falls due on the frame looked at.
        host.StepSeconds(10.5);
        // The 10.5 seconds hold ten ticks, so the label must have dropped by exactly ten: a
        // reading of 88 becomes 78.
        Assert.Equal(first - 10, SecondsLeft(card.Status));
        Assert.False(card.PlayGameDirectly);

        var opened = host.StepUntilStatus(id, ContestCard.JoinRightNow, start);
        // The label may lag the start by up to one tick and a frame and a half, which is 1.025
        // seconds, but must never come early.
        Assert.InRange(opened.TotalSeconds, 0, 1 + Frame);
        Assert.True(card.PlayGameDirectly);
        Assert.Equal(ContestCard.JoinTint, FaceOf(card));

        // A tenth of a second before the end, at 25.9 or 10.9 seconds, the card must still offer
        // the game.
        host.StepTo(start.AddSeconds(windowSeconds - 0.1));
        Assert.Equal(ContestCard.JoinRightNow, card.Status);
        var closed = host.StepUntilStatus(id, ContestCard.Expired, start);
        Assert.InRange(closed.TotalSeconds, windowSeconds, windowSeconds + 1 + Frame);
        Assert.False(card.PlayGameDirectly);
        Assert.Equal(white, FaceOf(card));

        // The old course of the window opened again a minute after the start, when the server has closed play.
        host.StepTo(start.AddSeconds(70));
        Assert.Equal(ContestCard.Expired, card.Status);
        Assert.False(card.PlayGameDirectly);
    }

    [Fact]
    public async Task Cards_built_after_the_start_take_their_status_at_once_and_a_late_join_window_still_closes()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "latecomer");
        var longAgo = host.NextWholeSecond().AddSeconds(5);
        var longAgoId = await server.CreatePublicContestAsync("Old Cup", longAgo);
        // The first contest is now three minutes past its start. The second gets its own start and
        // is passed by five seconds, which lies inside its window of 26, so the refresh builds one
        // card of each kind.
        host.StepTo(longAgo.AddMinutes(3));
        var start = host.NextWholeSecond().AddSeconds(2);
        var id = await server.CreatePublicContestAsync("Late Cup", start);
        host.StepTo(start.AddSeconds(5));

        host.RefreshContests();

        Assert.Equal(ContestCard.Expired, host.Status(longAgoId));
        Assert.Equal(ContestCard.JoinRightNow, host.Status(id));
        // The window is counted from the contest's start and not from when the card was built.
        // Counting from the refresh would close it about five seconds late and miss this range.
        Assert.InRange(host.StepUntilStatus(id, ContestCard.Expired, start).TotalSeconds, 26, 27 + Frame);
        host.StepSeconds(60);
        Assert.Equal(ContestCard.Expired, host.Status(longAgoId));
    }

    /// <summary>
    /// 5 and 15 seconds lie inside the public window of 26, and 40 lies after it. The clock crosses
    /// the start while another tab is open.
    /// </summary>
    [Theory]
    [InlineData("Coins", 5, ContestCard.JoinRightNow)]
    [InlineData("Play", 15, ContestCard.JoinRightNow)]
    [InlineData("Coins", 40, ContestCard.Expired)]
    public async Task A_registered_player_back_from_another_tab_finds_the_card_as_the_clock_has_it(string tab, int secondsAfterStart, string status)
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "wanderer");
        var start = host.NextWholeSecond().AddSeconds(20);
        var id = await server.CreatePublicContestAsync("Away Cup", start);
        host.RefreshContests();
        host.TapCard(id);
        host.Tap("Canvas/Join_Alert/ConfirmButton");
        host.Settle();
        host.Tap("Canvas/Success_Popup/CloseButton");

        host.Tap("Canvas/" + tab + "Tab");
        host.StepTo(start.AddSeconds(secondsAfterStart));
        host.Tap("Canvas/ContestsTab");

        // The status is read straight after the tab is tapped, so the card has to work it out from
        // the clock on its return and not wait for a later tick.
        Assert.Equal(status, host.Status(id));
        if (status == ContestCard.JoinRightNow)
        {
            host.TapCard(id);
            host.WaitForScene(SceneNames.Game);
        }
    }

    [Fact]
    public async Task A_tap_on_a_card_opens_the_panel_its_kind_and_the_players_part_call_for()
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "router", replies);
        var (bobId, bobToken) = await server.SignupAsync("bob");
        await server.SignupAsync("carol");
        var t0 = host.NextWholeSecond();
        var expiredPublic = await server.CreatePublicContestAsync("Gone Cup", t0.AddSeconds(5));
        var expiredPrivate = await ContestSteps.CreatePrivateAsync(server, bobId, bobToken, "Gone Friends", t0.AddSeconds(5));
        // The router is invited but does not accept. The expired private contest is thus one the
        // player has a part in, and a tap on it still opens no panel.
        await server.PostAsync("invitecontest/" + expiredPrivate, new { inviteSender = "bob", inviteReceiver = "router" }, bobToken);
        // Both contests start five seconds after t0, so three minutes later their join windows are
        // long over. The contests made from t1 on still lie hours ahead.
        host.StepTo(t0.AddMinutes(3));
        var t1 = host.NextWholeSecond();
        var upcoming = await server.CreatePublicContestAsync("Next Cup", t1.AddHours(1));
        var mine = await host.CreatePrivateAsync(server, "My Cup", t1.AddHours(2), "carol");
        var invited = await Invite(server, bobId, bobToken, "Bob Cup", t1.AddHours(3), accept: null);
        var accepted = await Invite(server, bobId, bobToken, "Bob Final", t1.AddHours(4), accept: host.Token());
        var lookalike = await Invite(server, bobId, bobToken, "Bob Look-alike", t1.AddHours(5), accept: host.Token());
        // The router has accepted this invitation, but the reply names the participant ROUTER. The
        // card must treat that as someone else and still offer to accept or decline, so names are
        // compared with their case.
        replies.Change("contests", body => Uppercase(body, lookalike, "router"));
        host.RefreshContests();

        Assert.Equal(ContestPanels.JoinAlert, Opens(host, upcoming));
        Assert.Equal(upcoming, Session.Of(host.Runtime).contestId);
        // An expired public contest opens the same panel as an upcoming one, unlike the expired
        // private one below.
        Assert.Equal(ContestPanels.JoinAlert, Opens(host, expiredPublic));
        Assert.Null(Opens(host, expiredPrivate));
        // No panel opened, yet the tap has still recorded the contest in the session.
        Assert.Equal(expiredPrivate, Session.Of(host.Runtime).contestId);
        Assert.Equal(ContestPanels.AcceptDecline, Opens(host, invited));
        Assert.Equal(invited, Session.Of(host.Runtime).choosenContest);
        Assert.Equal(ContestPanels.AlreadyAccepted, Opens(host, accepted));
        Assert.Contains("Invite Accepted", host.LogLines.Lines);
        Assert.Equal(ContestPanels.AcceptDecline, Opens(host, lookalike));

        host.TapCard(mine);
        Assert.True(host.IsActive("Canvas/InviteFriends"));
        Assert.Equal("My Cup", host.TextOf("Canvas/InviteFriends/ContestName"));
        Assert.Equal("Participants : router", host.TextOf("Canvas/InviteFriends/participant_name"));
        var invitations = host.Find("Canvas/InviteFriends")!.GetComponent<InviteFriendToContest>()!;
        Assert.Equal(["router Confirmed", "carol"], invitations.ConfirmedPlayingFriends);
        Assert.Equal("5", Session.Of(host.Runtime).numberOfParticipants);
        host.Tap("Canvas/InviteFriends/CloseButton");
        // Closing the panel must empty the list, or the friends of one contest would show up under
        // the next.
        Assert.Empty(invitations.ConfirmedPlayingFriends);
    }

    /// <summary>
    /// Makes a private contest in the creator's name and invites the router to it. The accept
    /// argument is the router's own token, as the answer is given by the invited player; null
    /// leaves the invitation open.
    /// </summary>
    private static async Task<string> Invite(LiveServer server, string creatorId, string token, string name, DateTimeOffset start, string? accept)
    {
        var id = await ContestSteps.CreatePrivateAsync(server, creatorId, token, name, start);
        await server.PostAsync("invitecontest/" + id, new { inviteSender = "bob", inviteReceiver = "router" }, token);
        if (accept is not null)
        {
            await server.PostAsync("acceptinvite/" + id, new { username = "router" }, accept);
        }

        return id;
    }

    /// <summary>Taps the card and says which contest panel opened (null for none), closing it again.</summary>
    private static string? Opens(HeadlessHost host, string contestId)
    {
        host.TapCard(contestId);
        // SingleOrDefault gives null when no panel is open and throws when two are, so a tap that
        // opens a second panel fails the test as well.
        var open = new[] { ContestPanels.JoinAlert, ContestPanels.InviteFriends, ContestPanels.AcceptDecline, ContestPanels.AlreadyAccepted }
            .SingleOrDefault(p => host.IsActive("Canvas/" + p));
        if (open is not null)
        {
            host.Tap("Canvas/" + open + "/CloseButton");
        }

        return open;
    }

    /// <summary>
    /// Rewrites the contest list on its way to the device: in the one contest with this id, the
    /// name is put in capitals among the participants. Other contests pass through unchanged, and
    /// Single throws if the id is missing, so a test cannot go on with an unaltered reply.
    /// </summary>
    private static string Uppercase(string body, string contestId, string name)
    {
        var list = JsonNode.Parse(body)!.AsArray();
        var contest = list.Single(c => (string)c!["contestId"]! == contestId)!;
        contest["participant"] = new JsonArray([.. contest["participant"]!.AsArray().Select(n => JsonValue.Create(((string)n!).Replace(name, name.ToUpperInvariant(), StringComparison.Ordinal)))]);
        return list.ToJsonString();
    }

    private static Color FaceOf(ContestCard card) => card.GameObject.GetComponent<Image>()!.Color;

    /// <summary>
    /// Turns a countdown into seconds, so " in 0 Days 0 Hours 1 Mins 28 Sec" gives 1 * 60 + 28 =
    /// 88. Other text fails the test with the status in the message.
    /// </summary>
    private static int SecondsLeft(string status)
    {
        var parts = CountdownText().Match(status);
        Assert.True(parts.Success, $"'{status}' is not a countdown");
        return (int.Parse(parts.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 60) + int.Parse(parts.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The leading space belongs to the label. Days and hours are fixed at 0, so a countdown of an
    /// hour or more does not match and is not read as a shorter one.
    /// </summary>
    [GeneratedRegex(@"^ in 0 Days 0 Hours (\d+) Mins (\d+) Sec$")]
    private static partial Regex CountdownText();
}
