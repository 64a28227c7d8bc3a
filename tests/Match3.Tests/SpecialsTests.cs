/*
 * Checks what special match-3 pieces do when they are swapped, set off or created, by playing
 * short scenes on an opened level. Each test builds a board from a text grid, takes hold of the
 * pieces it cares about, makes one drag or destroys pieces directly, steps the simulated time and
 * then reads the pieces' flags. The pieces must be picked before the move, because cells change
 * their contents once blasts and falls begin. Cells are addressed as column, then row, with row 0
 * at the top of the grid text.
 */
namespace ZantoPop.Match3.Tests;

public sealed class SpecialsTests
{
    /// <summary>
    /// Puts the two tokens side by side at (1,2) and (2,2), so that a drag from the first to the
    /// second swaps them with the dragged piece ending in the board's centre.
    /// </summary>
    private static string Board(string a, string b) => BoardGrid.Filled(
        ". . . . .",
        ". . . . .",
        $". {a} {b} . .",
        ". . . . .",
        ". . . . .");

    private static List<Item> Pieces(BoardRun run) => [.. run.Level.GetItems().Where(p => p is not null).Select(p => p!)];

    [Fact]
    public void A_colour_bomb_swapped_with_a_plain_piece_clears_that_colour_without_a_line()
    {
        using var run = BoardFixture.Open(Board("*", "y"));
        var yellow = Pieces(run).Where(p => p.COLOR == 1).ToList();
        var bomb = run.Cell(1, 2).item!;

        run.Drag(1, 2, 2, 2);
        run.Host.StepSeconds(0.3);

        // The score is exactly ten for each yellow piece, so the bomb must go without adding
        // points of its own.
        Assert.All(yellow, p => Assert.True(p.destroying));
        Assert.True(bomb.destroying);
        Assert.Equal(yellow.Count * 10, LevelManager.Score);
        Assert.Contains(LevelSound.ColorBombExplosion, run.Sounds);
    }

    [Theory]
    [InlineData("bH", ItemsTypes.HORIZONTAL_STRIPPED)]
    [InlineData("bP", ItemsTypes.PACKAGE)]
    public void A_colour_bomb_with_a_special_piece_turns_that_colour_into_it(string special, ItemsTypes kind)
    {
        using var run = BoardFixture.Open(Board("*", special));
        var blue = Pieces(run).Where(p => p.COLOR == 3).ToList();

        run.Drag(1, 2, 2, 2);
        run.Host.StepSeconds(0.8);

        // At 0.8 seconds the blue pieces have changed kind but have not gone off yet; a longer
        // step could miss that moment. For a striped partner either stripe direction passes, for a
        // wrapped one the kind must match.
        Assert.All(blue, p => Assert.False(p.destroying));
        Assert.All(blue, p => Assert.True(kind == ItemsTypes.PACKAGE ? p.currentType == kind : p.IsStriped, $"{p.currentType}"));
        Assert.Null(run.Level.GetItems().FirstOrDefault(p => p?.currentType == ItemsTypes.BOMB));
    }

    [Fact]
    public void Two_colour_bombs_sweep_every_column_ingredients_too()
    {
        const string goal = """{"targets":[{"type":"INGREDIENT","icon":"ingredient_0","targetCount":3}]}""";
        var grid = BoardGrid.Filled(". . . . .", ". I . . .", ". * * . .", ". . . . .", ". . . . .");
        using var run = BoardFixture.Open(grid, goal, target: Target.INGREDIENT);
        var before = Pieces(run);

        run.Drag(1, 2, 2, 2);
        run.Host.StepSeconds(2);

        // After two seconds some pieces are still marked as going and others are already gone, so
        // either state counts as swept.
        Assert.All(before, p => Assert.True(p.destroying || p.GameObject.IsDestroyed));
        Assert.Equal(1, run.Level.targetObject[0].countCollected);
    }

    [Fact]
    public void Two_striped_pieces_blast_a_cross_through_the_dragged_piece()
    {
        using var run = BoardFixture.Open(Board("rH", "gV"));
        // Both swapped pieces lie in row 2, so this set is the same before and after the swap: 5 +
        // 5 - 1 = 9 pieces crossed and 16 spared.
        var crossed = Pieces(run).Where(p => p.square.row == 2 || p.square.col == 2).ToList();
        var spared = Pieces(run).Except(crossed).ToList();

        run.Drag(1, 2, 2, 2);
        run.Host.StepSeconds(0.3);

        Assert.All(crossed, p => Assert.True(p.destroying));
        Assert.All(spared, p => Assert.False(p.destroying));
    }

    [Fact]
    public void A_striped_and_a_wrapped_piece_fire_lines_from_the_whole_area()
    {
        using var run = BoardFixture.Open(Board("rH", "gP"));
        // With the centre at (2,2) the blast is three lines wide each way, rows 1 to 3 and columns
        // 1 to 3. A single line along row 2 would miss (4,1), while (4,0) lies outside both bands.
        var farRow = run.Cell(4, 1).item!;
        var corner = run.Cell(4, 0).item!;

        run.Drag(1, 2, 2, 2);
        run.Host.StepSeconds(0.4);

        Assert.True(farRow.destroying);
        Assert.False(corner.destroying);
    }

