/*
 * Plays a staked campaign game or a contest to its end against a live server and checks that its
 * report is settled one time, however the connection behaves. A ReplyRewriter given to the host
 * replaces or delays chosen replies, PlayPaidGame brings the game to its end, and the tests then
 * step the host until PendingGames is empty. From there they compare the recorded requests, the
 * balance on the server and the texts on screen. The campaign figures rest on one stake of 100:
 * the balance stands at 900 while the game is open and at 1100 once the win of 200 is paid.
 */
using System.Net;
using ZantoPop.Engine.Net;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Net;
using ZantoPop.Game.Tests.Screens;
using ZantoPop.Game.Tests.Screens.Coins;
using ZantoPop.Game.Tests.Screens.Contests;
using ZantoPop.Match3;
using ZantoPop.Testing;

namespace ZantoPop.Game.Tests.InGame;

/// <summary>A finished paid game, contest or campaign, reaches the server and settles once whatever the connection does meanwhile.</summary>
public sealed class FinishedGameTests
{
    private const string Campaign = PendingGame.Campaign;
    private const string Contest = PendingGame.Contest;
    private const string Extra = "CanvasGlobal/Extra_Info/Image/";
    private const string ErrorBox = "CanvasResults/ErrorBox";
    private const string BusyReply = "{\"message\":\"Please send your game again in a moment\"}";

    /// <summary>
    /// The flag says whether the bad reply outlasts the automatic tries. False spoils one reply, so
    /// the second try gets through; true spoils two, which uses up the limit of two tries that the
    /// test sets and leaves the rest to the player.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, bool> UnansweredReports => new()
    {
        // Busy once: the game sends it again by itself, after the wait the server asked for.
        { Campaign, HttpStatusCode.TooManyRequests, false },
        { Contest, HttpStatusCode.TooManyRequests, false },
        // Busy or failing for as long as the report may take: the player sends it again.
        { Campaign, HttpStatusCode.TooManyRequests, true },
        { Campaign, HttpStatusCode.ServiceUnavailable, true },
        { Contest, HttpStatusCode.TooManyRequests, true },
        { Contest, HttpStatusCode.BadGateway, true },
    };

