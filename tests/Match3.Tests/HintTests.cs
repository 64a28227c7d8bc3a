/*
 * Checks when the idle hint plays and which move it picks. The timing tests count "tip" triggers
 * through CountTips while they step the clock. The search tests call FindMove directly and read
 * the chosen piece and direction from the shared AI.THIS.
 */
namespace ZantoPop.Match3.Tests;

public sealed class HintTests
{
    private const string Board = """
        r g r b
        g r b g
        b y g y
        y b y b
        """;

    /// <summary>Counts the hint animations each piece plays from now on.</summary>
    private static Func<Item, int> CountTips(params Item[] pieces)
    {
        var tips = pieces.ToDictionary(p => p, _ => 0);
        foreach (var p in pieces)
        {
            p.anim.TriggerFired += t => tips[p] += t == "tip" ? 1 : 0;
        }

        return p => tips[p];
    }

    [Fact]
    public void An_idle_board_hints_its_first_move_after_about_two_seconds()
    {
        using var run = BoardFixture.Open(Board, hints: true);
        var pieces = new[] { run.Cell(0, 0).item!, run.Cell(2, 0).item!, run.Cell(1, 1).item! };
        var tips = CountTips(pieces);
        // Restarting the search after the counters are attached makes the two seconds run from
        // here, not from the opening of the board.
        AI.THIS!.StopAllCoroutines();
        run.Level.StartHintSearch();

        run.Host.StepSeconds(1.9);
        Assert.All(pieces, p => Assert.Equal(0, tips(p)));
        // The clock now stands at 2.1 s, so the first hint must fall between 1.9 and 2.1 s.
        run.Host.StepSeconds(0.2);

        Assert.All(pieces, p => Assert.Equal(1, tips(p)));
        Assert.Same(run.Cell(1, 1).item, AI.THIS.tipItem);
        // Moving (1, 1) up puts it between the reds at (0, 0) and (2, 0).
        Assert.Equal(AI.Up, AI.THIS.vDirection);
        run.Host.StepSeconds(2.1);
        Assert.All(pieces, p => Assert.Equal(2, tips(p)));
    }

    [Fact]
    public void A_swap_before_the_hint_plays_cancels_it()
    {
        using var run = BoardFixture.Open(Board, hints: true);
        var pieces = new[] { run.Cell(0, 0).item!, run.Cell(2, 0).item! };
        var tips = CountTips(pieces);
        AI.THIS!.StopAllCoroutines();
        run.Level.StartHintSearch();

        run.Host.StepSeconds(1.3);
        run.Drag(1, 1, 1, 0);
        // This reaches 2.3 s, past the moment an undisturbed hint would have played.
        run.Host.StepSeconds(1);

        Assert.All(pieces, p => Assert.Equal(0, tips(p)));
    }

    [Fact]
    public void A_gap_between_three_pieces_is_found_with_the_odd_one_moving_in()
    {
        using var run = BoardFixture.Open(BoardGrid.Filled(". . . . .", ". . r . .", ". r . r .", ". . . . .", ". . . . ."));
        var ai = AI.THIS!;

        Assert.True(ai.FindMove());

        Assert.Same(run.Cell(2, 1).item, ai.tipItem);
        Assert.Equal(AI.Down, ai.vDirection);
    }

    [Fact]
    public void Search_order_takes_the_lower_colour_first()
    {
        // Yellow's move lies higher on the board, yet red is expected because its colour number is
        // 0.
        using var run = BoardFixture.Open(BoardGrid.Filled(". . . . .", ". y . y .", ". . y . .", "r . r . .", ". r . . ."));

        Assert.True(AI.THIS!.FindMove());

        Assert.Equal(0, AI.THIS.tipItem!.COLOR);
    }
}
