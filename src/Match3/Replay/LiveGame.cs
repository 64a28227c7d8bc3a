namespace ZantoPop.Match3.Replay;

/// <summary>What one swap of a live game did on the server's board.</summary>
/// <param name="Deal">The seed of the draws the swap brings, or null when the board took the swap back.</param>
/// <param name="Score">The score once the board settled again (or the level ended).</param>
/// <param name="ReactionTicks">Ticks from the board settling to the swap.</param>
public sealed record SwapAnswer(ulong? Deal, int Score, bool Ended, long ReactionTicks);

/// <summary>How a live game stands: its score, state, stars and the tick it reached.</summary>
public sealed record LiveStanding(int Score, GameState State, bool Ended, long Tick, int Stars, string Board);

/// <summary>
/// A paid game the server plays along with its player: the level on the server's own board, its
/// draws dealt from the game's secret, one swap at a time as the player makes it. Rebuilt from the
/// stored swaps it is the same game, so any server can carry it on. Not thread-safe: one caller at a
/// time, each call on one thread.
/// </summary>
public sealed class LiveGame : IDisposable
{
    private readonly GameReplayer _replayer = new();
    private readonly KeyedDealer _dealer;
    private readonly LevelManager _level;

    public LiveGame(int levelNumber, ulong seed, int mode, byte[] secret)
    {
        _dealer = new KeyedDealer(secret);
        using var scope = _replayer.Runtime.Enter();
        _replayer.Runtime.SimulationOnly = false;
        _level = _replayer.Open(levelNumber, seed, mode, _dealer);
        _replayer.Runtime.SimulationOnly = true;
        _replayer.Runtime.SimulationUpdate = _level.RunQueuedSwap;
        RunUntilDragsAreTaken();
        Level = levelNumber;
        Mode = mode;
    }

    public int Level { get; }

    public int Mode { get; }

    /// <summary>Swaps played so far (each one the board started).</summary>
    public int Swaps { get; private set; }

    /// <summary>The tick of the last swap played, or -1 before the first.</summary>
    public long LastSwapTick { get; private set; } = -1;

    public long Tick => _level.LevelTick;

    public bool Ended => GameReplayer.IsOver(_level);

    public LiveStanding Standing
    {
        get
        {
            using var scope = _replayer.Runtime.Enter();
            return new LiveStanding(LevelManager.Score, _level.GameStatus, Ended, _level.LevelTick, _level.stars, BoardText.Of(_level));
        }
    }

    /// <summary>
    /// Plays one swap at its tick and runs on until the board takes drags again or the level ends.
    /// A swap the board does not allow then, or one at or before the last swap's tick or after the
    /// end, is a <see cref="GameRecordException"/>; the game may have run on to the swap's tick, so
    /// after a refusal carry on with a game rebuilt from the swaps kept.
    /// </summary>
    public SwapAnswer Play(RecordedMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        using var scope = _replayer.Runtime.Enter();
        if (move.Tick <= LastSwapTick || move.Tick < _level.LevelTick + 1)
        {
            throw new GameRecordException($"The swap at tick {move.Tick} comes before the board could take it.");
        }

        if (!_replayer.RunUntil(_level, move.Tick - 1))
        {
            throw new GameRecordException($"The swap at tick {move.Tick} comes after the game ended.");
        }

        var number = _level.SwapsStarted;

        // Measured where the recorder measures it, in the tick the swap starts.
        var reaction = 0L;
        void OnStarted(Square from, Square to) => reaction = _level.TicksSinceSettled;
        _level.QueueSwap(move.FromCol, move.FromRow, move.ToCol, move.ToRow);
        _level.SwapStarted += OnStarted;
        try
        {
            _replayer.Runtime.Tick();
        }
        finally
        {
            _level.SwapStarted -= OnStarted;
        }

        if (!_level.QueuedSwapStarted)
        {
            throw new GameRecordException($"The swap at tick {move.Tick} is not one this board allowed then.");
        }

        Swaps++;
        LastSwapTick = move.Tick;
        RunUntilDragsAreTaken();
        return new SwapAnswer(_dealer.Dealt.TryGetValue(number, out var deal) ? deal : null, LevelManager.Score, Ended, reaction);
    }

    /// <summary>Runs on without swaps until the level ends or reaches <paramref name="lastTick"/>: the game as it stands then.</summary>
    public LiveStanding Finish(long lastTick)
    {
        using (_replayer.Runtime.Enter())
        {
            _replayer.RunUntil(_level, lastTick);
        }

        return Standing;
    }

    public void Dispose() => _replayer.Dispose();

    private void RunUntilDragsAreTaken()
    {
        // A level that neither settles nor ends within an hour of play is stopped as it stands.
        var limit = _level.LevelTick + (3600L * GameClock.TicksPerSecond);
        while (!Ended && !(_level.GameStatus == GameState.Playing && !_level.dragBlocked) && _level.LevelTick < limit)
        {
            _replayer.Runtime.SkipQuietTicks(long.MaxValue / 4);
            if (!Ended && !(_level.GameStatus == GameState.Playing && !_level.dragBlocked))
            {
                _replayer.Runtime.Tick();
            }
        }
    }
}
