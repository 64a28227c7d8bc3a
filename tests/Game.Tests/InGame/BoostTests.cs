/*
 * Plays through the boosts of the in-level tray and of the pre-level menu. Tray tests open a board
 * that is already playing, set the owned counts through preferences, tap a boost and read the
 * level and the count that is left. Pre-level tests stop before play begins, because choosing a
 * boost only marks it and the count drops when the level starts. Contest and campaign games are
 * covered as the case where the tray stays locked.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

public sealed class BoostTests
{
    private const string Tray = "Canvas/Boosts/";

    [Fact]
    public void A_boost_none_of_which_is_owned_opens_its_shop_and_a_bought_pack_adds_to_the_count()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid, limit: 20);
        Assert.True(run.Host.IsActive(Tray + "ExtraMoves/Indicator/Plus"));
        // The level is limited by moves, so the boost that adds time isn't offered.
        Assert.False(run.Host.IsActive(Tray + "ExtraTime"));

        run.Tap(Tray + "ExtraMoves");
        Assert.Equal("Extra moves", run.Host.TextOf("CanvasGlobal/BoostShop/Image/Name"));
        run.Tap("CanvasGlobal/BoostShop/Image/Buy");

        // A pack holds three boosts. The game starts with 20 gems, so 14 left means the pack cost
        // 6.
        Assert.Equal((3, 14), (run.Services().BoostCount(BoostType.ExtraMoves), InitScript.Gems));
        Assert.False(run.Shows(LevelPopupNames.BoostShop));
        // The count is stored at once, but the tray's label is read only after another frame has
        // run.
        run.Host.Step();
        Assert.Equal("3", run.Host.TextOf(Tray + "ExtraMoves/Indicator/Image/Count"));
        Assert.False(run.Host.IsActive(Tray + "ExtraMoves/Indicator/Plus"));
    }

    [Fact]
    public void Using_an_extra_moves_boost_adds_five_moves_and_spends_one()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid, limit: 20);
        run.Runtime.Preferences.SetInt("ExtraMoves", 2);

        run.Tap(Tray + "ExtraMoves");

        // The limit was 20 and one boost adds 5, giving 25; the owned count drops from 2 to 1.
        Assert.Equal(25, run.Level.Limit);
        Assert.Equal(1, run.Services().BoostCount(BoostType.ExtraMoves));
    }

    [Fact]
    public void A_chosen_bomb_locks_the_other_boosts_until_it_is_used_on_a_piece_and_spent()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        run.Runtime.Preferences.SetInt("Bomb", 1);
        // Keeps the piece itself, because the cell may hold another piece once this one has been
        // destroyed.
        var target = run.Cell(1, 1).item!;

        run.Tap(Tray + "Bomb");
        Assert.Equal(BoostType.Bomb, run.Level.ActivatedBoost.type);
        // Choosing the bomb locks the other boosts but not the bomb's own button. The lock goes
        // once the bomb has been used.
        Assert.True(run.Host.IsActive(Tray + "Hand/Lock"));
        Assert.False(run.Host.IsActive(Tray + "Bomb/Lock"));

        run.Host.Tap(run.CanvasOf(1, 1));
        run.Host.StepSeconds(1.5);

        // After a second and a half the piece may still be on its way out or already gone, and
        // either counts.
        Assert.True(target.destroying || target.GameObject.IsDestroyed);
        Assert.Equal(0, run.Services().BoostCount(BoostType.Bomb));
        Assert.False(run.Host.IsActive(Tray + "Hand/Lock"));
    }

    [Fact]
    public void A_boost_chosen_on_the_pre_level_menu_is_placed_on_the_board_and_spent_when_the_level_starts()
    {
        // Opening stops before play so that the owned count can be set and the pre-level menu is
        // still there to tap.
        using var run = LevelRun.Open(2, untilPlaying: false);
        run.Runtime.Preferences.SetInt("Stripes", 2);
        run.StepUntil(() => run.Host.Widget(LevelRun.PlayButton) is not null);
        run.Host.StepSeconds(0.4);

        run.Tap("CanvasGlobal/MenuPlay/Image/Boost2");
        Assert.True(run.Host.IsActive("CanvasGlobal/MenuPlay/Image/Boost2/Indicator/Image/Check"));
        run.Tap(LevelRun.PlayButton);
        run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 10);
        run.Host.StepSeconds(1);

        // One chosen boost makes five striped pieces, yet only one is spent: 2 owned become 1.
        // Empty entries in the item list count as not striped.
        Assert.Equal(5, run.Level.GetItems().Count(p => p?.IsStriped == true));
        Assert.Equal(1, run.Services().BoostCount(BoostType.Stripes));
    }

    [Fact]
    public void A_pre_level_boost_tapped_twice_is_unchosen_and_costs_nothing()
    {
        using var run = LevelRun.Open(2, untilPlaying: false);
        run.Runtime.Preferences.SetInt("Colorful_bomb", 1);
        run.StepUntil(() => run.Host.Widget(LevelRun.PlayButton) is not null);
        run.Host.StepSeconds(0.4);

        run.Tap("CanvasGlobal/MenuPlay/Image/Boost3");
        // The level holds the choice as a number that goes to 1 and back to 0 with the second tap.
        // Since it is 0 when play starts, the stored count stays at 1.
        Assert.Equal(1, run.Level.BoostColorfullBomb);
        run.Tap("CanvasGlobal/MenuPlay/Image/Boost3");
        Assert.Equal(0, run.Level.BoostColorfullBomb);
        run.Tap(LevelRun.PlayButton);
        run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 10);

        Assert.Equal(1, run.Services().BoostCount(BoostType.Colorful_bomb));
        Assert.DoesNotContain(run.Level.GetItems(), p => p?.currentType == ItemsTypes.BOMB);
    }

    [Theory]
    [InlineData(GameModes.Contest)]
    [InlineData(GameModes.Campaign)]
    public void A_contest_or_campaign_game_keeps_its_boosts_locked_and_costs_no_life(int mode)
    {
        using var run = BoardFixture.Open(LevelScreen.Grid, mode: mode);
        run.Runtime.Preferences.SetInt("ExtraMoves", 3);
        // The limit is read before the click, so the check holds whatever limit the board opens
        // with.
        var limit = run.Level.Limit;

        run.Host.Click(Tray + "ExtraMoves");

        Assert.True(run.Host.IsActive(Tray + "ExtraMoves/Lock"));
        Assert.Equal(limit, run.Level.Limit);
        Assert.Equal(3, run.Services().BoostCount(BoostType.ExtraMoves));
        // All five starting lives are left, so opening the level in these modes took none.
        Assert.Equal(5, InitScript.Lifes);
    }
}
