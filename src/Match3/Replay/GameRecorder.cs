namespace ZantoPop.Match3.Replay;

/// <summary>
/// Writes down a level as it is played: the level and seed it opened with, its game mode, and
/// every swap the level started, at the level tick it started, with the ticks since the board
/// settled before it. A replay feeds the same swaps at the same ticks through the same entry, so
/// the speed of the player's drags plays no part.
/// </summary>
public sealed class GameRecorder : IDisposable
{
    private readonly LevelManager _level;
    private readonly List<RecordedMove> _moves = [];
    private long? _endTick;

    public GameRecorder(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _level = level;
        _level.SwapStarted += OnSwapStarted;
        LevelManager.OnWin += Finish;
        LevelManager.OnLose += Finish;
    }

    public IReadOnlyList<RecordedMove> Moves => _moves;

    /// <summary>Marks the end of the game at the current tick; later swaps are not recorded. Winning or losing calls it.</summary>
    public void Finish() => _endTick ??= _level.LevelTick;

    /// <summary>The game so far (up to <see cref="Finish"/> when it was called).</summary>
    public GameRecord Record(string? bot = null, bool withResult = false) => new()
    {
        Version = _level.DrawsAreDealt ? GameRecord.DealtVersion : GameRecord.CurrentVersion,
        Level = _level.OpenedLevel,
        Seed = _level.AttemptSeed,
        Mode = _level.GameMode,
        Moves = [.. _moves],
        EndTick = _endTick ?? _level.LevelTick,
        Bot = bot,
        Score = withResult ? LevelManager.Score : null,
        State = withResult ? _level.GameStatus.ToString() : null,
        Board = withResult ? BoardText.Of(_level) : null,
    };

    public void Dispose()
    {
        _level.SwapStarted -= OnSwapStarted;
        LevelManager.OnWin -= Finish;
        LevelManager.OnLose -= Finish;
    }

    private void OnSwapStarted(Square from, Square to)
    {
        if (_endTick is null)
        {
            _moves.Add(new RecordedMove(_level.LevelTick, from.col, from.row, to.col, to.row) { ReactionTicks = _level.TicksSinceSettled });
        }
    }
}
