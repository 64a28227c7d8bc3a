namespace ZantoPop.Match3;

/// <summary>The board scan for lines.</summary>
public sealed partial class LevelManager
{
    public List<List<Item>> newCombines = [];

    private readonly List<Item> _lineScratch = [];

    // The scan now under way: a piece taken into one of its line searches carries this number.
    private int _lineScan = 1;

    /// <summary>Every line on the board; also kept in <see cref="newCombines"/>.</summary>
    public List<List<Item>> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        newCombines = [];
        _lineScan++;
        if (matches >= 3 && !AnyThreeInLine())
        {
            // Most scans (after every fall and recolouring) find nothing; a line needs three in a row first.
            return newCombines;
        }

        for (var col = 0; col < maxCols; col++)
        {
            for (var row = 0; row < maxRows; row++)
            {
                var s = GetSquare(col, row);
                if (s?.item is not { } piece || piece.lineScan == _lineScan)
                {
                    continue;
                }

                s.FindMatchesInto(_lineScratch, separating, matches);
                if (_lineScratch.Count >= matches)
                {
                    newCombines.Add([.. _lineScratch]);
                }
            }
        }

        return newCombines;
    }

    /// <summary>How many pieces form a line through the cell (0 when none); allocates nothing.</summary>
    public int CountMatchesAround(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        square.FindMatchesInto(_lineScratch);
        return _lineScratch.Count;
    }

    private bool AnyThreeInLine()
    {
        for (var row = 0; row < maxRows; row++)
        {
            for (var col = 0; col < maxCols; col++)
            {
                if (GetSquare(col, row)?.item is not { } p || !Square.CanLine(p, p.COLOR, this))
                {
                    continue;
                }

                if ((col + 2 < maxCols && Square.CanLine(GetSquare(col + 1, row)?.item, p.COLOR, this) && Square.CanLine(GetSquare(col + 2, row)?.item, p.COLOR, this))
                    || (row + 2 < maxRows && Square.CanLine(GetSquare(col, row + 1)?.item, p.COLOR, this) && Square.CanLine(GetSquare(col, row + 2)?.item, p.COLOR, this)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal void Count(List<Item> pieces)
    {
        foreach (var p in pieces)
        {
            p.lineScan = _lineScan;
        }
    }
}
