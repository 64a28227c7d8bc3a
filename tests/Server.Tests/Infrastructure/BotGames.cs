using ZantoPop.Engine;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>A game a bot played on the board of a contest run or a campaign stake, recorded as the game records it.</summary>
public sealed record BotGame(string RunId, GameRecord Record, int Score, bool Won)
{
    public string Json => Record.ToJson();

    /// <summary>How long the game lasted, so a test clock can let that much time pass before submitting.</summary>
    public TimeSpan Length => TimeSpan.FromSeconds(Record.EndTick / (double)GameClock.TicksPerSecond);
}

/// <summary>
/// Plays levels headlessly through the pointer, like a player who takes a random one of the swaps
/// the board accepts; a different style gives a different game on the same board, and a pause
/// waits that many ticks after the board settles before each drag.
/// </summary>
public static class BotGames
{
    public const int Contest = 2;
    public const int Campaign = 3;

    [ThreadStatic]
    private static GameReplayer? s_runtime;

    public static BotGame Play(int level, ulong seed, string runId, ulong style = 1, int mode = Contest, int pause = 0)
    {
        var replayer = s_runtime ??= new GameReplayer();
        using var scope = replayer.Runtime.Enter();
        var random = new RandomSource(style);
        var board = replayer.Open(level, seed, mode);
        var finder = new MoveFinder();
        using var recorder = new GameRecorder(board);
        while (!GameReplayer.IsOver(board) && board.LevelTick < 900 * GameClock.TicksPerSecond)
        {
            if (board.GameStatus == GameState.Playing && !board.dragBlocked && board.RunningCascades == 0 && board.IsAllItemsFallDown()
                && finder.AnyOf(board, random) is { Move: var move })
            {
                var from = board.GetSquare(move.FromCol, move.FromRow)!;
                var to = board.GetSquare(move.ToCol, move.ToRow)!;
                var camera = replayer.Runtime.MainCamera!;
                replayer.Host.Step(pause);
                if (GameReplayer.IsOver(board))
                {
                    break;
                }

                replayer.Host.Drag(camera.WorldToCanvas(from.GameObject.Position), camera.WorldToCanvas(to.GameObject.Position), frames: 4);
            }
            else
            {
                replayer.Host.Step();
            }
        }

        return new BotGame(runId, recorder.Record(), LevelManager.Score, board.GameStatus == GameState.Win);
    }

    /// <summary>Plays as a program would: each swap goes in the tick after the board takes drags again.</summary>
    public static BotGame PlayAtOnce(int level, ulong seed, string runId, ulong style = 1)
    {
        var replayer = s_runtime ??= new GameReplayer();
        using var scope = replayer.Runtime.Enter();
        var random = new RandomSource(style);
        var board = replayer.Open(level, seed, Contest);
        var finder = new MoveFinder();
        using var recorder = new GameRecorder(board);
        while (!GameReplayer.IsOver(board) && board.LevelTick < 900 * GameClock.TicksPerSecond)
        {
            if (board.GameStatus == GameState.Playing && !board.dragBlocked && finder.AnyOf(board, random) is { Move: var move })
            {
                board.QueueSwap(move.FromCol, move.FromRow, move.ToCol, move.ToRow);
            }

            replayer.Host.Step();
        }

        return new BotGame(runId, recorder.Record(), LevelManager.Score, board.GameStatus == GameState.Win);
    }

    /// <summary>
    /// The record's swaps with the first one turned to another neighbour, chosen so the game no longer
    /// plays out as recorded: a turn onto a piece of the same colour would change nothing.
    /// </summary>
    public static List<RecordedMove> WithFirstSwapChanged(GameRecord record)
    {
        var replayer = s_runtime ??= new GameReplayer();
        var original = replayer.Replay(record);
        var first = record.Moves[0];
        (int Col, int Row)[] sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        foreach (var (col, row) in sides)
        {
            var turned = first with { ToCol = first.FromCol + col, ToRow = first.FromRow + row };
            if (turned == first)
            {
                continue;
            }

            List<RecordedMove> moves = [turned, .. record.Moves.Skip(1)];
            var changed = new GameRecord { Level = record.Level, Seed = record.Seed, Mode = record.Mode, EndTick = record.EndTick, Moves = moves };
            if (!PlaysAsRecorded(replayer, changed, original))
            {
                return moves;
            }
        }

        throw new InvalidOperationException("Every turn of the first swap plays out as the record does.");
    }

    private static bool PlaysAsRecorded(GameReplayer replayer, GameRecord record, ReplayResult original)
    {
        try
        {
            var result = replayer.Replay(record);
            return result.Score == original.Score && result.Board == original.Board;
        }
        catch (GameRecordException)
        {
            return false;
        }
    }
}
