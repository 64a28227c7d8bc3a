/*
 * Checks how pieces move and are replaced: falls, diagonal slides, ingredients leaving, pre-level
 * boosts and the reshuffle of a stuck board. A typical test opens a text grid, keeps a reference
 * to a piece, empties a cell, calls StartCascade and lets Settle step the host until the board is
 * quiet. Identity checks on the kept piece then tell a piece that moved from a new one of the same
 * colour. Tests of the reshuffle open the board with hints on, since BoardFixture otherwise
 * switches off the AI that notices a stuck board.
 */
namespace ZantoPop.Match3.Tests;

public sealed class CascadeTests
{
    [Fact]
    public void A_piece_falls_through_a_hole_to_the_first_cell_below()
    {
        using var run = BoardFixture.Open("r g b\n_ b g\ny r y");
        var faller = run.Cell(0, 0).item!;

        run.Cell(0, 2).item!.DestroyItem(true);
        run.Level.StartCascade();
        run.Settle();

        Assert.Same(faller, run.Cell(0, 2).item);
        Assert.NotNull(run.Cell(0, 0).item);
        // The top cell is filled again, but by a new piece, as the old one now lies at the bottom.
        Assert.NotSame(faller, run.Cell(0, 0).item);
    }

    [Fact]
    public void A_piece_with_only_holes_below_stays()
    {
        using var run = BoardFixture.Open("r g b\n_ b g\n_ r y");
        var stayer = run.Cell(0, 0).item!;

        run.Level.StartCascade();
        run.Settle();

        Assert.Same(stayer, run.Cell(0, 0).item);
    }

    [Fact]
    public void Under_a_solid_block_cells_fill_only_by_diagonal_slides()
    {
        using var run = BoardFixture.Open("g r b\nb S g\ny p y\nb g b");
        run.Cell(1, 2).item!.SmoothDestroy();

        // New pieces come in from above, and the solid block at (1, 1) shuts off the cell under
        // it, so that cell stays empty.
        run.Level.GenerateNewItems(true);
        Assert.Null(run.Cell(1, 2).item);

        var slider = run.Cell(0, 1).item!;
        // The slide hands the piece over at once, without a step of the host: both the cell's item
        // and the piece's square change, and the old cell is left empty.
        Assert.True(slider.GetNearEmptySquares());
        Assert.Same(slider, run.Cell(1, 2).item);
        Assert.Same(run.Cell(1, 2), slider.square);
        Assert.Null(run.Cell(0, 1).item);
    }

    [Fact]
    public void A_cascade_settles_with_every_cell_filled_and_no_line()
    {
        using var run = BoardFixture.Open("g r b\nb S g\ny p y\nb g b");

        run.Cell(1, 3).item!.DestroyItem(true);
        run.Level.StartCascade();
        run.Settle();

        Assert.Equal(SquareTypes.SOLIDBLOCK, run.Cell(1, 1).type);
        // Piece and cell must point at each other; a cell left empty would fail here too.
        Assert.All(run.Level.squaresArray.Where(s => s!.CanGoInto()), s => Assert.Same(s, s!.item!.square));
        Assert.Empty(run.Level.GetMatches());
    }

    [Fact]
    public void An_ingredient_on_the_bottom_row_leaves_and_counts_for_its_goal()
    {
        // The goal asks for two and the board holds one, so the count stops at 1 with the goal
        // still open.
        const string goal = """{"targets":[{"type":"INGREDIENT","icon":"ingredient_0","targetCount":2}]}""";
        using var run = BoardFixture.Open("g b g\nb y b\ng I g", goal, target: Target.INGREDIENT);
        var ingredient = run.Cell(1, 2).item!;

        run.Level.StartCascade();
        run.Settle();

        Assert.True(ingredient.GameObject.IsDestroyed);
        Assert.Equal(1, run.Level.targetObject[0].countCollected);
    }

    [Fact]
    public void The_pre_level_boost_takes_only_the_plain_pieces_there_are()
    {
        var services = new RecordingHost();
        using var run = BoardFixture.Open("* r *\n* g *\nI b I", services: services);
        // Five are asked for, but the other six cells hold bombs and ingredients, so only r, g and
        // b can turn striped. The boost is still spent once and its counter cleared.
        run.Level.BoostStriped = 5;

        run.Level.SetPreBoosts();
        run.Host.StepSeconds(0.5);

        Assert.Equal(3, run.Level.GetItems().Count(p => p!.IsStriped));
        Assert.Single(services.Calls, c => c == "spend Stripes");
        Assert.Equal(0, run.Level.BoostStriped);
    }

    [Fact]
    public void Random_pieces_are_distinct_plain_pieces_and_never_more_than_there_are()
    {
        using var run = BoardFixture.Open("* r *\n* g *\nI b I");

        var picked = run.Level.GetRandomItems(10);

        Assert.Equal(3, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Equal(ItemsTypes.NONE, p.currentType));
    }

    [Fact]
    public void A_board_without_moves_is_reshuffled_keeping_its_special_pieces()
    {
        var grid = BoardGrid.Filled(". . . . .", ". . . . .", ". . * . .", ". . . . .", ". . . . .");
        using var run = BoardFixture.Open(grid, hints: true, colors: 5);
        // The fillers offer no swap that makes a line, and FindMove does not count the bomb as a
        // move.
        Assert.False(AI.THIS!.FindMove());
        var bomb = run.Cell(2, 2).item!;
        var plain = run.Cell(0, 0).item!;

        run.StepUntil(() => run.Level.GameStatus == GameState.RegenLevel, 3);
        Assert.Contains(LevelSound.NoMatch, run.Sounds);
        Assert.True(run.Host.IsActive("Canvas/NoMoreMatches"));
        // By now the plain pieces are gone and the new ones have not yet come; the bomb stays
        // throughout.
        run.Host.StepSeconds(1.1);
        Assert.Null(run.Cell(0, 0).item);
        run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 2);

        Assert.True(plain.GameObject.IsDestroyed || plain.square.item != plain);
        Assert.Same(bomb, run.Cell(2, 2).item);
        Assert.All(run.Level.squaresArray, s => Assert.NotNull(s!.item));
        Assert.Empty(run.Level.GetMatches());
    }

    [Fact]
    public void A_board_whose_only_move_is_caged_counts_as_stuck()
    {
        // Swapping the first two cells of the top row turns "r g r r" into "g r r r", the only
        // move here. With the first red caged it cannot be made.
        const string rows = "{0} g r r\nb y b y\ng p g p";

        using (var free = BoardFixture.Open(string.Format(System.Globalization.CultureInfo.InvariantCulture, rows, "r")))
        {
            Assert.True(AI.THIS!.FindMove());
        }

        using var caged = BoardFixture.Open(string.Format(System.Globalization.CultureInfo.InvariantCulture, rows, "r["), hints: true);
        Assert.False(AI.THIS!.FindMove());
        caged.StepUntil(() => caged.Level.GameStatus == GameState.RegenLevel, 3);
    }
}