    [Theory]
    [MemberData(nameof(UnansweredReports))]
    public async Task A_report_the_server_did_not_take_is_sent_again_with_its_one_key_until_it_settles(string kind, HttpStatusCode status, bool untilTheLimit)
    {
        await using var server = await StartServer();
        var replies = new ReplyRewriter();
        using var host = CoinSteps.LoggedIn(server, "player", replies: replies);
        // Has to agree with the count of spoiled replies below: two tries and two bad replies
        // exhaust the automatic sending, two tries and one bad reply do not.
        GameSettings.Of(host.Runtime).Requests.Attempts = 2;
        var sent = host.Requests();
        // The server does not see these requests, so nothing is settled by them and a later report
        // is the first one it can act on. Only the busy status carries a message body; the fault
        // statuses come back empty, which decides the text the contest shows further down.
        replies.Answer(PathOf(kind), status, status == HttpStatusCode.TooManyRequests ? BusyReply : string.Empty, times: untilTheLimit ? 2 : 1, reachServer: false, retryAfter: TimeSpan.FromSeconds(1));

        await host.PlayPaidGame(server, kind);
        // The campaign result sits behind the Next button of the completion menu, while the
        // contest shows its result without a tap.
        if (kind == Campaign)
        {
            host.Tap("CanvasGlobal/MenuComplete/Image/Next");
        }

        if (untilTheLimit)
        {
            var offer = kind == Campaign ? Extra + "SendAgain" : ErrorBox;
            Assert.True(host.StepUntil(() => host.IsActive(offer), 60));
            // The report must still be in the store while the offer is on screen, because sending
            // again depends on it.
            Assert.Single(PendingGames.Of(host.Runtime).Games);
            if (kind == Campaign)
            {
                Assert.Equal(CampaignResult.NoAnswerText, host.TextOf(Extra + "Result"));
                // The stake has been taken and the win not yet paid: 900 now, 1100 after the 200
                // arrive.
                Assert.Equal(900, await host.BalanceOnServerAsync(server));
                host.Tap(Extra + "SendAgain");
            }
            else
            {
                // A busy reply brings its own message, which is shown word for word. The empty
                // body of a bad gateway gives nothing to show, so the game's general fault text
                // stands in.
                Assert.Equal(status == HttpStatusCode.TooManyRequests ? "Please send your game again in a moment" : GameServerCall.ServerFaultText, host.TextOf(ErrorBox + "/ErrorDetails"));
                Assert.Equal("Try again", host.TextOf(ErrorBox + "/CloseButton"));
                host.Tap(ErrorBox + "/CloseButton");
            }
        }

        Assert.True(host.StepUntil(() => PendingGames.Of(host.Runtime).Games.Count == 0, 60));
        host.Settle();

        var reports = sent.To(PathOf(kind)).ToList();
        // Two automatic tries plus the player's tap make three reports; one spoiled try plus its
        // automatic repeat make two.
        Assert.Equal(untilTheLimit ? 3 : 2, reports.Count);
        // Key and body are compared as a pair, so a repeat with a fresh key or with altered
        // content would leave two distinct entries and fail here.
        Assert.Single(reports.Select(r => (r.KeyOf(), r.BodyOf())).Distinct());
        // The last report is the one whose reply came from the server itself; the earlier ones
        // hold the substituted replies and would not contain a settled status.
        await host.AssertSettled(server, kind, reports[^1]);
        if (kind == Campaign)
        {
            Assert.Equal("You won 200 Zanto Coins!", host.TextOf(Extra + "Result"));
            Assert.False(host.IsActive(Extra + "SendAgain"));
        }
        else
        {
            Assert.False(host.IsActive(ErrorBox));
        }
    }

    [Theory]
    [InlineData(Campaign)]
    [InlineData(Contest)]
    public async Task A_report_whose_reply_was_lost_settles_once_when_its_repeat_finds_it_done(string kind)
    {
        await using var server = await StartServer();
        var replies = new ReplyRewriter();
        using var host = CoinSteps.LoggedIn(server, "player", replies: replies);
        var sent = host.Requests();
        // Here the request does reach the server, which settles the game, and only the reply is
        // replaced. The client can't tell this from a report that was not taken, so it must repeat
        // one that is already done.
        replies.Answer(PathOf(kind), HttpStatusCode.BadGateway, string.Empty, reachServer: true);

        await host.PlayPaidGame(server, kind);
        Assert.True(host.StepUntil(() => PendingGames.Of(host.Runtime).Games.Count == 0, 60));
        host.Settle();

        // The repeat finds the game settled: a campaign answers with its result, a contest that the score is in.
        Assert.Equal(2, sent.To(PathOf(kind)).Count());
        Assert.False(host.IsActive(ErrorBox));
        if (kind == Campaign)
        {
            // A second payment for the repeat would read 1300 (900 + 200 + 200), so 1100 shows
            // that the win was paid one time. The stored balance on the device has to agree.
            Assert.Equal(1100, await host.BalanceOnServerAsync(server));
            Assert.Equal(1100, host.StoredZantoCoins());
        }
    }

