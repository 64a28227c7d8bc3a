namespace ZantoPop.Game.Match3;

/// <summary>The line search through one cell.</summary>
public sealed partial class Square
{
    /// <summary>The pieces of a line of at least <paramref name="matches"/> through this cell's piece; empty when none.</summary>
    public List<Item> FindMatchesAround(FindSeparating separating = FindSeparating.NONE, int matches = 3, HashSet<Item>? countedSquaresGlobal = null)
    {
        var found = new List<Item>();
        FindMatchesInto(found, separating, matches);
        return found;
    }

    /// <summary>The same search into a list the caller owns (cleared first), so a board scan allocates nothing.</summary>
    public void FindMatchesInto(List<Item> found, FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        if (item is null)
        {
            return;
        }

        var colour = item.COLOR;
        if (separating != FindSeparating.HORIZONTAL)
        {
            FindMoreMatches(colour, found, FindSeparating.VERTICAL);
            Level.Count(found);
            if (found.Count < matches)
            {
                found.Clear();
            }
        }

        if (separating != FindSeparating.VERTICAL)
        {
            FindMoreMatches(colour, found, FindSeparating.HORIZONTAL);
            Level.Count(found);
            if (found.Count < matches)
            {
                found.Clear();
            }
        }
    }

    /// <summary>Adds the run of <paramref name="colour"/> through this cell to <paramref name="countedSquares"/>.</summary>
    public List<Item> FindMoreMatches(int colour, List<Item> countedSquares, FindSeparating separating, HashSet<Item>? countedSquaresGlobal = null)
    {
        ArgumentNullException.ThrowIfNull(countedSquares);
        var piece = item;
        if (piece is null || piece.destroying || piece.COLOR != colour || countedSquares.Contains(piece)
            || piece.currentType is ItemsTypes.INGREDIENT or ItemsTypes.BOMB)
        {
            return countedSquares;
        }

        if (Level.onlyFalling && !piece.justCreatedItem)
        {
            return countedSquares;
        }

        countedSquares.Add(piece);
        switch (separating)
        {
            case FindSeparating.HORIZONTAL:
                GetNeighborLeft()?.FindMoreMatches(colour, countedSquares, separating);
                GetNeighborRight()?.FindMoreMatches(colour, countedSquares, separating);
                break;
            case FindSeparating.VERTICAL:
                GetNeighborTop()?.FindMoreMatches(colour, countedSquares, separating);
                GetNeighborBottom()?.FindMoreMatches(colour, countedSquares, separating);
                break;
        }

        return countedSquares;
    }
}
