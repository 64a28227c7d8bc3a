namespace ZantoPop.Game.Match3;

/// <summary>The board scan for lines.</summary>
public sealed partial class LevelManager
{
    /// <summary>Pieces already taken into a line search in the current scan.</summary>
    public HashSet<Item> countedSquares = [];

    public List<List<Item>> newCombines = [];

    /// <summary>Every line on the board; also kept in <see cref="newCombines"/>.</summary>
    public List<List<Item>> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        newCombines = [];
        countedSquares.Clear();
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = 0; row < maxRows; row++)
            {
                var s = GetSquare(col, row);
                if (s?.item is null || countedSquares.Contains(s.item))
                {
                    continue;
                }

                var line = s.FindMatchesAround(separating, matches);
                if (line.Count >= matches)
                {
                    newCombines.Add(line);
                }
            }
        }

        return newCombines;
    }

    internal void Count(List<Item> pieces)
    {
        foreach (var p in pieces)
        {
            countedSquares.Add(p);
        }
    }
}