    [Theory]
    [InlineData(Campaign)]
    [InlineData(Contest)]
    public async Task A_game_finished_while_the_server_cannot_be_reached_is_kept_and_settled_at_the_next_start(string kind)
    {
        await using var server = await StartServer();
        // Both hosts below use this folder, which is how the unfinished report passes from the
        // first run to the second.
        using var folder = new TempFolder();
        var replies = new ReplyRewriter();
        DateTimeOffset closed;
        string key;
        // The block disposes the first host before the second opens the same folder; the key and
        // the closing time are carried out of it in the variables above.
        using (var host = CoinSteps.LoggedIn(server, "player", folder.Path, replies))
        {
            GameSettings.Of(host.Runtime).Requests.Attempts = 2;
            // No report gets through in this run, however many are sent, so the game can only be
            // settled by the later one.
            replies.Answer(PathOf(kind), HttpStatusCode.BadGateway, string.Empty, times: int.MaxValue, reachServer: false);
            var sent = host.Requests();
            await host.PlayPaidGame(server, kind);
            // Waits for both tries to be finished, not just sent, so that closing the host does
            // not cut off a request halfway.
            Assert.True(host.StepUntil(() => sent.To(PathOf(kind)).Count() == 2 && sent.All(r => r.IsDone), 60));
            host.Settle();

            key = sent.To(PathOf(kind)).First().KeyOf();
            var kept = Assert.Single(PendingGames.Of(host.Runtime).Games);
            Assert.Equal((kind, key), (kept.Kind, kept.Key));
            closed = host.Now();
        }

        // The game is closed; it starts again on the same device, with the server reachable.
        using var back = AccountSteps.Open(server, new HeadlessOptions { DataFolder = folder.Path, Start = closed.AddSeconds(5) });
        server.FollowClockOf(back);
        var resent = back.Requests();
        back.WaitForScene(SceneNames.Home);
        Assert.True(back.StepUntil(() => back.IsActive("Canvas/Pop_up"), 60));

        // The second host is opened without the ReplyRewriter, so its first report gets the
        // server's own answer and no repeat is needed.
        var report = Assert.Single(resent.To(PathOf(kind)));
        // The key was saved along with the game. A key made anew at the start would break the link
        // to the tries of the earlier run.
        Assert.Equal(key, report.KeyOf());
        await back.AssertSettled(server, kind, report);
        Assert.Equal(
            kind == Campaign ? "Your earlier campaign game: You won 200 Zanto Coins! Your balance: 1100 Zanto Coins." : "Your earlier contest game: Your score is in.",
            back.TextOf("Canvas/Pop_up/Display_message"));
        Assert.Empty(PendingGames.Of(back.Runtime).Games);
        // A settled game is taken out of the file too, leaving an empty list, so a further start
        // finds nothing to send.
        Assert.Equal("[]", File.ReadAllText(folder[PendingGames.FileName]));
        // The campaign win lifts the balance to 1100. An accepted contest score pays nothing at
        // this point, so the balance stays at the 950 left after entering.
        Assert.Equal(kind == Campaign ? "1100" : "950", back.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
    }

    [Fact]
    public async Task A_campaign_game_checked_after_the_player_went_home_is_settled_and_told_there_once()
    {
        await using var server = await StartServer();
        var replies = new ReplyRewriter();
        using var host = CoinSteps.LoggedIn(server, "player", replies: replies);
        var sent = host.Requests();
        // The delay keeps the check open long enough for the player to leave the result panel
        // before the answer comes.
        replies.Slow("campaignresult/", TimeSpan.FromSeconds(2));

        await host.PlayPaidGame(server, Campaign);
        host.Tap("CanvasGlobal/MenuComplete/Image/Next");
        Assert.Equal(CampaignResult.CheckingText, host.TextOf(Extra + "Result"));
        host.Tap(Extra + "Home");
        host.WaitForScene(SceneNames.Home);
        // Changing the scene must not drop the report: it is still pending on the home screen and
        // settles there in the steps that follow.
        Assert.Single(PendingGames.Of(host.Runtime).Games);
        Assert.True(host.StepUntil(() => PendingGames.Of(host.Runtime).Games.Count == 0, 60));
        host.Settle();

        // One request in all: the check begun in the level is carried through, and arriving home
        // does not start a second one.
        Assert.Single(sent.To("campaignresult/"));
        Assert.Equal("You won 200 Zanto Coins!", host.TextOf("Canvas/Pop_up/Display_message"));
        Assert.Equal((1100, "1100"), (host.StoredZantoCoins(), host.TextOf("Canvas/Header/BalancePill/ZantoCoins")));
        Assert.Equal(1100, await host.BalanceOnServerAsync(server));
    }

    [Fact]
    public async Task A_corrupt_store_of_finished_games_is_set_aside_and_the_next_game_is_kept_as_usual()
    {
        await using var server = await StartServer();
        using var folder = new TempFolder();
        // Ends in the middle of an object, so it can't be parsed as JSON.
        const string Cut = "[{\"kind\":\"campaign\",\"path\":";
        File.WriteAllText(folder[PendingGames.FileName], Cut);

        using var host = CoinSteps.LoggedIn(server, "player", folder.Path);
        Assert.Equal(SceneNames.Home, host.Runtime.Scenes.ActiveName);
        // The damaged file is kept under a longer name with its content unchanged, while the usual
        // name becomes free for the next game.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, PendingGames.FileName + ".corrupt-*"));
        Assert.Equal(Cut, File.ReadAllText(aside));

        await host.PlayPaidGame(server, Campaign);
        Assert.True(host.StepUntil(() => PendingGames.Of(host.Runtime).Games.Count == 0, 60));
        Assert.Equal("[]", File.ReadAllText(folder[PendingGames.FileName]));
        Assert.Equal(1100, await host.BalanceOnServerAsync(server));
    }

    /// <summary>A campaign stake of 100 draws level 114 on board 3, which the player's drags win.</summary>
    private static Task<LiveServer> StartServer() => LiveServer.StartAsync(options =>
    {
        options.Campaign.HighStakeLevels = [114];
        // The bound tells the two draws apart: the full integer range asks for the board and gets
        // 3, and any other bound gets 0, the only valid index into a list of one level.
        options.Campaign.Draw = bound => bound == int.MaxValue ? 3 : 0;
    });

    private static string PathOf(string kind) => kind == Campaign ? "campaignresult/" : "submitscore/";
}

/// <summary>A paid game played to its end and what the server settled it with.</summary>
internal static class PaidGameSteps
{
    /// <summary>Stakes 100 on a campaign level and wins it, or enters a new contest and plays until its time is up.</summary>
    public static async Task PlayPaidGame(this HeadlessHost host, LiveServer server, string kind)
    {
        if (kind == PendingGame.Campaign)
        {
            host.Stake(100);
            // A lost game would pay nothing and make the later figures of 1100 unreachable, so the
            // win is checked here, where the cause is plain.
            Assert.Equal(GameState.Win, host.PlayToEnd());
        }
        else
        {
            await host.EnterNewContest(server);
            host.PlayUntilWon();
        }
    }

    /// <summary>
    /// Asks the server with the user id and token that the host holds, so the host must be logged
    /// in. The answer does not depend on the balance the game shows.
    /// </summary>
    public static Task<long> BalanceOnServerAsync(this HeadlessHost host, LiveServer server) =>
        server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Runtime.Preferences.GetString(PrefKeys.Token));

    /// <summary>The campaign's stake paid twice over on the server, or the contest's score accepted.</summary>
    public static async Task AssertSettled(this HeadlessHost host, LiveServer server, string kind, HttpRequest last)
    {
        if (kind == PendingGame.Campaign)
        {
            // Needs a request that has been answered. The match is on the exact JSON text, without
            // spaces around the colon.
            Assert.Contains("\"status\":\"won\"", last.Text, StringComparison.Ordinal);
            // Holds for a player who has staked 100 just once; another game before this call would
            // shift both totals.
            Assert.Equal(1100, await host.BalanceOnServerAsync(server));
            Assert.Equal(1100, host.StoredZantoCoins());
        }
        else
        {
            Assert.Contains("\"status\":\"accepted\"", last.Text, StringComparison.Ordinal);
        }
    }
}