    [Fact]
    public void Two_wrapped_pieces_clear_five_by_five_around_the_other_one()
    {
        using var run = BoardFixture.Open(Board("rP", "gP"));
        // The drag pushes the second piece to (1,2), and the area around it spans columns -1 to 3.
        // That takes (3,0) but not (4,2); an area centred on (2,2) would cover the whole board.
        var inside = run.Cell(3, 0).item!;
        var outside = run.Cell(4, 2).item!;

        run.Drag(1, 2, 2, 2);
        run.Host.StepSeconds(0.4);

        Assert.True(inside.destroying);
        Assert.False(outside.destroying);
    }

    [Theory]
    [InlineData("rH")]
    [InlineData("rV")]
    [InlineData("rP")]
    public void Blasts_leave_colour_bombs_and_ingredients_standing(string special)
    {
        // The special's row and column hold nothing but bombs and ingredients, both next to it and
        // at the far ends, so every blast shape here meets some of them.
        var grid = BoardGrid.Filled(". . * . .", ". . I . .", $"* I {special} * I", ". . * . .", ". . I . .");
        using var run = BoardFixture.Open(grid);
        var survivors = Pieces(run).Where(p => p.currentType is ItemsTypes.BOMB or ItemsTypes.INGREDIENT).ToList();
        var blast = run.Cell(2, 2).item!;

        blast.DestroyItem(true);
        run.Host.StepSeconds(0.5);

        Assert.All(survivors, p => Assert.False(p.destroying));
        Assert.True(blast.GameObject.IsDestroyed);
        // Without this count an empty list would let the check above pass for nothing.
        Assert.Equal(8, survivors.Count);
    }

    [Fact]
    public void A_line_of_four_leaves_a_striped_piece_of_its_colour_where_its_carrier_was()
    {
        using var run = BoardFixture.Open(BoardGrid.Filled(". . . . .", "r r . r .", ". . r . .", ". . . . .", ". . . . ."));

        run.Drag(2, 2, 2, 1);
        run.Host.StepSeconds(1);

        // The red piece dragged up from (2,2) completes the row, so the new piece stands at (2,1),
        // and the upward swipe makes its stripes vertical.
        var made = run.Cell(2, 1).item!;
        Assert.Equal(ItemsTypes.VERTICAL_STRIPPED, made.currentType);
        Assert.Equal(0, made.COLOR);
    }

    [Fact]
    public void After_a_special_is_made_and_the_board_settles_every_piece_shows_at_full_size_and_takes_a_drag()
    {
        using var run = BoardFixture.Open(BoardGrid.Filled(". . . . .", "r r . r .", ". . r . .", ". . . . .", ". . . . ."));

        run.Drag(2, 2, 2, 1);
        run.Settle();
        run.Host.StepSeconds(2);

        Assert.Contains(Pieces(run), p => p.IsStriped);
        foreach (var piece in Pieces(run))
        {
            var at = piece.square.GameObject.Position;
            Assert.InRange(piece.GameObject.LocalScale.X, 0.5f, 0.7f);
            Assert.InRange(piece.GameObject.LocalScale.Y, 0.5f, 0.7f);
            // Probes near the cell's corner instead of its middle, so a collider left too small or
            // belonging to a neighbour fails. A miss yields null, which also fails.
            Assert.Same(piece, run.Runtime.Physics.OverlapPoint(new Vector2(at.X + 0.4f, at.Y + 0.4f))?.GameObject.GetComponent<Item>());
        }
    }

    [Fact]
    public void With_twenty_five_pieces_going_at_once_twenty_explosions_show_and_every_piece_still_finishes()
    {
        var grid = string.Join('\n', Enumerable.Repeat("r r r r r", 5));
        using var run = BoardFixture.Open(grid);
        var pieces = Pieces(run);

        foreach (var p in pieces)
        {
            p.DestroyItem(true);
        }

        // Counted before any time passes, while all 25 pieces are still going; the pieces that get
        // no explosion must still finish below.
        Assert.Equal(LevelManager.ExplosionPoolSize, run.Level.itemExplPool.Count(e => e.InUse));
        run.Host.StepSeconds(1);
        Assert.True(run.Level.IsAllDestoyFinished());
        Assert.All(pieces, p => Assert.True(p.GameObject.IsDestroyed));
    }

    [Fact]
    public void A_line_of_three_scores_thirty_shown_as_three_tens()
    {
        using var run = BoardFixture.Open(BoardGrid.Filled(". . . . .", "r r . r .", ". . r . .", ". . . . .", ". . . . ."), limit: 30);
        // Recolours the fourth red so that the drag completes a line of three, not four.
        run.Cell(3, 1).item!.SetColor(1);

        run.Drag(2, 2, 2, 1);
        run.Host.StepSeconds(0.4);

        Assert.Equal(30, LevelManager.Score);
        var popups = run.Runtime.Find("CanvasScore")!.Children.Select(c => c.GetComponent<WorldText>()!.Text).ToList();
        Assert.Equal(["10", "10", "10"], popups);
    }
}
