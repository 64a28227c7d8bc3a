/*
 * Checks what follows the end of a level: the won menu, the offer to continue, the lost menu with
 * its replay, and the older game-over menu. Tests either write gameStatus directly to jump to an
 * ending or let the moves or time run out. They then tap the popup buttons and read the scene, the
 * open popups, the gems, coins and lives. A replay builds a new level screen, so after it the
 * level is reached through LevelManager.THIS and not through the run's earlier one.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

public sealed class EndOfLevelTests
{
    private const string Complete = "CanvasGlobal/MenuComplete";

    [Fact]
    public void The_won_menu_lights_the_earned_stars_half_a_second_apart_and_counts_the_score_up()
    {
        // The stars are set by hand and don't follow from the score: 1234 passes only the first
        // threshold, yet two stars must light. The menu therefore goes by the level's stars field.
        using var run = BoardFixture.Open(LevelScreen.Grid, stars: "1000/2000/3000");
        LevelManager.Score = 1234;
        run.Level.stars = 2;
        run.Level.gameStatus = GameState.Win;
        var lit = new Dictionary<int, long>();
        var scores = new List<string>();

        for (var frame = 0; frame < 120; frame++)
        {
            run.Host.Step();
            for (var s = 1; s <= 3; s++)
            {
                // Stores only the first frame in which each star is seen, so the gap between two
                // stars can be measured.
                if (run.Host.IsActive($"{Complete}/Image/Star{s}") && !lit.ContainsKey(s))
                {
                    lit[s] = run.Runtime.Clock.FrameCount;
                }
            }

            var shown = run.Host.TextOf(Complete + "/Image/Score")!;
            // Keeps a text only when it differs from the last one, which reduces 120 frames to the
            // steps of the count.
            if (scores.Count == 0 || scores[^1] != shown)
            {
                scores.Add(shown);
            }
        }

        // Thirty frames are half a second at 60 frames per second.
        Assert.Equal(30, lit[2] - lit[1]);
        Assert.False(lit.ContainsKey(3));
        // The count rises by 500 and stops at the score: after 1000 the next step would be 1500,
        // so it ends on 1234.
        Assert.Equal(["0", "500", "1000", "1234"], scores);
        Assert.Equal(["star0", "star1"], run.Sounds.Where(s => s.StartsWith("star", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The position decides the scene, not the mode: modes 0 and 9 both return home when the level
    /// came from there, while mode 0 from login returns to login.
    /// </summary>
    [Theory]
    [InlineData(0, Constants.States.DemoFromHome, SceneNames.Home)]
    [InlineData(9, Constants.States.DemoFromHome, SceneNames.Home)]
    [InlineData(0, Constants.States.DemoFromLogin, SceneNames.Login)]
    public void Closing_the_won_menu_goes_back_where_the_level_came_from(int mode, Constants.States from, string scene)
    {
        using var run = BoardFixture.Open(LevelScreen.Grid, mode: mode);
        Constants.gamePosition = from;
        run.Runtime.Preferences.SetInt(PrefKeys.ZantoCoins, 400);
        run.Level.gameStatus = GameState.Win;

        run.Tap(Complete + "/Image/Next");
        run.Host.Step();

        Assert.Equal(scene, run.Runtime.Scenes.ActiveName);
        // The balance of 400 is unchanged, so neither winning nor closing the menu pays out or
        // charges anything here.
        Assert.Equal(400, run.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins));
    }

    /// <summary>
    /// Unlike a demo game, a contest doesn't change scene when the menu closes. The menu goes away
    /// and the waiting panel takes its place.
    /// </summary>
    [Fact]
    public void Closing_the_won_menu_of_a_contest_stays_on_the_level_with_the_results_wait()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid, mode: GameModes.Contest);
        Constants.gamePosition = Constants.States.Contest;
        run.Level.gameStatus = GameState.Win;

        run.Tap(Complete + "/Image/Next");
        run.Host.Step(2);

        Assert.Equal(SceneNames.Game, run.Runtime.Scenes.ActiveName);
        Assert.False(run.Shows(LevelPopupNames.MenuComplete));
        Assert.True(run.Host.IsActive("CanvasGlobal/waiting_Panel"));
    }

    [Fact]
    public void Out_of_moves_the_continue_offer_sells_five_more_moves_for_gems()
    {
        using var run = BoardFixture.Open(LevelScreen.OneMove);
        run.RunOutOfMoves();
        Assert.Equal("Out of moves!", run.Host.TextOf("CanvasGlobal/PreFailed/Ribbon/Text"));
        Assert.Equal("+5 moves", run.Host.TextOf("CanvasGlobal/PreFailed/Image/Offer"));
        Assert.False(run.Shows(LevelPopupNames.MenuFailed));

        run.Tap("CanvasGlobal/PreFailed/Image/Buy");

        // The continue costs 12 of the 20 starting gems and leaves 8. The limit had run down to 0,
        // so five more moves make it 5.
        Assert.Equal((GameState.Playing, 5, 8), (run.Level.GameStatus, run.Level.Limit, InitScript.Gems));
        Assert.Contains("cash", run.Sounds);
        // Waits past the closing of the offer to make sure that buying doesn't go on to open the
        // lost menu.
        run.Host.StepSeconds(0.6);
        Assert.False(run.Shows(LevelPopupNames.PreFailed));
        Assert.False(run.Shows(LevelPopupNames.MenuFailed));
    }

    [Fact]
    public void Without_enough_gems_the_continue_opens_the_gem_shop_and_giving_up_opens_the_lost_menu()
    {
        using var run = BoardFixture.Open(LevelScreen.OneMove);
        // Eleven is one gem short of the price of 12, the closest balance that must still be
        // refused.
        run.Services().SetGems(11);
        run.RunOutOfMoves();

        run.Tap("CanvasGlobal/PreFailed/Image/Buy");
        Assert.True(run.Shows(LevelPopupNames.GemsShop));
        // A refused purchase takes no gems and adds no moves. The offer stays open behind the
        // shop, so giving up is still possible after going back.
        Assert.Equal((11, 0), (InitScript.Gems, run.Level.Limit));
        run.Back();

        run.Tap("CanvasGlobal/PreFailed/Image/GiveUp");
        run.StepUntil(() => run.Shows(LevelPopupNames.MenuFailed), 2);
        Assert.Equal(GameState.GameOver, run.Level.GameStatus);
        Assert.False(run.Shows(LevelPopupNames.PreFailed));
        Assert.Equal("Out of moves", run.Host.TextOf("CanvasGlobal/MenuFailed/Ribbon/Text"));
    }

    [Fact]
    public void A_time_level_that_runs_out_says_out_of_time_and_its_continue_adds_seconds()
    {
        // With a time limit the number counts seconds, so the level runs out by itself after about
        // two.
        using var run = BoardFixture.Open(LevelScreen.Grid, limit: 2, limitType: LIMIT.TIME);
        run.StepUntil(() => run.Level.GameStatus == GameState.PreFailed, 5);
        // The level reaches PreFailed before the offer is ready for an answer, so the test waits
        // for the popup to ask before it taps.
        run.StepUntil(() => run.Host.Find("CanvasGlobal/PreFailed")!.GetComponent<AnimationManager>()!.IsWaitingForChoice, 2);

        Assert.Equal("Out of time!", run.Host.TextOf("CanvasGlobal/PreFailed/Ribbon/Text"));
        Assert.Equal("+30 seconds", run.Host.TextOf("CanvasGlobal/PreFailed/Image/Offer"));
        run.Tap("CanvasGlobal/PreFailed/Image/GiveUp");
        run.StepUntil(() => run.Shows(LevelPopupNames.MenuFailed), 2);
        Assert.Equal("Out of time", run.Host.TextOf("CanvasGlobal/MenuFailed/Ribbon/Text"));
    }

    /// <summary>
    /// Mode 9 charges 500: with 300 the replay is refused and nothing is taken, with 600 it leaves
    /// 100. Mode 0 goes from 50 to 0 and still replays, so a balance used up to the last coin is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(9, 300, 300, false)]
    [InlineData(9, 600, 100, true)]
    [InlineData(0, 50, 0, true)]
    public void Playing_again_from_the_lost_menu_charges_the_demo_fee_and_a_short_balance_refuses_it(int mode, int coins, int left, bool replays)
    {
        using var run = BoardFixture.Open(LevelScreen.Grid, mode: mode);
        var prefs = run.Runtime.Preferences;
        prefs.SetInt(PrefKeys.DemoCoins, coins);
        // The other currency is filled as well, to show that the fee comes from the Demo coins
        // alone and doesn't fall back on this balance.
        prefs.SetInt(PrefKeys.ZantoCoins, 700);
        run.Level.gameStatus = GameState.GameOver;

        run.Tap("CanvasGlobal/MenuFailed/Image/Retry");
        run.Host.Step(2);

        Assert.Equal(left, prefs.GetInt(PrefKeys.DemoCoins));
        Assert.Equal(700, prefs.GetInt(PrefKeys.ZantoCoins));
        // The two popups go together: a refusal keeps the lost menu open and puts the message over
        // it, while a replay leaves neither.
        Assert.Equal(!replays, run.Shows(LevelPopupNames.MenuFailed));
        Assert.Equal(!replays, run.Shows(LevelPopupNames.Message));
        if (replays)
        {
            // A fresh level screen, straight into the level: the replay spends its life.
            Assert.NotNull(LevelManager.THIS);
            run.StepUntil(() => LevelManager.THIS!.GameStatus == GameState.Playing, 10);
            // Of five lives, one went to the first play and one to the replay, which leaves three.
            Assert.Equal(3, InitScript.Lifes);
            Assert.False(run.Shows(LevelPopupNames.MenuPlay));
        }
        else
        {
            Assert.Contains("Playing again costs 500 Demo coins and you have 300.", run.Host.TextOf("CanvasGlobal/Message/Text"), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// With no life to spend, the replay can't go straight into play. The new level screen stays in
    /// the Map state with the pre-level menu open and the life shop shown as well.
    /// </summary>
    [Fact]
    public void A_replay_without_a_life_left_offers_lives_on_the_pre_level_menu()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        run.Services().SpendLife(5);
        run.Level.gameStatus = GameState.GameOver;

        run.Tap("CanvasGlobal/MenuFailed/Image/Retry");
        run.Host.Step(3);

        Assert.Equal(GameState.Map, LevelManager.THIS!.GameStatus);
        Assert.True(run.Shows(LevelPopupNames.MenuPlay));
        Assert.True(run.Shows(LevelPopupNames.LiveShop));
    }

    [Fact]
    public void The_older_game_over_continue_costs_twelve_gems_and_declining_it_shows_the_game_over_menu()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        var menu = run.Host.Find("CanvasGlobal/MenuPreGameOver")!;
        menu.SetActive(true);

        run.Tap("CanvasGlobal/MenuPreGameOver/Image/Play");
        // The first continue takes 12 of 20 gems and leaves 8, which is too few for another.
        Assert.Equal((8, GameState.WaitAfterClose), (InitScript.Gems, run.Level.GameStatus));
        Assert.False(menu.ActiveSelf);

        // Buying closed the menu, so it is shown again by hand. The second tap can't be paid from
        // 8 gems and opens the gem shop.
        menu.SetActive(true);
        run.Tap("CanvasGlobal/MenuPreGameOver/Image/Play");
        Assert.True(run.Shows(LevelPopupNames.GemsShop));
        run.Back();
        // Going back from the shop returns to this menu, which the failed purchase left open, so
        // it can still be declined.
        run.Tap("CanvasGlobal/MenuPreGameOver/Image/NoThanks");
        Assert.True(run.Host.IsActive("Canvas/MenuGameOver"));
        Assert.Contains("gameOver1", run.Sounds);
    }
}
