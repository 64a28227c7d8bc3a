/*
 * Drives the end of a contest through a headless game and a live server: the won level hands in
 * its score, a waiting panel counts down, and the game then asks for the winners and scores. The
 * tests share the path of logging in, entering a new contest through ContestRoad and playing until
 * the won menu is up. Where results matter, closing that menu starts the wait, and the tests step
 * game time through it. What then appears is a winners table or an error popup, checked together
 * with the coin balance in the preferences. One test lets the server compute the results, while
 * the theory swaps in canned replies at that point.
 */
using System.Net;
using System.Text.Json;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.Screens.Contests;

public sealed class ContestResultsTests
{
    private const string Counter = ContestRoad.Waiting + "/Counter";
    private const string Dots = ContestRoad.Waiting + "/wait_message_for_animation";
    private const int PlaySeconds = 90;

    [Fact]
    public async Task A_won_contest_sends_its_recorded_game_and_after_the_wait_shows_the_verified_winners_and_scores()
    {
        // Scores are taken until 36 + 90 s after the start; the first look at the results, 40 s after the
        // level ends (a little over a minute after the start), finds them not made yet.
        await using var server = await LiveServer.StartAsync(o => o.Contests.PlaySeconds = PlaySeconds);
        using var host = ContestSteps.LoggedIn(server, "roader");
        var (_, rivalToken) = await server.SignupAsync("rival");
        // The listener is attached before the contest is entered, so the list also holds the score
        // submission and each later look at the results. The same request objects are read again
        // afterwards for their reply text.
        var sent = new List<Engine.Net.HttpRequest>();
        host.Runtime.Http.Sending += sent.Add;
        var (id, start) = await host.EnterNewContest(server);
        await server.PostAsync("participatecontest/" + id, new { username = "rival" }, rivalToken);
        // The rival enters now but hands in later through the returned delegate, which asserts
        // that an idle game's length has passed. Without a second finisher the contest would be
        // refunded instead of ranked.
        var rivalSubmits = await host.RivalEnters(server, id, "rival", rivalToken);
        // Taken while the contest is being played, to compare its run id and seed with what is
        // sent once the level is over.
        var run = ContestRun.Current(host.Runtime)!;

        host.MakeMoves(3);
        var seen = host.PlayUntilWon();
        host.Settle();

        // Single also fails when the score was sent twice or not at all.
        var submission = sent.Single(r => r.Url.EndsWith("submitscore/" + id, StringComparison.Ordinal));
        using (var body = JsonDocument.Parse(submission.Body))
        {
            var sentMembers = body.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetString());
            // The comparison covers order as well as names. The values are read as strings, so the
            // record is JSON text inside a JSON string and needs a second parse below.
            Assert.Equal(["username", "runId", "score", "record"], sentMembers.Keys);
            Assert.Equal(("roader", run.RunId, seen.ToString(System.Globalization.CultureInfo.InvariantCulture)), (sentMembers["username"], sentMembers["runId"], sentMembers["score"]));
            using var record = JsonDocument.Parse(sentMembers["record"]!);
            Assert.Equal(110, record.RootElement.GetProperty("level").GetInt32());
            Assert.Equal(run.Seed, record.RootElement.GetProperty("seed").GetUInt64());
            Assert.Equal(GameModes.Contest, record.RootElement.GetProperty("mode").GetInt32());
            // One entry for each of the three drags made above.
            Assert.Equal(3, record.RootElement.GetProperty("moves").GetArrayLength());
        }

        Assert.True(seen > 0);
        using (var accepted = JsonDocument.Parse(submission.Text))
        {
            Assert.Equal("accepted", accepted.RootElement.GetProperty("status").GetString());
            // The score in the server's reply must equal the one the player saw.
            Assert.Equal(seen, accepted.RootElement.GetProperty("data").GetProperty("score").GetInt32());
        }

        host.CloseWonMenu();
        var closed = host.Now();
        Assert.Equal(("40", string.Empty), (host.TextOf(Counter), host.TextOf(Dots)));
        var dots = new List<string?>();
        // The half second moves the readings to the middle of each count: they fall 1.5, 2.5, 3.5
        // and 4.5 s after closing, so a frame more or less cannot change them. Four counts have
        // passed by the last one, 40 - 4 = 36, and the dots repeat after three.
        host.StepSeconds(0.5);
        for (var tick = 1; tick <= 4; tick++)
        {
            host.StepSeconds(1);
            dots.Add(host.TextOf(Dots));
        }

        Assert.Equal([".", "..", string.Empty, "."], dots);
        Assert.Equal("36", host.TextOf(Counter));
        await rivalSubmits();

