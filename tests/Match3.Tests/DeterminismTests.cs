namespace ZantoPop.Match3.Tests;

public sealed class DeterminismTests
{
    private sealed record Step(long Tick, int Col, int Row, int ToCol, int ToRow);

    [Fact]
    public void The_same_seed_and_the_same_drags_at_the_same_ticks_give_the_same_game()
    {
        var (steps, score, board) = PlayFresh(level: 54, seed: 99, moves: 8);
        var replayed = Replay(level: 54, seed: 99, steps);

        Assert.Equal(score, replayed.Score);
        Assert.Equal(board, replayed.Board);
        Assert.True(score > 0);
    }

    [Fact]
    public void Another_seed_gives_another_board()
    {
        string first;
        using (var a = BoardRun.Open(1, seed: 1))
        {
            first = BoardGrid.Letters(a.Level);
        }

        using var b = BoardRun.Open(1, seed: 2);
        Assert.NotEqual(first, BoardGrid.Letters(b.Level));
    }

    private static (List<Step> Steps, int Score, string Board) PlayFresh(int level, ulong seed, int moves)
    {
        using var run = BoardRun.Open(level, seed);
        var start = run.Runtime.Clock.FrameCount;
        var steps = new List<Step>();
        while (steps.Count < moves && run.Level.GameStatus == GameState.Playing)
        {
            run.Settle();
            if (run.Level.GameStatus != GameState.Playing || !AI.THIS!.FindMove())
            {
                break;
            }

            var mover = AI.THIS.tipItem!;
            var d = AI.THIS.vDirection;
            var step = new Step(run.Runtime.Clock.FrameCount - start, mover.square.col, mover.square.row, mover.square.col + (int)d.X, mover.square.row - (int)d.Y);
            steps.Add(step);
            run.Drag(step.Col, step.Row, step.ToCol, step.ToRow);
        }

        run.Settle();
        return (steps, LevelManager.Score, BoardGrid.Letters(run.Level) + (run.Runtime.Clock.FrameCount - start));
    }

    private static (int Score, string Board) Replay(int level, ulong seed, List<Step> steps)
    {
        using var run = BoardRun.Open(level, seed);
        var start = run.Runtime.Clock.FrameCount;
        foreach (var step in steps)
        {
            while (run.Runtime.Clock.FrameCount - start < step.Tick)
            {
                run.Host.Step();
            }

            run.Drag(step.Col, step.Row, step.ToCol, step.ToRow);
        }

        run.Settle();
        return (LevelManager.Score, BoardGrid.Letters(run.Level) + (run.Runtime.Clock.FrameCount - start));
    }
}
