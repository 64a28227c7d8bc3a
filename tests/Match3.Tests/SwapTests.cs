/*
 * Checks which drags the level accepts as swaps, what they cost and how refused ones are undone.
 * Each test drags between neighbouring cells, given as column and row, steps far enough for the
 * swap to be decided, and then compares cells, pieces, moves left and sounds. Cells and pieces
 * point at each other, and both links must agree after a swap or a return.
 */
namespace ZantoPop.Match3.Tests;

public sealed class SwapTests
{
    /// <summary>
    /// Holds no line at the start. Moving the red at (1,1) up completes r r r in the top row, while
    /// swapping the first two pieces of the bottom row completes nothing.
    /// </summary>
    private const string Board = """
        r g r b
        g r b g
        b y g y
        y b y b
        """;

    [Fact]
    public void Dragging_a_piece_into_a_line_swaps_it_and_costs_a_move()
    {
        using var run = BoardFixture.Open(Board);
        var mover = run.Cell(1, 1).item!;

        run.Drag(1, 1, 1, 0);
        run.Host.StepSeconds(0.25);

        // At a quarter of a second the swap is done but the matched piece has not left its cell
        // yet; after settling this link would tell nothing.
        Assert.Same(run.Cell(1, 0), mover.square);
        Assert.Equal((29, 1), (run.Level.Limit, run.Level.moveID));
        Assert.Equal(30, LevelManager.Score);
        run.Settle();
        Assert.Empty(run.Level.GetMatches());
    }

    [Fact]
    public void A_swap_that_makes_no_line_swaps_back_with_the_refusal_sound_and_costs_nothing()
    {
        using var run = BoardFixture.Open(Board);
        var a = run.Cell(0, 3).item!;
        var b = run.Cell(1, 3).item!;

        run.Drag(0, 3, 1, 3);
        run.Host.StepSeconds(0.6);

        Assert.Same(a, run.Cell(0, 3).item);
        Assert.Same(b, run.Cell(1, 3).item);
        Assert.Same(run.Cell(0, 3), a.square);
        Assert.Equal((30, 0), (run.Level.Limit, run.Level.moveID));
        Assert.Contains(LevelSound.WrongMatch, run.Sounds);
        Assert.False(run.Level.dragBlocked);
        // The links return before the picture does, so the longer step lets the piece slide back
        // to its cell.
        Assert.Equal(run.Cell(0, 3).LocalPositionOnBoard.X, a.GameObject.LocalPosition.X, 0.001f);
    }

    /// <summary>
    /// The hand boost makes a swap without a line free, but it does not free caged pieces on either
    /// side or let two ingredients trade places. Two special pieces need no line either, yet cost a
    /// move.
    /// </summary>
    public static TheoryData<string, int, int, int, int, BoostType, bool, int> Cases => new()
    {
        // board, drag from (col,row) to (col,row), held boost, accepted, moves left
        { "* g r b\ng r b g\nb y g y\ny b y b", 0, 0, 1, 0, BoostType.None, true, 29 },
        { "I J r b\ng r b g\nb y g y\ny b y b", 0, 0, 1, 0, BoostType.None, false, 30 },
        { "I J r b\ng r b g\nb y g y\ny b y b", 0, 0, 1, 0, BoostType.Hand, false, 30 },
        { "I g r b\ng r b g\nb y g y\ny b y b", 0, 0, 1, 0, BoostType.None, false, 30 },
        { Board, 0, 3, 1, 3, BoostType.Hand, true, 30 },
        { "r[ g r b\ng r b g\nb y g y\ny b y b", 0, 0, 1, 0, BoostType.Hand, false, 30 },
        { "r g[ r b\ng r b g\nb y g y\ny b y b", 0, 0, 1, 0, BoostType.Hand, false, 30 },
        { "rH gV r b\ng r b g\nb y g y\ny b y b", 0, 0, 1, 0, BoostType.None, true, 29 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Special_pieces_ingredients_cages_and_the_hand_boost_decide_the_swap(string board, int c1, int r1, int c2, int r2, BoostType held, bool accepted, int movesLeft)
    {
        using var run = BoardFixture.Open(board);
        var a = run.Cell(c1, r1).item!;
        if (held != BoostType.None)
        {
            run.Level.ActivatedBoost = new HeldBoost(held);
        }

        run.Drag(c1, r1, c2, r2);
        run.Host.StepSeconds(0.25);

        Assert.Equal(accepted, run.Cell(c1, r1).item != a);
        Assert.Equal(movesLeft, run.Level.Limit);
        // A hand boost is spent only by a swap that goes through; after a refusal the player still
        // holds it.
        Assert.Equal(accepted && held == BoostType.Hand ? BoostType.None : held, run.Level.ActivatedBoost.type);
    }

    [Fact]
    public void A_drag_shorter_than_a_tenth_of_a_unit_does_nothing()
    {
        using var run = BoardFixture.Open(Board);
        var from = run.CanvasOf(1, 1);
        var ppu = run.Runtime.MainCamera!.PixelsPerUnit;

        // 0.08 units, turned into canvas pixels, stays just under the limit. The silence checked
        // below shows that no swap was even tried, since a refused one would make a sound.
        run.Host.Drag(from, from + new Vector2(0, -0.08f * ppu));
        run.Host.StepSeconds(0.5);

        Assert.Equal((30, 0), (run.Level.Limit, run.Level.moveID));
        Assert.DoesNotContain(LevelSound.WrongMatch, run.Sounds);
    }

    [Fact]
    public void A_swap_into_a_row_of_four_presets_a_striped_piece_along_the_swipe()
    {
        using var run = BoardFixture.Open("r r g r\ng b r g\nb y g y\ny b y b");
        var mover = run.Cell(2, 1).item!;

        run.Drag(2, 1, 2, 0);
        run.Host.StepSeconds(0.22);

        // The line of four is horizontal, but the upward swipe decides the stripes. The type is
        // read while it is only set for later, before the piece changes.
        Assert.Equal(ItemsTypes.VERTICAL_STRIPPED, mover.nextType);
        Assert.Same(mover, run.Level.lastDraggedItem);
    }
}
