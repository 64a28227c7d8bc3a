namespace ZantoPop.Match3;

/// <summary>What a level file sets: goal mode, board size and cells, limit, colours, stars and collect goals.</summary>
public sealed class LevelFile
{
    public Target target = Target.SCORE;
    public int maxCols = 9;
    public int maxRows = 9;
    public SquareBlocks[] levelSquaresFile = NewCells(81);
    public LIMIT limitType = LIMIT.MOVES;
    public int Limit = 30;
    public int colorLimit = 6;
    public int star1;
    public int star2;
    public int star3;

    // Two entries for ever: the file may give at most two collect values.
    public readonly int[] ingrCountTarget = new int[2];
    public readonly CollectItems[] collectItems = new CollectItems[2];
    public readonly Ingredients[] ingrTarget = new Ingredients[2];

    /// <summary>True once a "SIZE" line has created the cell records.</summary>
    public bool sizeRead;

    public SquareBlocks Cell(int col, int row) => levelSquaresFile[(row * maxCols) + col];

    public void ResetCollectGoals()
    {
        Array.Clear(ingrCountTarget);
        Array.Clear(collectItems);
        Array.Clear(ingrTarget);
    }

    /// <summary>Block layers the board starts with: one per block cell, two per double block.</summary>
    public int CountBlockLayers()
    {
        var n = 0;
        foreach (var cell in levelSquaresFile)
        {
            n += cell.block switch
            {
                SquareTypes.BLOCK => 1,
                SquareTypes.DOUBLEBLOCK => 2,
                _ => 0,
            };
        }

        return n;
    }

    internal static SquareBlocks[] NewCells(int count)
    {
        var cells = new SquareBlocks[count];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = new SquareBlocks();
        }

        return cells;
    }
}
