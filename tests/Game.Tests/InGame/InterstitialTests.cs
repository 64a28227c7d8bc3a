/*
 * Checks when an interstitial is shown for the level events listed in the adsEvents rules. Each
 * test adds its rules to a running level, brings about the event through play or the pause button,
 * and reads the counter of the scripted ad service.
 */
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Services;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

/// <summary>Interstitials at level events, by the rules of the game's settings.</summary>
public sealed class InterstitialTests
{
    [Fact]
    public void A_rule_for_every_second_pause_shows_at_the_second_and_fourth_and_another_networks_rule_shows_nothing()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        // If the other network's rule were served, the first pause would already show an ad, since
        // it asks for each one.
        run.Services().adsEvents.AddRange(
        [
            new AdEvents { gameEvent = GameState.Pause, everyLevel = 2 },
            new AdEvents { gameEvent = GameState.Pause, adType = AdType.OtherNetwork, everyLevel = 1 },
            new AdEvents { gameEvent = GameState.Win, everyLevel = 1 },
        ]);
        var shown = new List<int>();

        for (var pause = 0; pause < 4; pause++)
        {
            run.Tap("Canvas/HUD/Pause");
            run.StepUntil(() => run.Level.GameStatus == GameState.Pause, 2);
            // Read while the game is still paused, so the count belongs to this pause.
            shown.Add(Ads(run).InterstitialsShown);
            run.Tap("CanvasGlobal/MenuPause/Image/Resume");
        }

        Assert.Equal([0, 1, 1, 2], shown);
        // Rules count their event even when they show nothing; the Win rule stays at zero because
        // no level was won.
        Assert.Equal([4, 4, 0], run.Services().adsEvents.Select(r => r.calls));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(GameModes.Contest, 0)]
    public void A_contest_game_is_never_held_up_by_an_interstitial(int mode, int interstitials)
    {
        const string EasyGoal = """{"targets":[{"type":"SCORE","icon":"icon_score","targetCount":1}]}""";
        using var run = BoardFixture.Open(LevelScreen.OneMove, EasyGoal, mode: mode);
        run.Services().adsEvents.Add(new AdEvents { gameEvent = GameState.PreWinAnimations, everyLevel = 1 });

        run.UseLastMove();

        // The event took place in both modes, so a contest's zero comes from its mode.
        Assert.Equal(GameState.PreWinAnimations, run.Level.GameStatus);
        Assert.Equal(interstitials, Ads(run).InterstitialsShown);
    }

    private static ScriptedAds Ads(LevelRun run) => (ScriptedAds)run.Runtime.Platform.Ads;
}
