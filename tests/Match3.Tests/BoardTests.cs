/*
 * Checks the squares of a board and its layout: layers, solid and growing blocks, the chequer,
 * lookups, the slide-in and the ingredient arrows. Most tests open a small text grid through
 * BoardFixture, act on a square or start a cascade, then read the result from the squares and the
 * level. Cells are given as column then row, with row 0 at the top. LevelManager.Score is static,
 * so it must be read while the run is still open.
 */
namespace ZantoPop.Match3.Tests;

public sealed class BoardTests
{
    /// <summary>
    /// Each layer taken scores 100, so two removals from a cage over a block give 200. The cage
    /// goes first: after one removal "r+[" is still a BLOCK with one layer left. "U" keeps its type
    /// and scores nothing however often it is hit.
    /// </summary>
    [Theory]
    [InlineData("r+[", 1, SquareTypes.BLOCK, 1, 1, 100)]
    [InlineData("r+[", 2, SquareTypes.EMPTY, 0, 0, 200)]
    [InlineData("r++", 1, SquareTypes.BLOCK, 1, 1, 100)]
    [InlineData("r++", 2, SquareTypes.EMPTY, 0, 0, 200)]
    [InlineData("r[", 1, SquareTypes.EMPTY, 0, 0, 100)]
    [InlineData("U", 3, SquareTypes.UNDESTROYABLE, 1, 0, 0)]
    [InlineData("T", 1, SquareTypes.EMPTY, 0, 0, 100)]
    public void Each_removal_takes_the_top_layer(string cell, int removals, SquareTypes type, int layersLeft, int blocksLeft, int score)
    {
        using var run = BoardFixture.Open($"g b g\nb {cell} b\ng b g");
        var square = run.Cell(1, 1);

        for (var i = 0; i < removals; i++)
        {
            square.DestroyBlock();
        }

        Assert.Equal((type, layersLeft, blocksLeft, score), (square.type, square.block.Count, run.Level.TargetBlocks, LevelManager.Score));
    }

    [Fact]
    public void A_solid_block_breaks_once_by_the_first_piece_destroyed_beside_it()
    {
        // Both pieces destroyed below touch the solid cell at (1, 1), one from the left and one
        // from underneath.
        using var run = BoardFixture.Open("g b g\nb S y\ng r g");

        run.Cell(0, 1).item!.DestroyItem(true);
        run.Cell(1, 2).item!.DestroyItem(true);
        run.Host.StepSeconds(1);

        Assert.Equal(SquareTypes.EMPTY, run.Cell(1, 1).type);
        // The two pieces bring 20 together and the block 100 once; a second break would add to
        // this sum.
        Assert.Equal(20 + 100, LevelManager.Score);
        Assert.Contains(LevelSound.BlockDestroy, run.Sounds);
    }

    [Fact]
    public void An_indestructible_block_does_not_damage_its_solid_neighbour()
    {
        using var run = BoardFixture.Open("g b g\nU S y\ng r g");

        run.Cell(0, 1).DestroyBlock();

        Assert.Equal((SquareTypes.UNDESTROYABLE, SquareTypes.SOLIDBLOCK), (run.Cell(0, 1).type, run.Cell(1, 1).type));
    }

