using ZantoPop.Engine.Hosting;

namespace ZantoPop.Match3.Replay;

/// <summary>How a replayed game ended, and the ticks from the board settling to each swap as the replay saw them.</summary>
public sealed record ReplayResult(int Score, GameState State, bool Ended, long Ticks, int Stars, IReadOnlyList<RecordedMove> MovesMade, string Board, IReadOnlyList<long> ReactionTicks);

/// <summary>
/// Plays game records on a headless runtime of its own, with the board alone: no screens, drawing,
/// sound or effects. A runtime ticks on the thread that made it: use one replayer per thread
/// (<see cref="ForThisThread"/>).
/// </summary>
public sealed class GameReplayer : IDisposable
{
    [ThreadStatic]
    private static GameReplayer? t_pooled;

    /// <summary>The refusal of a record whose reaction times are not the ones its replay measures.</summary>
    public const string Unconfirmed = "This game record could not be confirmed.";

    private readonly LevelSceneOptions _options = new() { ShowEffects = false };

    public GameReplayer()
    {
        Host = new HeadlessHost(new HeadlessOptions { Render = false, RethrowExceptions = true, InMemory = true });
        Runtime.Resources.AddAssembly(typeof(LevelManager).Assembly);
        BoardScene.RegisterBoardOnly(Runtime, _options);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>This thread's replayer, made on first use and kept for the thread's life.</summary>
    public static GameReplayer ForThisThread() => t_pooled ??= new GameReplayer();

    /// <summary>Drops this thread's replayer (after a failure left its runtime in doubt).</summary>
    public static void DiscardForThisThread()
    {
        t_pooled?.Dispose();
        t_pooled = null;
    }

    public static bool IsOver(LevelManager level) => level?.IsOver ?? throw new ArgumentNullException(nameof(level));

    /// <summary>
    /// Opens a level on a board seed in a game mode, its draws dealt by <paramref name="dealer"/> when
    /// given; the level's tick is 0 when this returns. The caller has entered this replayer's runtime
    /// (<see cref="Runtime.Enter"/>) to read the level.
    /// </summary>
    public LevelManager Open(int levelNumber, ulong seed, int mode, IDrawDealer? dealer = null)
    {
        _options.LevelNumber = levelNumber;
        _options.NextSeed = seed;
        _options.NextDealer = dealer;
        _options.GameMode = mode;
        Runtime.Scenes.LoadScene(BoardScene.Name);
        Host.Step();
        return LevelManager.THIS ?? throw new InvalidOperationException("The level scene has no level controller.");
    }

    /// <summary>
    /// Plays the record's swaps at their ticks and runs on until the level ends, the record's end
    /// tick or <paramref name="maxTicks"/>, whichever comes first. A swap the board would not have
    /// started, or one after the end, is a <see cref="GameRecordException"/>; so is, from version 2, a
    /// swap whose stated reaction time is not the one measured here.
    /// </summary>
    public ReplayResult Replay(GameRecord record, long maxTicks = long.MaxValue, bool skipQuietTicks = true, IDrawDealer? dealer = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.FormatVersion >= GameRecord.DealtVersion && dealer is null)
        {
            throw new GameRecordException("This game's draws were dealt by the server: only the server can replay it.");
        }

        using var scope = Runtime.Enter();
        Runtime.SimulationOnly = false;
        var level = Open(record.Level, record.Seed, record.Mode, dealer);
        Runtime.SimulationOnly = skipQuietTicks;
        Runtime.SimulationUpdate = level.RunQueuedSwap;
        var made = new List<RecordedMove>();
        void OnMade(Square from, Square to) => made.Add(new RecordedMove(level.LevelTick, from.col, from.row, to.col, to.row));
        var reactions = new List<long>(record.Moves.Count);
        void OnStarted(Square from, Square to) => reactions.Add(level.TicksSinceSettled);
        level.MoveMade += OnMade;
        level.SwapStarted += OnStarted;
        try
        {
            var end = Math.Min(record.EndTick, maxTicks);
            foreach (var move in record.Moves)
            {
                if (move.Tick > end || !RunUntil(level, move.Tick - 1))
                {
                    throw new GameRecordException($"The swap at tick {move.Tick} comes after the game ended.");
                }

                // The swap starts where the level's update runs in the tick, as a drag's does.
                level.QueueSwap(move.FromCol, move.FromRow, move.ToCol, move.ToRow);
                Runtime.Tick();
                if (!level.QueuedSwapStarted)
                {
                    throw new GameRecordException($"The swap at tick {move.Tick} is not one this board allowed then.");
                }

                if (record.FormatVersion >= 2 && move.ReactionTicks != reactions[^1])
                {
                    throw new GameRecordException(Unconfirmed);
                }
            }

            RunUntil(level, end);
            return new ReplayResult(LevelManager.Score, level.GameStatus, IsOver(level), level.LevelTick, level.stars, made, BoardText.Of(level), reactions);
        }
        finally
        {
            level.MoveMade -= OnMade;
            level.SwapStarted -= OnStarted;
            Runtime.SimulationOnly = false;
            Runtime.SimulationUpdate = null;
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Ticks until the level tick reaches <paramref name="tick"/>; false when the level ended first.
    /// Ticks in which nothing falls due are passed over: the level cannot change in them.
    /// </summary>
    internal bool RunUntil(LevelManager level, long tick)
    {
        while (!IsOver(level) && level.LevelTick < tick)
        {
            // Passing over stops short of the target only before a tick with work in it: that one runs.
            Runtime.SkipQuietTicks(tick - level.LevelTick);
            if (level.LevelTick < tick)
            {
                Runtime.Tick();
            }
        }

        return !IsOver(level);
    }
}
