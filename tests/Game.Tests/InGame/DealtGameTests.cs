/*
 * Plays contest games against a live test server, with a ReplyRewriter that can slow or replace
 * the replies to swap requests. Each test logs a player in, enters a new contest and makes moves
 * on the board, then compares what the window shows with what was sent or answered. The tests
 * cover slow replies, a server that is unavailable for a while, and a swap that is refused.
 * Host.Read is used to look at the level's static state from the test.
 */
using System.Net;
using System.Text.Json;
using ZantoPop.Engine.Net;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Net;
using ZantoPop.Game.Tests.Screens.Coins;
using ZantoPop.Game.Tests.Screens.Contests;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

/// <summary>A paid game in the window draws what the server deals, swap by swap, whatever the connection does.</summary>
public sealed class DealtGameTests
{
    private const string Hud = "Canvas/HUD/HandIn";

    /// <summary>
    /// The first case runs without added delay. In the second, two seconds per reply outlasts the
    /// 60 frames stepped below, so the game has to wait within them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2000)]
    public async Task A_contest_game_sends_every_swap_in_order_and_the_server_ranks_the_score_the_window_showed(int replyDelayMs)
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        if (replyDelayMs > 0)
        {
            replies.Slow("swap/", TimeSpan.FromMilliseconds(replyDelayMs));
        }

        using var host = ContestSteps.LoggedIn(server, "dealt", replies: replies);
        var sent = host.Requests();
        await host.EnterNewContest(server);
        Assert.True(host.Read(() => LevelManager.THIS!.DrawsAreDealt));

        host.MakeMoves(1);
        // The tick is read after the first move and before the 60 frames, so the difference below
        // covers just those frames.
        var tick = host.Read(() => LevelManager.THIS!.LevelTick);
        // A second of frames while the first answer is still out: the swap plays, then the game stands still.
        host.Step(60);
        var held = host.Runtime.HeldTicks;
        var ticked = host.Read(() => LevelManager.THIS!.LevelTick) - tick;
        host.MakeMoves(4);
        var shown = host.PlayUntilWon();
        // The pending list must empty first, since the score submission checked below belongs to
        // finishing the game.
        Assert.True(host.StepUntil(() => PendingGames.Of(host.Runtime).Games.Count == 0, 60));

        var swaps = sent.To("swap/").Select(r => JsonDocument.Parse(r.BodyOf()).RootElement.GetProperty("seq").GetInt32()).ToList();
        Assert.True(swaps.Count >= 3, "the game should have been played");
        // Sequence numbers start at 0 and rise by one in sending order, so a gap, a repeat or a
        // swap sent early fails here.
        Assert.Equal(Enumerable.Range(0, swaps.Count), swaps);
        // Each swap has a key of its own, so the number of distinct keys equals the number of
        // swaps.
        Assert.Equal(swaps.Count, sent.To("swap/").Select(r => r.KeyOf()).Distinct().Count());
        Assert.Contains("\"score\":" + shown, sent.To("submitscore/").Last().Text, StringComparison.Ordinal);
        if (replyDelayMs > 0)
        {
            Assert.InRange(held, 30, 60);
            // Each of the 60 frames is either held or moves the level on by one tick: with 45
            // held, the level must have ticked 15 times. HeldTicks is used as a total, so this
            // also needs no frame to have been held earlier.
            Assert.Equal(60 - held, ticked);
        }
    }

    [Fact]
    public async Task A_server_that_stops_answering_holds_the_game_with_a_notice_and_the_same_swap_goes_again_until_it_answers()
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "patient", replies: replies);
        // A short limit on writes keeps the repeated tries from drawing out the test.
        GameSettings.Of(host.Runtime).Requests.Write = TimeSpan.FromSeconds(1);
        var sent = host.Requests();
        await host.EnterNewContest(server);
        // The six failures are answered without reaching the server, so it first sees this swap on
        // the seventh try.
        replies.Answer("swap/", HttpStatusCode.ServiceUnavailable, string.Empty, times: 6, reachServer: false);

        host.MakeMoves(1);

        Assert.True(host.StepUntil(() => host.IsActive(Hud) && host.TextOf(Hud) == ServerDraws.WaitingText, 60));
        // Waits until the dealer can deal for swap 0, which means the answer has arrived and a
        // further move can be made.
        Assert.True(host.StepUntil(() => host.Read(() => LevelManager.THIS!.Dealer!.TryDeal(0, [], out _)), 60));
        host.MakeMoves(1);
        Assert.NotEqual(ServerDraws.WaitingText, host.IsActive(Hud) ? host.TextOf(Hud) : null);
        var first = sent.To("swap/").Where(r => r.BodyOf().Contains("\"seq\":0", StringComparison.Ordinal)).ToList();
        // Six failed tries and the one that got through make seven. They share one key, which
        // marks them as the same swap and not seven new ones.
        Assert.Equal(7, first.Count);
        Assert.Single(first.Select(r => r.KeyOf()).Distinct());
    }

    [Fact]
    public async Task A_swap_the_server_refuses_ends_the_game_on_the_home_screen_with_its_reason()
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "refused", replies: replies);
        await host.EnterNewContest(server);
        replies.Answer("swap/", HttpStatusCode.Conflict, "{\"status\":\"refused\",\"message\":\"This swap is out of order.\"}", reachServer: false);

        host.MakeMoves(1);

        // The pop-up is looked for only after the home scene is active, because that is where the
        // reason is shown.
        host.WaitForScene(SceneNames.Home);
        Assert.True(host.StepUntil(() => host.IsActive("Canvas/Pop_up"), 20));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ServerDraws.StoppedText, "This swap is out of order."), host.TextOf("Canvas/Pop_up/Display_message"));
    }
}