    /// <summary>
    /// A cell is dark when its distance from the right edge plus its row is even. At width 9, (0,
    /// 0) is 8 away and dark; at width 8 it is 7 away and light, which counting from the left would
    /// not give.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0, false)]
    [InlineData(9, 1, 0, true)]
    [InlineData(9, 0, 1, true)]
    [InlineData(8, 0, 0, true)]
    public void The_chequer_alternates_from_the_right_corner(int width, int col, int row, bool lighter)
    {
        var grid = string.Join('\n', Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("r", width)), 3));
        using var run = BoardFixture.Open(grid);

        Assert.Equal(lighter ? "cell_1" : "cell_0", run.Cell(col, row).sprRenderer.Sprite!.Name);
    }

    [Fact]
    public void Lookups_clamp_only_when_asked_and_the_area_repeats_edge_cells()
    {
        using var run = BoardFixture.Open(string.Join('\n', Enumerable.Repeat("r g b y p o r g b", 9)));
        var level = run.Level;

        Assert.Null(level.GetSquare(9, 0, false));
        Assert.Same(run.Cell(8, 0), level.GetSquare(9, 0, true));
        var around = level.GetItemsAround(run.Cell(0, 0));
        // The 3 by 3 area around the corner covers columns and rows -1 to 1, and -1 clamps to 0.
        // So (0, 0) stands for four of the nine places, and (1, 0) and (0, 1) for two each.
        Assert.Equal(4, around.Count(p => p == run.Cell(0, 0).item));
        Assert.Equal(2, around.Count(p => p == run.Cell(1, 0).item));
        Assert.Equal(2, around.Count(p => p == run.Cell(0, 1).item));
    }

    [Fact]
    public void The_bottom_row_skips_holes_and_columns_of_holes()
    {
        using var run = BoardFixture.Open("r g _\ng _ _\n_ r _");

        // Column 0 ends in a hole, so its lowest real cell is in row 1; column 1 passes over a
        // hole in the middle and gives row 2; column 2 is all holes and gives nothing.
        Assert.Equal([(0, 1), (1, 2)], run.Level.GetBottomRow().Select(s => (s.col, s.row)));
    }

    [Fact]
    public void A_growing_block_spreads_onto_one_plain_neighbour_after_a_quiet_cascade()
    {
        // No three equal letters line up here, so the cascade destroys nothing and the block is
        // free to grow.
        using var run = BoardFixture.Open("g b y g\nb T p b\ny g b y\ng b g p");

        run.Level.StartCascade();
        run.Settle();

        Assert.Equal(2, run.Level.squaresArray.Count(s => s!.type == SquareTypes.THRIVING));
        Assert.Equal(SquareTypes.THRIVING, run.Cell(1, 2).type);
        // The block takes over the cell, and the piece that stood there goes.
        Assert.Null(run.Cell(1, 2).item);
    }

    [Fact]
    public void The_board_slides_in_and_then_play_starts()
    {
        // Opening must not wait for play, or the slide would be over before the test could look at
        // it.
        using var run = BoardRun.Open(1, untilPlaying: false);
        run.StepUntil(() => run.Level.GameStatus == GameState.WaitForPopup);
        var rest = run.Level.BoardRestPosition;

        // The field starts between 14 and 15 units right of its rest position; 0.75 seconds later
        // it is almost there, yet play has not begun.
        Assert.InRange(run.Level.GameField.LocalPosition.X, rest.X + 14, rest.X + 15);
        run.Host.StepSeconds(0.75);
        Assert.Equal(GameState.WaitForPopup, run.Level.GameStatus);
        Assert.InRange(run.Level.GameField.LocalPosition.X, rest.X - 0.3f, rest.X + 0.5f);
        run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 1);
        Assert.Equal(rest.X, run.Level.GameField.LocalPosition.X, 0.01f);
        // Level 1 has nine columns and nine rows.
        Assert.Equal(81, run.Level.GameField.Children.Count(c => c.Name == "square"));
        Assert.Contains(run.Level.GameField.Children.SelectMany(c => c.Children), c => c.Name == "outline");
    }

    [Fact]
    public void An_ingredient_level_marks_where_ingredients_leave()
    {
        using var run = BoardFixture.Open("r g b\ng b r\nb r g", target: Target.INGREDIENT);

        Assert.All(Enumerable.Range(0, 3), c => Assert.NotNull(run.Cell(c, 2).GameObject.FindChild("arrow")));
        Assert.Null(run.Cell(0, 1).GameObject.FindChild("arrow"));
    }
}
