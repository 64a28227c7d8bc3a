namespace ZantoPop.LevelLab;

/// <summary>A drag of the piece in one cell onto a neighbouring cell.</summary>
internal readonly record struct Move(int FromCol, int FromRow, int ToCol, int ToRow);

/// <summary>A move with the tick (since the level scene opened) at which the drag started.</summary>
internal sealed record RecordedMove(long Tick, int FromCol, int FromRow, int ToCol, int ToRow)
{
    public Move Move => new(FromCol, FromRow, ToCol, ToRow);
}
