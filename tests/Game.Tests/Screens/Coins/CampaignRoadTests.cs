/*
 * Plays staked campaign games to their end and follows the coins through the win and the loss.
 * Draws pins the level and board, so PlayToEnd reaches a known result, and the list from Requests
 * shows how often the game asked for a stake or reported a result. The balance is checked both on
 * the device and on the server, since the two are kept apart and could disagree.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Match3;
using ZantoPop.Server;

namespace ZantoPop.Game.Tests.Screens.Coins;

public sealed class CampaignRoadTests
{
    private const string Extra = "CanvasGlobal/Extra_Info/Image/";

    [Fact]
    public async Task A_won_game_is_paid_twice_the_stake_once_when_it_ends_and_the_won_menu_shows_the_servers_figure()
    {
        // Level 114 on board 3, which the player's drags win.
        await using var server = await LiveServer.StartAsync(Draws(level: 114, seed: 3));
        using var host = CoinSteps.LoggedIn(server, "winner");
        // The list receives requests sent after this call, so it has to be set up before the
        // stake.
        var sent = host.Requests();
        host.Stake(100);
        Assert.Equal(114, CampaignRun.Current(host.Runtime)!.Level);

        Assert.Equal(GameState.Win, host.PlayToEnd());
        host.Settle();

        // Paid at the win, before any menu closes: quitting now loses nothing.
        var report = Assert.Single(sent.To("campaignresult"));
        // The record is JSON inside a JSON string, hence the escaped quotes. Just its head is
        // compared: level and seed must match the draw, while what follows depends on the moves
        // played.
        Assert.StartsWith("{\"username\":\"winner\",\"record\":\"{\\\"version\\\":3,\\\"level\\\":114,\\\"seed\\\":3,\\\"mode\\\":3,", report.BodyOf(), StringComparison.Ordinal);
        // 1000 - 100 + 200 = 1100: the stake was taken at the start and twice its amount is paid
        // back.
        Assert.Equal(1100, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
        Assert.Equal(1100, host.StoredZantoCoins());

        host.Tap("CanvasGlobal/MenuComplete/Image/Next");
        Assert.True(host.IsActive("CanvasGlobal/Extra_Info"));
        Assert.Equal("You won 200 Zanto Coins!", host.TextOf(Extra + "Result"));
        Assert.Equal("Your balance: 1100 Zanto Coins", host.TextOf(Extra + "Balance"));
        Assert.False(host.IsActive(Extra + "SendAgain"));
        host.Tap(Extra + "Home");
        host.WaitForScene(SceneNames.Home);
        host.Settle();

        // Counted again after the menus and the return home, because a second report sent on the
        // way could pay the prize twice.
        Assert.Single(sent.To("campaignresult"));
        Assert.Equal("1100", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
        Assert.Equal(1100, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_lost_game_keeps_the_stake_without_a_continue_offer_and_playing_again_is_a_new_stake(bool reportHeldUp)
    {
        // Level 94 on board 1, whose goal the drags do not reach.
        await using var server = await LiveServer.StartAsync(Draws(level: 94, seed: 1));
        var replies = new ReplyRewriter();
        using var host = CoinSteps.LoggedIn(server, "loser", replies: replies);
        var sent = host.Requests();
        host.Stake(40);
        // Kept so that the game started by "Again" can be told from this one.
        var first = CampaignRun.Current(host.Runtime)!.StakeId;
        if (reportHeldUp)
        {
            // The report is lost on the way and sent again a while later: "Again" is tapped before the server has settled the game.
            replies.Answer("campaignresult/", System.Net.HttpStatusCode.BadGateway, string.Empty, reachServer: false, retryAfter: TimeSpan.FromSeconds(5));
        }

        Assert.Equal(GameState.GameOver, host.PlayToEnd());
        if (reportHeldUp)
        {
            // Stepping stops as soon as the menu shows, and the unfinished call confirms that the
            // report is still under way when "Again" is tapped.
            Assert.True(host.StepUntil(() => host.IsActive("CanvasGlobal/MenuFailed"), 10));
            Assert.Equal(1, GameServerCall.Unfinished(host.Runtime));
        }
        else
        {
            host.Settle();
            Assert.Single(sent.To("campaignresult"));
        }

        Assert.False(host.IsActive("CanvasGlobal/PreFailed"));
        Assert.True(host.IsActive("CanvasGlobal/MenuFailed"));
        // 1000 - 40 = 960: losing takes nothing beyond the stake.
        Assert.Equal(960, host.StoredZantoCoins());
        Assert.Equal("A new stake of 40 Zanto Coins", host.TextOf("CanvasGlobal/MenuFailed/Image/RetryPrice"));

        host.Tap("CanvasGlobal/MenuFailed/Image/Retry");
        host.Settle();
        host.WaitForScene(SceneNames.Game);
        // The game scene was already active before the tap, so its name alone cannot show that a
        // new game began; the changed stake id does.
        Assert.True(host.StepUntil(() => host.Level() is { GameStatus: GameState.Playing } && CampaignRun.Current(host.Runtime)!.StakeId != first, 10));

        Assert.Equal(2, sent.To("campaignstake").Count());
        // Two stakes of 40 are gone: 1000 - 80 = 920.
        Assert.Equal(920, host.StoredZantoCoins());
        Assert.Equal(920, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
    }

    /// <summary>Every stake draws this level, on this board seed.</summary>
    private static Action<ServerOptions> Draws(int level, int seed) => options =>
    {
        // One level in both lists makes the draw independent of the stake, so the 100 and the 40
        // used above work alike.
        options.Campaign.Levels = [level];
        options.Campaign.HighStakeLevels = [level];
        options.Campaign.Draw = bound => bound == int.MaxValue ? seed : 0;
    };
}
