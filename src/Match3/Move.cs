namespace ZantoPop.Match3;

/// <summary>A drag of the piece in one cell onto a neighbouring cell.</summary>
public readonly record struct Move(int FromCol, int FromRow, int ToCol, int ToRow);
