/*
 * Checks the goal picture on map buttons and two boosts used by tapping the board. Each test opens
 * a small board through BoardFixture, acts on its live objects and steps the clock until the
 * effect has happened. The boost tests arm ActivatedBoost before the tap, because the tap is what
 * uses it.
 */
namespace ZantoPop.Match3.Tests;

public sealed class MapIconAndBoostTests
{
    [Theory]
    [InlineData(4, Target.BLOCKS, LIMIT.MOVES, 3)]
    [InlineData(7, Target.SCORE, LIMIT.TIME, 4)]
    [InlineData(120, Target.BLOCKS, LIMIT.MOVES, 3)]
    [InlineData(999, Target.SCORE, LIMIT.MOVES, 0)]
    public void A_map_button_picks_its_picture_from_the_level_and_its_goals(int level, Target kind, LIMIT limit, int picture)
    {
        using var run = BoardFixture.Open("r g b\ng b r\nb r g");
        var pictures = Enumerable.Range(0, 5).Select(i => ZantoPop.Match3.Art.Pictures.items[i]).ToList();
        var canvas = run.Runtime.Find("Canvas")!;
        // The button's name is the only place where this test gives the level number, and the icon
        // must read it from there.
        var button = canvas.CreateChild("Level" + level);
        var iconObject = button.CreateChild("Icon");
        var image = iconObject.AddComponent<Image>();
        var icon = iconObject.AddComponent<MapTargetIcon>();
        icon.targetSprite = pictures;

        run.Host.StepSeconds(0.2);

        Assert.Equal((level, kind, limit), (icon.num, icon.tar, icon.limitType));
        // Level 999 expects no picture at all, so the 0 in its row is never used as an index.
        Assert.Equal(level == 999 ? null : pictures[picture], image.Sprite);
    }

    [Fact]
    public void The_bomb_boost_tapped_on_a_piece_destroys_it_spends_the_boost_and_cascades()
    {
        var services = new RecordingHost();
        using var run = BoardFixture.Open("r g b y\ng b y r\nb y r g\ny r g b", services: services);
        // The piece is kept before the tap because the cell will hold another one after the
        // refill.
        var target = run.Cell(1, 1).item!;
        run.Level.ActivatedBoost = new HeldBoost(BoostType.Bomb);

        run.Host.Tap(run.CanvasOf(1, 1));
        Assert.True(run.Level.dragBlocked);
        Assert.Contains("spend Bomb", services.Calls);
        run.Host.StepSeconds(0.6);

        Assert.True(target.destroying || target.GameObject.IsDestroyed);
        // At 0.6 s the piece is going or gone, but no points have been added yet.
        Assert.Equal(0, LevelManager.Score);
        run.Settle();
        Assert.All(run.Level.squaresArray, s => Assert.NotNull(s!.item));
    }

    [Fact]
    public void The_colour_boost_recolours_the_plain_pieces_around_the_tap_without_making_ingredients()
    {
        // The goal still wants 50 ingredients, so a recolour that could create them would have
        // every reason to do so here.
        using var run = BoardFixture.Open("r g b y\ng * y r\nb y r g\ny r g b", target: Target.INGREDIENT,
            targets: """{"targets":[{"type":"INGREDIENT","icon":"ingredient_0","targetCount":50}]}""", limit: 1);
        var bomb = run.Cell(1, 1).item!;
        run.Level.ActivatedBoost = new HeldBoost(BoostType.Random_color);

        // The colour bomb at (1, 1) touches (2, 2) diagonally, so it lies within the boost's reach
        // and must be left unchanged.
        run.Host.Tap(run.CanvasOf(2, 2));
        run.Host.StepSeconds(0.6);

        Assert.Equal(ItemsTypes.BOMB, bomb.currentType);
        Assert.DoesNotContain(run.Level.GetItemsAround(run.Cell(2, 2)), p => p?.currentType == ItemsTypes.INGREDIENT);
    }
}
