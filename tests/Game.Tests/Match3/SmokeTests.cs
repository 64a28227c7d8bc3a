/*
 * Opens the packaged level 1 and plays one move found by the hint search, as a quick check that
 * loading, dragging, scoring and refilling work together.
 */
using ZantoPop.Game.Match3;

namespace ZantoPop.Game.Tests.Match3;

public sealed class SmokeTests
{
    [Fact]
    public void Level_one_opens_and_plays()
    {
        using var run = LevelRun.Open(1);
        Assert.Equal(GameState.Playing, run.Level.GameStatus);
        // 81 pieces fill a board of 9 by 9.
        Assert.Equal(81, run.Level.AllItems.Count);
        Assert.Empty(run.Level.GetMatches());
    }
}

public sealed class SmokeMoveTests
{
    [Fact]
    public void A_hinted_move_scores_and_costs_a_move()
    {
        using var run = LevelRun.Open(1);
        var ai = AI.THIS!;
        Assert.True(ai.FindMove());
        var mover = ai.tipItem!;
        var d = ai.vDirection;
        var col = mover.square.col;
        var row = mover.square.row;
        // Read before the drag, so the check after settling shows that one swap costs exactly one
        // move.
        var limit = run.Level.Limit;
        run.Drag(col, row, col + (int)d.X, row - (int)d.Y);
        run.Settle();
        Assert.True(LevelManager.Score >= 30, $"score {LevelManager.Score}");
        Assert.Equal(limit - 1, run.Level.Limit);
        Assert.Empty(run.Level.GetMatches());
        foreach (var s in run.Level.squaresArray)
        {
            Assert.NotNull(s!.item);
            // The link must hold both ways after the refill: the square knows its piece and the
            // piece knows its square.
            Assert.Same(s, s.item!.square);
        }
    }
}
