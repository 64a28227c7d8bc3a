namespace ZantoPop.Match3;

/// <summary>One board cell as the level file describes it.</summary>
public sealed class SquareBlocks
{
    public SquareTypes block = SquareTypes.EMPTY;

    public SquareTypes obstacle = SquareTypes.NONE;
}
