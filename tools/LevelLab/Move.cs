namespace ZantoPop.LevelLab;

/// <summary>A drag of the piece in one cell onto a neighbouring cell.</summary>
internal readonly record struct Move(int FromCol, int FromRow, int ToCol, int ToRow);
