namespace ZantoPop.Match3;

/// <summary>
/// The one way a swap starts, whether a finger dragged it or a recorded game plays it back, and
/// the level's own tick count that recorded games are timed by.
/// </summary>
public sealed partial class LevelManager
{
    private (int FromCol, int FromRow, int ToCol, int ToRow)? _queuedSwap;
    private bool _takesDrags;

    /// <summary>A swap has started: the dragged piece's cell and the cell it moves into.</summary>
    public event Action<Square, Square>? SwapStarted;

    /// <summary>A swap has been kept as a move (the line search accepted it).</summary>
    public event Action<Square, Square>? MoveMade;

    /// <summary>The frame before the level was prepared (its scene was built then, unless a menu came first); level ticks count from it.</summary>
    public long StartFrame { get; private set; }

    /// <summary>Ticks since <see cref="StartFrame"/>.</summary>
    public long LevelTick => Runtime.Clock.FrameCount - StartFrame;

    /// <summary>The game mode this level runs in (2 for a contest).</summary>
    public int GameMode => options.GameMode;

    /// <summary>Whether the last queued swap started.</summary>
    public bool QueuedSwapStarted { get; private set; }

    /// <summary>The level tick at which the board last began to take drags (play began, or the board settled after a move).</summary>
    public long SettledTick { get; private set; }

    /// <summary>Ticks from the board settling to now: a swap starting now shows how quickly it was played.</summary>
    public long TicksSinceSettled => LevelTick - SettledTick;

    /// <summary>
    /// Starts swapping <paramref name="piece"/> with the piece in the neighbouring cell, when the
    /// level takes a move now. A drag that began before a reshuffle or the end of the time starts nothing.
    /// </summary>
    public bool TrySwap(Item piece, Square neighbour)
    {
        ArgumentNullException.ThrowIfNull(piece);
        ArgumentNullException.ThrowIfNull(neighbour);
        var from = piece.square;
        if (GameStatus != GameState.Playing || dragBlocked || !IsAlive(piece) || piece.destroying || from.item != piece
            || Math.Abs(from.col - neighbour.col) + Math.Abs(from.row - neighbour.row) != 1
            || from.type == SquareTypes.WIREBLOCK || neighbour.type == SquareTypes.WIREBLOCK
            || !IsAlive(neighbour.item) || neighbour.item!.destroying)
        {
            return false;
        }

        SwapStarted?.Invoke(from, neighbour);
        piece.BeginSwap(neighbour, NumberSwap(from, neighbour));
        return true;
    }

    /// <summary>Plays a swap in this level's next update, as a drag would start it then.</summary>
    public void QueueSwap(int fromCol, int fromRow, int toCol, int toRow)
    {
        _queuedSwap = (fromCol, fromRow, toCol, toRow);
        QueuedSwapStarted = false;
    }

    /// <summary>Notes the tick at which the board begins to take drags again; called whenever the state or the drag block changes.</summary>
    private void NoteWhetherDragsAreTaken()
    {
        var takes = GameStatus == GameState.Playing && !_dragBlocked;
        if (takes && !_takesDrags)
        {
            SettledTick = LevelTick;
        }

        _takesDrags = takes;
    }

    internal void RaiseMoveMade(Square from, Square to) => MoveMade?.Invoke(from, to);

    internal void RunQueuedSwap()
    {
        if (_queuedSwap is not { } q)
        {
            return;
        }

        _queuedSwap = null;
        QueuedSwapStarted = GetSquare(q.FromCol, q.FromRow) is { item: { } piece } && GetSquare(q.ToCol, q.ToRow) is { } to && TrySwap(piece, to);
    }
}