        // Both counts are taken afresh from the growing list at each call, and the contest id at
        // the end of the address keeps out requests for other contests.
        int Polls() => sent.Count(r => r.Url.EndsWith("leaderboard/" + id, StringComparison.Ordinal));
        int ScoreRequests() => sent.Count(r => r.Url.EndsWith("getallscores/" + id, StringComparison.Ordinal));
        Assert.True(host.StepUntil(() => Polls() > 0, 40));
        // One and a half frames of leeway at 60 frames a second, or 0.025 s either way.
        Assert.InRange((host.Now() - closed).TotalSeconds, 40 - (1.5 / 60), 40 + (1.5 / 60));
        Assert.Equal((1, 1), (Polls(), ScoreRequests()));
        // 126 s after the start. The first look must fall before this, or the waiting branch below
        // would go untested.
        var resultsDue = start.AddSeconds(36 + PlaySeconds);
        Assert.True(host.Now() < resultsDue, $"the results were due before the first look, {(host.Now() - start).TotalSeconds} s after the start");

        // Each reply that the results are not made yet shows the wait again, which looks once more ten seconds later.
        var polls = 1;
        while (true)
        {
            // A reply leads either back to the waiting panel or on to the results, so stepping
            // stops at whichever comes first.
            Assert.True(host.StepUntil(() => host.IsActive(ContestRoad.Waiting) || host.IsActive(ContestRoad.Results)));
            if (host.IsActive(ContestRoad.Results))
            {
                break;
            }

            // Bounds the loop: the fifth look at the latest must bring the results.
            Assert.True(polls < 5, "the results never came");
            Assert.Equal("10", host.TextOf(Counter));
            var shown = host.Now();
            // One second more than the expected ten, so a late look fails in the range check or
            // here instead of stepping on.
            Assert.True(host.StepUntil(() => Polls() > polls, 11));
            Assert.InRange((host.Now() - shown).TotalSeconds, 10 - (1.5 / 60), 10 + (1.5 / 60));
            polls++;
            Assert.Equal(polls, ScoreRequests());
        }

