using ZantoPop.Engine;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Live.Bench;

/// <summary>
/// A player's own copy of a dealt game, on the board alone: it starts a swap, waits for the server's seed, and
/// settles with the draws that seed deals. One caller at a time; every call enters the game's runtime.
/// </summary>
internal sealed class LocalGame : IDisposable
{
    private readonly GameReplayer _replayer = new();
    private readonly ServerDeals _deals = new();
    private readonly MoveFinder _finder = new();
    private readonly RandomSource _ties;
    private readonly LevelManager _level;
    private readonly int _levelNumber;
    private readonly ulong _seed;

    public LocalGame(int levelNumber, ulong seed, RandomSource ties)
    {
        (_levelNumber, _seed, _ties) = (levelNumber, seed, ties);
        using var scope = _replayer.Runtime.Enter();
        _replayer.Runtime.SimulationOnly = false;
        _level = _replayer.Open(levelNumber, seed, GameModes.Contest, _deals);
        _replayer.Runtime.SimulationOnly = true;
        _replayer.Runtime.SimulationUpdate = _level.RunQueuedSwap;
        Settle();
    }

    public long Tick => _level.LevelTick;

    public bool Ended => GameReplayer.IsOver(_level);

    public List<RecordedMove> Moves { get; } = [];

    public int Score
    {
        get
        {
            using var scope = _replayer.Runtime.Enter();
            return LevelManager.Score;
        }
    }

    /// <summary>
    /// Runs on to <paramref name="tick"/> and starts the greedy player's swap there: the swap's number and cells,
    /// or null when the level ended first, the board takes no drags then or offers nothing (the player looks again later).
    /// </summary>
    public (int Seq, RecordedMove Move)? StartSwap(long tick)
    {
        using var scope = _replayer.Runtime.Enter();
        if (!_replayer.RunUntil(_level, tick - 1) || !TakesDrags || Greedy() is not { } move)
        {
            return null;
        }

        var seq = _level.SwapsStarted;
        _level.QueueSwap(move.FromCol, move.FromRow, move.ToCol, move.ToRow);
        _replayer.Runtime.Tick();
        if (!_level.QueuedSwapStarted)
        {
            return null;
        }

        var recorded = new RecordedMove(tick, move.FromCol, move.FromRow, move.ToCol, move.ToRow);
        Moves.Add(recorded);
        return (seq, recorded);
    }

    /// <summary>The server's seed for the swap (null when it took the swap back) is in: the board settles with it.</summary>
    public void Dealt(int seq, ulong? seed)
    {
        if (seed is { } s)
        {
            _deals.Add(seq, s);
        }

        using var scope = _replayer.Runtime.Enter();
        Settle();
    }

    public GameRecord Record() => new()
    {
        Version = GameRecord.DealtVersion,
        Level = _levelNumber,
        Seed = _seed,
        Mode = GameModes.Contest,
        Moves = Moves,
        EndTick = _level.LevelTick,
        Score = Score,
    };

    public void Dispose() => _replayer.Dispose();

    private Move? Greedy()
    {
        var found = _finder.Find(_level);
        if (found.Count == 0)
        {
            return null;
        }

        // The highest value wins; equal values are drawn from the player's own source.
        var best = 0;
        var ties = 1;
        for (var i = 1; i < found.Count; i++)
        {
            var difference = found[i].Value - found[best].Value;
            if (difference > 1e-9)
            {
                (best, ties) = (i, 1);
            }
            else if (Math.Abs(difference) <= 1e-9 && _ties.Range(0, ++ties) == 0)
            {
                best = i;
            }
        }

        return found[best].Move;
    }

    private bool TakesDrags => _level.GameStatus == GameState.Playing && !_level.dragBlocked;

    private void Settle()
    {
        var limit = _level.LevelTick + (3600L * GameClock.TicksPerSecond);
        while (!Ended && !TakesDrags && _level.LevelTick < limit)
        {
            _replayer.Runtime.SkipQuietTicks(long.MaxValue / 4);
            if (!Ended && !TakesDrags)
            {
                _replayer.Runtime.Tick();
            }
        }
    }
}
