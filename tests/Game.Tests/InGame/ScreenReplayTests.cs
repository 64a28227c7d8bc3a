using ZantoPop.Match3;
using ZantoPop.Match3.Replay;
using ZantoPop.Match3.Tests;

namespace ZantoPop.Game.Tests.InGame;

/// <summary>Games played on the level screen, with its menus and HUD, replay exactly: again on the screen, and on the server's board alone.</summary>
public sealed class ScreenReplayTests
{
    private sealed record Step(long Tick, int Col, int Row, int ToCol, int ToRow);

    private sealed record Played(GameRecord Record, int Score, string Board, long Ticks);

    [Theory]
    [InlineData(109, 4242UL, 1, 0)]
    [InlineData(109, 4242UL, 30, 200)]
    [InlineData(110, 99UL, 4, 45)]
    [InlineData(106, 7UL, 12, 400)]
    public void A_game_played_on_the_level_screen_with_drags_of_any_speed_replays_on_the_board_alone_to_its_exact_score(int levelNumber, ulong seed, int dragFrames, int thinkFrames)
    {
        var played = PlayContest(levelNumber, seed, dragFrames, thinkFrames);

        using var replayer = new GameReplayer();
        var replayed = replayer.Replay(GameRecord.Parse(played.Record.ToJson()));

        Assert.True(played.Record.Moves.Count >= 6, "the game should have been played");
        Assert.Equal((played.Score, played.Board, played.Ticks, true), (replayed.Score, replayed.Board, replayed.Ticks, replayed.Ended));
        Assert.Equal(GameState.Win, replayed.State);
        Assert.Equal(played.Record.Moves.Count, replayed.MovesMade.Count);
    }

    [Fact]
    public void The_same_seed_and_the_same_drags_at_the_same_ticks_on_the_level_screen_give_the_same_game()
    {
        var (steps, score, board) = PlayFresh(level: 54, seed: 99, moves: 8);
        var replayed = Replay(level: 54, seed: 99, steps);

        Assert.Equal(score, replayed.Score);
        Assert.Equal(board, replayed.Board);
        Assert.True(score > 0);
    }

    /// <summary>Plays a contest level to its end with finger drags of a given length, recording it as the game does.</summary>
    private static Played PlayContest(int levelNumber, ulong seed, int dragFrames, int thinkFrames)
    {
        using var run = LevelRun.Open(levelNumber, seed, mode: GameModes.Contest);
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

    private static (List<Step> Steps, int Score, string Board) PlayFresh(int level, ulong seed, int moves)
    {
        using var run = LevelRun.Open(level, seed);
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
        using var run = LevelRun.Open(level, seed);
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