        host.Settle();
        Assert.True(polls >= 2, "the first look found the results already made");
        Assert.True(host.Now() > resultsDue);
        Assert.False(host.IsActive(ContestRoad.Waiting));
        Assert.Equal(("roader", seen.ToString(System.Globalization.CultureInfo.InvariantCulture)), (host.TextOf(ContestRoad.Results + "/Winner1/Name"), host.TextOf(ContestRoad.Results + "/Winner1/Score")));
        // A score of nothing wins nothing.
        Assert.Equal(string.Empty, host.TextOf(ContestRoad.Results + "/Winner2/Name"));
        // The prize is read off the screen, not computed, and then has to agree with the message
        // and the balance. The balance was 950 after the fee of 50, so a prize of 90 would leave
        // 1040.
        var prize = host.TextOf(ContestRoad.Results + "/Winner1/Coins")!;
        Assert.Equal("You won " + prize + " Zanto Coins!", host.TextOf(ContestRoad.Results + "/OwnPrize"));
        Assert.Equal(950 + int.Parse(prize, System.Globalization.CultureInfo.InvariantCulture), host.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins));
        // Rows already marked for destruction can still be among the children, so they are left
        // out. Each remaining row is joined from its texts as place, name and score.
        var rows = host.Find(ContestRoad.Results + "/Scores/Content")!.Children.Where(r => !r.IsDestroyPending)
            .Select(r => string.Join(" ", r.Children.Select(c => c.GetComponent<Text>()!.Content))).ToList();
        // The rival's zero wins no prize but is still listed among the scores.
        Assert.Equal(["1 roader " + seen, "2 rival 0"], rows);
    }

    /// <summary>
    /// The popup's words are not the reply's own message: a notEligible reply is shown with the
    /// game's text and the fee, 1000 - 950 = 50.
    /// </summary>
    private const string Refunded = GameAPIs.NotEligibleText + " Your entry fee of 50 Zanto Coins was refunded.";

    /// <summary>
    /// Each row gives the status and body of the leaderboard reply, the error expected in the popup
    /// (null for none), the names in the three winner places, and the balance afterwards. The
    /// balance is 950 before the reply, so 950 in the second row means its 5000 was ignored.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, string?, string[], int> WinnerReplies => new()
    {
        // Too few players finished: nothing to show but why, and the refunded balance.
        { HttpStatusCode.OK, """{"message":"Cannot Generate Scoreboard. Refunded.","status":"notEligible","data":[],"zantoCoins":1000}""", Refunded, ["", "", ""], 1000 },
        // An error that happens to mention winners is still an error: no rows, no coins.
        { HttpStatusCode.InternalServerError, """{"message":"Winners could not be read.","data":[{"username":"shower","score":"10","winningAmount":"500"}],"zantoCoins":5000}""", "Winners could not be read.", ["", "", ""], 950 },
        // The player's own row is found whatever the letter case; rows beyond the table's three are not shown.
        { HttpStatusCode.OK, """{"message":"Winners","status":"ready","data":[{"username":"SHOWER","score":"30","winningAmount":"45"},{"username":"b","score":"20","winningAmount":"27"},{"username":"c","score":"10","winningAmount":"18"},{"username":"d","score":"5","winningAmount":"9"}],"zantoCoins":995}""", null, ["SHOWER", "b", "c"], 995 },
    };

    [Theory]
    [MemberData(nameof(WinnerReplies))]
    public async Task Only_a_ready_winners_reply_fills_the_table_and_the_balance_is_the_one_it_states(HttpStatusCode status, string reply, string? error, string[] names, int expectedBalance)
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        // The rewriter sits in the game's own HTTP path, so login, entry and play use the real
        // server until an answer is set.
        using var host = ContestSteps.LoggedIn(server, "shower", replies);
        // One try: the reply under test is the server's last word.
        GameSettings.Of(host.Runtime).Requests.Attempts = 1;
        await host.EnterNewContest(server);
        host.PlayUntilWon();
        // Set after the level is won but before the menu is closed, so that the first look at the
        // results already meets these answers.
        replies.Answer("leaderboard/", status, reply);
        replies.Answer("getallscores/", HttpStatusCode.OK, """{"message":"Scores","status":"ready","data":[{"username":"shower","score":"30"}]}""");
        host.CloseWonMenu();
        // Just past the 40 s countdown, which sends the requests; settling then lets their replies
        // take effect.
        host.StepSeconds(40.5);
        host.Settle();

        Assert.Equal(error, host.IsActive("CanvasResults/ErrorBox") ? host.TextOf("CanvasResults/ErrorBox/ErrorDetails") : null);
        // Places without a winner must read as empty text, and a fourth winner must not disturb
        // the three.
        Assert.Equal(names, Enumerable.Range(1, 3).Select(k => host.TextOf($"{ContestRoad.Results}/Winner{k}/Name")));
        Assert.Equal(expectedBalance, host.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins));
        if (error is not null)
        {
            // Nothing more will come: the popup's button leads home.
            Assert.Equal("Home", host.TextOf("CanvasResults/ErrorBox/CloseButton"));
            host.Tap("CanvasResults/ErrorBox/CloseButton");
            host.WaitForScene(SceneNames.Home);
        }
        else
        {
            // The player's own row stands out by colour, although the reply spells the name SHOWER
            // and the login was shower.
            var own = host.Find(ContestRoad.Results + "/Winner1/Name")!.GetComponent<Text>()!.Color;
            Assert.NotEqual(host.Find(ContestRoad.Results + "/Winner2/Name")!.GetComponent<Text>()!.Color, own);
            Assert.Equal("You won 45 Zanto Coins!", host.TextOf(ContestRoad.Results + "/OwnPrize"));
        }
    }

    [Fact]
    public async Task A_contest_that_too_few_finished_says_the_fee_was_refunded_and_home_shows_the_refunded_balance()
    {
        // The player finishes alone, so the results, made once scores close, refund every entry fee.
        await using var server = await LiveServer.StartAsync(o => o.Contests.PlaySeconds = 60);
        using var host = ContestSteps.LoggedIn(server, "loner");
        await host.EnterNewContest(server);
        // The fee of 50 has left the starting 1000, so the 1000 checked later can only come from
        // the refund.
        Assert.Equal(950, host.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins));

        host.PlayUntilWon();
        host.Settle();
        host.CloseWonMenu();
        // Long enough for the 40 s wait and several ten-second looks after it, as scores close 36
        // + 60 = 96 s after the start.
        Assert.True(host.StepUntil(() => host.IsActive("CanvasResults/ErrorBox"), 180));
        host.Settle();

        Assert.Equal(Refunded, host.TextOf("CanvasResults/ErrorBox/ErrorDetails"));
        Assert.Equal(1000, host.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins));
        host.Tap("CanvasResults/ErrorBox/CloseButton");
        host.WaitForScene(SceneNames.Home);
        Assert.Equal("1000", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
    }

    /// <summary>
    /// With no play time, scores close 36 s after the start, while the level runs for a minute. The
    /// refusal therefore arrives while the won menu is still open, before any waiting.
    /// </summary>
    [Fact]
    public async Task A_score_the_server_refuses_shows_its_reason_on_the_level_screen()
    {
        // No time for scores after the join window: the game's score comes too late.
        await using var server = await LiveServer.StartAsync(o => o.Contests.PlaySeconds = 0);
        using var host = ContestSteps.LoggedIn(server, "latecomer");
        await host.EnterNewContest(server);

        host.PlayUntilWon();
        host.Settle();

        Assert.True(host.IsActive("CanvasResults/ErrorBox"));
        Assert.Equal("Scores for this contest are closed.", host.TextOf("CanvasResults/ErrorBox/ErrorDetails"));
        Assert.Equal("OK", host.TextOf("CanvasResults/ErrorBox/CloseButton"));
        host.Tap("CanvasResults/ErrorBox/CloseButton");
        // Unlike the popup on the results, this one only closes and leaves the won menu for the
        // player to go on from.
        Assert.True(host.IsActive("CanvasGlobal/MenuComplete"));
    }
}
