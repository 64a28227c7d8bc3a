namespace ZantoPop.Match3;

/// <summary>The line search through one cell.</summary>
public sealed partial class Square
{
    /// <summary>The pieces of a line of at least <paramref name="matches"/> through this cell's piece; empty when none.</summary>
    public List<Item> FindMatchesAround(FindSeparating separating = FindSeparating.NONE, int matches = 3)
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

    /// <summary>
    /// Adds the run of <paramref name="colour"/> through this cell to <paramref name="run"/>: this
    /// cell's piece, the ones before it (left or up) nearest first, then the ones after it.
    /// </summary>
    public List<Item> FindMoreMatches(int colour, List<Item> run, FindSeparating separating)
    {
        ArgumentNullException.ThrowIfNull(run);
        var level = Level;
        if (!Joins(item, colour, run, level))
        {
            return run;
        }

        run.Add(item!);
        var (dc, dr) = separating switch
        {
            FindSeparating.HORIZONTAL => (1, 0),
            FindSeparating.VERTICAL => (0, 1),
            _ => (0, 0),
        };
        if (dc == 0 && dr == 0)
        {
            return run;
        }

        for (var (c, r) = (col - dc, row - dr); level.GetSquare(c, r)?.item is var p && Joins(p, colour, run, level); c -= dc, r -= dr)
        {
            run.Add(p!);
        }

        for (var (c, r) = (col + dc, row + dr); level.GetSquare(c, r)?.item is var p && Joins(p, colour, run, level); c += dc, r += dr)
        {
            run.Add(p!);
        }

        return run;
    }

    /// <summary>Whether the piece can be part of a line of <paramref name="colour"/>.</summary>
    internal static bool CanLine(Item? piece, int colour, LevelManager level) =>
        piece is { destroying: false } && piece.COLOR == colour && piece.currentType is not (ItemsTypes.INGREDIENT or ItemsTypes.BOMB)
        && (!level.onlyFalling || piece.justCreatedItem);

    private static bool Joins(Item? piece, int colour, List<Item> run, LevelManager level) =>
        CanLine(piece, colour, level) && !run.Contains(piece!);
}
