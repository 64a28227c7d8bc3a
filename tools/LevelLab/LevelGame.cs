using ZantoPop.Engine;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.LevelLab;

/// <summary>How one game ended.</summary>
internal sealed record GameResult(int Level, ulong Seed, bool Won, GameState State, int Stars, int Score, int MovesUsed, long Ticks, string Board, GameRecord Record)
{
    public double SimulatedSeconds => Ticks / (double)GameClock.TicksPerSecond;
}

/// <summary>
/// One headless runtime that plays levels one after another, each as a player would: it waits for
/// the board to settle and drags a piece through the real pointer path. The game's recorder writes
/// each game down. Its methods run against its runtime on the calling thread.
/// </summary>
internal sealed class LevelGame(int mode = 0) : IDisposable
{
    /// <summary>A game that has not ended after this much simulated time is stopped (a stuck level).</summary>
    public const double MaxGameSeconds = 900;

    private readonly GameReplayer _replayer = new();
    private readonly MoveFinder _finder = new();

    public Runtime Runtime => _replayer.Runtime;

    /// <summary>Plays one game with a bot on the board of <paramref name="seed"/>.</summary>
    public GameResult Play(int levelNumber, ulong seed, BotKind botKind) => Play(levelNumber, seed, new Bot(botKind, seed), server: null);

    /// <summary>
    /// Plays one game with <paramref name="bot"/> on the board of <paramref name="seed"/>; with a
    /// <paramref name="server"/>, its draws are dealt by that server swap by swap and the result is the
    /// server's, which must agree with the board here.
    /// </summary>
    public GameResult Play(int levelNumber, ulong seed, Bot bot, IDealtGame? server)
    {
        ArgumentNullException.ThrowIfNull(bot);
        using var scope = Runtime.Enter();
        var deals = server is null ? null : new ServerDeals(server);
        var level = _replayer.Open(levelNumber, seed, mode, deals);
        using var recorder = new GameRecorder(level);
        deals?.Follow(recorder);
        var maxTicks = (long)(MaxGameSeconds * GameClock.TicksPerSecond);
        while (!GameReplayer.IsOver(level) && level.LevelTick <= maxTicks)
        {
            if (!IsReady(level))
            {
                _replayer.Host.Step();
                continue;
            }

            if (bot.Choose(level, _finder.Find(level)) is not { } move)
            {
                // No move: the hint finder will reshuffle the board.
                _replayer.Host.Step();
                continue;
            }

            Drag(level, move);
        }

        recorder.Finish();
        var record = recorder.Record(bot.Kind.ToString().ToLowerInvariant(), withResult: true);
        if (deals?.Finish(record) is { } end && (end.Score, end.State) != (LevelManager.Score, level.GameStatus))
        {
            throw new InvalidOperationException(
                $"Level {levelNumber}, board {seed}: the server ended at {end.Score} ({end.State}), the board here at {LevelManager.Score} ({level.GameStatus}).");
        }

        return new GameResult(levelNumber, seed, level.GameStatus == GameState.Win, level.GameStatus, level.stars, LevelManager.Score, level.moveID, level.LevelTick, record.Board!, record);
    }

    /// <summary>Opens a level and steps until play starts (or the level fails to load).</summary>
    public LevelManager OpenUntilPlaying(int levelNumber, ulong seed)
    {
        using var scope = Runtime.Enter();
        var level = _replayer.Open(levelNumber, seed, mode);
        while (level.GameStatus != GameState.Playing && level.LoadError is null && level.LevelTick < 600)
        {
            _replayer.Host.Step();
        }

        return level;
    }

    public void Dispose() => _replayer.Dispose();

    /// <summary>The board settled, nothing moving: a player would look for a move now.</summary>
    private static bool IsReady(LevelManager level) =>
        level.GameStatus == GameState.Playing && !level.dragBlocked && level.RunningCascades == 0 && level.IsAllItemsFallDown() && level.IsAllDestoyFinished();

    private void Drag(LevelManager level, Move m)
    {
        var camera = Runtime.MainCamera!;
        var from = camera.WorldToCanvas(level.GetSquare(m.FromCol, m.FromRow)!.GameObject.Position);
        var to = camera.WorldToCanvas(level.GetSquare(m.ToCol, m.ToRow)!.GameObject.Position);
        _replayer.Host.Drag(from, to, frames: 4);
    }
}
