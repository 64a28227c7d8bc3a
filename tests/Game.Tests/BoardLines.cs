using ZantoPop.Match3;

namespace ZantoPop.Game.Tests;

/// <summary>Looks at a level's board as a player does and picks a swap that makes a line.</summary>
internal static class BoardLines
{
    /// <summary>The first swap after which three or more of a colour line up, row by row from the top (or from the bottom, where lines bring cascades).</summary>
    public static (Square From, Square To)? Find(LevelManager level, bool fromBottom = false)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (var i = 0; i < level.maxRows; i++)
        {
            var row = fromBottom ? level.maxRows - 1 - i : i;
            for (var col = 0; col < level.maxCols; col++)
            {
                foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
                {
                    if (level.GetSquare(col, row) is { item: { currentType: ItemsTypes.NONE } a, type: not SquareTypes.WIREBLOCK } s
                        && level.GetSquare(col + dc, row + dr) is { item: { currentType: ItemsTypes.NONE } b, type: not SquareTypes.WIREBLOCK } n
                        && (Lines(level, s, b.COLOR, n) || Lines(level, n, a.COLOR, s)))
                    {
                        return (s, n);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Whether a piece of this colour in the cell would make a line of three, the other cell of the swap not counting.</summary>
    private static bool Lines(LevelManager level, Square at, int color, Square leaving)
    {
        int Run(int dc, int dr)
        {
            var n = 0;
            for (var (c, r) = (at.col + dc, at.row + dr); level.GetSquare(c, r) is { item: { } p } sq && sq != leaving && p.COLOR == color; c += dc, r += dr)
            {
                n++;
            }

            return n;
        }

        return 1 + Run(-1, 0) + Run(1, 0) >= 3 || 1 + Run(0, -1) + Run(0, 1) >= 3;
    }
}
