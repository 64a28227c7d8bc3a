/*
 * Drives the demo screen through a headless host and compares what the player sees with what the
 * device stores. A test opens the screen with a demo button, taps one of the numbered games and
 * waits for the game scene. The chosen game fixes the cost, level and mode, while
 * session.gamePosition records the starting screen, which a won game returns to.
 */
using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.Screens.Coins;

public sealed class DemoScreenTests
{
    private const string Demo = "Canvas/DemoGame/Card/";

    /// <summary>
    /// The columns are stored balance, button, balance left, level and mode. With nothing stored
    /// the balance counts as 500. Button 8 costs 1000, so 500 - 1000 falls under the floor and 50
    /// is left; button 0 turns 80 into 30, which is also raised to 50. A cost above the balance
    /// does not keep the game from opening.
    /// </summary>
    [Theory]
    [InlineData(null, 8, 50, 91, 10)]
    [InlineData(null, 0, 450, 20, 0)]
    [InlineData(150, 2, 50, 54, 4)]
    [InlineData(80, 0, 50, 20, 0)]
    [InlineData(5000, 7, 4500, 84, 9)]
    public void A_demo_game_charges_its_cost_never_leaves_less_than_fifty_and_opens_its_level(int? stored, int button, int left, int level, int mode)
    {
        using var host = GameHost.Start();
        if (stored is { } coins)
        {
            host.Runtime.Preferences.SetInt(PrefKeys.DemoCoins, coins);
        }

        host.Tap("Canvas/DemoButton");
        Assert.Equal((stored ?? 500).ToString(CultureInfo.InvariantCulture), host.TextOf(Demo + "BalancePill/Balance"));
        host.Tap(Demo + "Demo" + button.ToString(CultureInfo.InvariantCulture));
        host.WaitForScene(SceneNames.Game);

        var session = Session.Of(host.Runtime);
        Assert.Equal((left, level, mode), (host.StoredDemoCoins(), host.Runtime.Preferences.GetInt(PrefKeys.OpenLevel), session.current_game));
        Assert.Equal(Constants.States.DemoFromLogin, session.gamePosition);
        host.Step(3);
        Assert.True(host.IsActive("CanvasGlobal/MenuPlay"));
    }

    [Fact]
    public void The_demo_screen_lists_each_game_with_its_level_cost_and_prize()
    {
        using var host = GameHost.Start();
        host.Tap("Canvas/DemoButton");

        var shown = Enumerable.Range(0, 9).Select(i => string.Join(" ", new[] { "Level", "Cost", "Reward" }.Select(part => host.TextOf($"{Demo}Demo{i}/{part}"))));
        Assert.Equal(
            [
                "Level 20 50 Win 200", "Level 32 100 Win 1000", "Level 54 150 Win 1500", "Level 56 200 Win 2000", "Level 59 250 Win 2500",
                "Level 69 300 Win 3000", "Level 80 350 Win 3500", "Level 84 500 Win 5000", "Level 91 1000 Win 10000",
            ],
            shown);
        host.PressKey(Key.Escape);
        Assert.False(host.IsActive("Canvas/DemoGame"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_won_demo_pays_its_prize_and_returns_to_the_screen_it_was_started_from(bool fromLogin)
    {
        await using var server = await LiveServer.StartAsync();
        using var host = fromLogin ? GameHost.Start(new GameSettings { ServerUrl = server.BaseUrl }) : CoinSteps.LoggedIn(server, "demoplayer");
        if (!fromLogin)
        {
            host.Tap("Canvas/PlayTab");
            Assert.Equal("500", host.TextOf("Canvas/PlayPanel/DemoCoins"));
            host.Tap("Canvas/PlayPanel/DemoButton");
        }
        else
        {
            host.Tap("Canvas/DemoButton");
        }

        host.Tap(Demo + "Demo1");
        host.WaitForScene(SceneNames.Game);
        Assert.Equal(fromLogin ? Constants.States.DemoFromLogin : Constants.States.DemoFromHome, Session.Of(host.Runtime).gamePosition);
        host.Step(30);
        host.Tap("CanvasGlobal/MenuPlay/Image/Play");
        host.WaitForScene(SceneNames.Game);
        Assert.True(host.StepUntil(() => host.Level()?.GameStatus == GameState.Playing, 10));

        // LevelManager.THIS is reached inside the runtime's scope, and only after the wait above
        // has seen the level Playing. Setting Win takes the place of playing the board to its end.
        using (host.Runtime.Enter())
        {
            LevelManager.THIS!.gameStatus = GameState.Win;
        }

        // Demo1 costs 100, so 500 became 400 before the prize of 1000. No step runs between the
        // win and this check, so the prize has to be stored as soon as the state is set.
        Assert.Equal(400 + 1000, host.StoredDemoCoins());
        Assert.True(host.StepUntil(() => host.Widget("CanvasGlobal/MenuComplete/Image/Next") is { Interactable: true }, 5));
        host.Tap("CanvasGlobal/MenuComplete/Image/Next");
        host.WaitForScene(fromLogin ? SceneNames.Login : SceneNames.Home);
    }
}
