using ZantoPop.Match3.Replay;

namespace ZantoPop.Match3.Tests;

/// <summary>A level a test plays, on the board alone or on the game's level screen.</summary>
internal interface ILevelRun
{
    HeadlessHost Host { get; }

    Runtime Runtime { get; }

    LevelManager Level { get; }

    Vector2 CanvasOf(int col, int row);

    void Settle(double seconds = 30);

    void Drag(int col, int row, int toCol, int toRow);
}

/// <summary>
/// A player who always drags the hint's move with a finger: the games the replay, determinism and
/// reaction-time tests compare. The level screen's tests in the game use it too.
/// </summary>
internal static class HintPlayer
{
    public sealed record Step(long Tick, int Col, int Row, int ToCol, int ToRow);

    public sealed record Played(GameRecord Record, int Score, string Board, long Ticks);

    /// <summary>Plays a contest level to its end with drags of a given length after a pause, recording it as the game does.</summary>
    public static Played PlayContest(ILevelRun run, int dragFrames, int thinkFrames)
    {
        using var recorder = new GameRecorder(run.Level);
        while (!GameReplayer.IsOver(run.Level))
        {
            if (run.Level.GameStatus == GameState.Playing && !run.Level.dragBlocked && run.Level.RunningCascades == 0 && AI.THIS!.FindMove())
            {
                var mover = AI.THIS.tipItem!;
                var d = AI.THIS.vDirection;
                var (col, row) = (mover.square.col, mover.square.row);
                run.Host.Step(thinkFrames);
                if (GameReplayer.IsOver(run.Level))
                {
                    // The level ended while the player thought: a swipe now would land on the won menu.
                    break;
                }

                run.Host.Drag(run.CanvasOf(col, row), run.CanvasOf(col + (int)d.X, row - (int)d.Y), dragFrames);
            }
            else
            {
                run.Host.Step();
            }
        }

        var record = recorder.Record();
        return new Played(record, LevelManager.Score, BoardText.Of(run.Level), record.EndTick);
    }

    /// <summary>Plays some hint moves once the board settles, noting the tick of each drag.</summary>
    public static (List<Step> Steps, int Score, string Board) PlayFresh(ILevelRun run, int moves)
    {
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

    /// <summary>The same drags at the same ticks on a fresh level.</summary>
    public static (int Score, string Board) Replay(ILevelRun run, List<Step> steps)
    {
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
