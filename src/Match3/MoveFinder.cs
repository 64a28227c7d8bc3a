namespace ZantoPop.Match3;

/// <summary>A swap the level would accept, with what a greedy player thinks of it and the longest line it makes.</summary>
public readonly record struct Candidate(Move Move, double Value, int Line);

/// <summary>
/// Looks at the settled board as a player does and lists the swaps the level accepts: a line of
/// three forms, or a colour bomb or two special pieces meet. It only reads the board. The bots,
/// the level tools and the automatic player all choose from its list.
/// </summary>
public sealed class MoveFinder
{
    private readonly List<Candidate> _found = [];
    private readonly List<Item> _lineN = [];
    private readonly List<Item> _lineS = [];

    /// <summary>Every accepted swap, row by row from the top, each cell's swap across before its swap down.</summary>
    public List<Candidate> Find(LevelManager level)
    {
        _found.Clear();
        for (var row = 0; row < level.maxRows; row++)
        {
            for (var col = 0; col < level.maxCols; col++)
            {
                Try(level, col, row, col + 1, row);
                Try(level, col, row, col, row + 1);
            }
        }

        return _found;
    }

    /// <summary>One of the accepted swaps, drawn from <paramref name="random"/>; null when there is none.</summary>
    public Candidate? AnyOf(LevelManager level, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var found = Find(level);
        return found.Count > 0 ? found[random.Range(0, found.Count)] : null;
    }

    /// <summary>The accepted swap that lines up three lowest on the board (so the most pieces fall after it); null when there is none.</summary>
    public Candidate? Lowest(LevelManager level)
    {
        Candidate? best = null;
        foreach (var c in Find(level))
        {
            if (c.Line >= 3 && (best is not { } b || IsLower(c.Move, b.Move)))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>By the lower cell's row, then from the left, a swap across before a swap down.</summary>
    private static bool IsLower(Move a, Move b) =>
        a.ToRow != b.ToRow ? a.ToRow > b.ToRow : a.FromCol != b.FromCol ? a.FromCol < b.FromCol : a.FromRow == a.ToRow && b.FromRow != b.ToRow;

    private void Try(LevelManager level, int c1, int r1, int c2, int r2)
    {
        var s = level.GetSquare(c1, r1);
        var n = level.GetSquare(c2, r2);
        if (s?.item is not { } a || n?.item is not { } b || s.type == SquareTypes.WIREBLOCK || n.type == SquareTypes.WIREBLOCK)
        {
            return;
        }

        n.item = a;
        s.item = b;
        var lineN = _lineN;
        var lineS = _lineS;
        n.FindMatchesInto(lineN);
        s.FindMatchesInto(lineS);
        var m1 = lineN.Count;
        var m2 = lineS.Count;
        var value = Value(level, a, b, n, s, lineN, lineS);
        n.item = b;
        s.item = a;

        if (SwapRules.IsRefused(a, b, SwapRules.Weight(a, b, m1, m2), m2, handBoost: false))
        {
            return;
        }

        _found.Add(new Candidate(new Move(c1, r1, c2, r2), value, Math.Max(m1, m2)));
    }

    /// <summary>Longer lines, special pieces and goal progress are worth more; lower moves shake more loose.</summary>
    private static double Value(LevelManager level, Item a, Item b, Square n, Square s, List<Item> lineN, List<Item> lineS)
    {
        var value = lineN.Count + lineS.Count + Shape(level, n) + Shape(level, s);
        if (a.IsSpecial && b.IsSpecial)
        {
            value += 15;
        }
        else if ((a.currentType == ItemsTypes.BOMB && b.currentType != ItemsTypes.INGREDIENT) || (b.currentType == ItemsTypes.BOMB && a.currentType != ItemsTypes.INGREDIENT))
        {
            value += 10;
        }

        value += Goals(level, lineN, a, b, n, s) + Goals(level, lineS, a, b, n, s);
        if (a.currentType == ItemsTypes.INGREDIENT && n.row > s.row)
        {
            value += 6;
        }

        if (b.currentType == ItemsTypes.INGREDIENT && s.row > n.row)
        {
            value += 6;
        }

        return value + (0.05 * Math.Max(n.row, s.row));
    }

    /// <summary>Runs through a cell after the swap: 4 makes a striped piece, crossing lines a wrapped one, 5 a colour bomb.</summary>
    private static double Shape(LevelManager level, Square cell)
    {
        if (cell.item is not { currentType: not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT) } piece)
        {
            return 0;
        }

        var h = 1 + Run(level, cell, piece.COLOR, -1, 0) + Run(level, cell, piece.COLOR, 1, 0);
        var v = 1 + Run(level, cell, piece.COLOR, 0, -1) + Run(level, cell, piece.COLOR, 0, 1);
        return h >= 5 || v >= 5 ? 12 : h >= 3 && v >= 3 ? 7 : h == 4 || v == 4 ? 4 : 0;
    }

    private static int Run(LevelManager level, Square from, int colour, int dc, int dr)
    {
        var n = 0;
        for (int c = from.col + dc, r = from.row + dr; level.GetSquare(c, r)?.item is { } p && p.COLOR == colour && p.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT); c += dc, r += dr)
        {
            n++;
        }

        return n;
    }

    private static double Goals(LevelManager level, List<Item> line, Item a, Item b, Square n, Square s)
    {
        var value = 0.0;
        foreach (var piece in line)
        {
            var cell = piece == a ? n : piece == b ? s : piece.square;
            foreach (var g in level.targetObject)
            {
                if (g.Done())
                {
                    continue;
                }

                value += g.type switch
                {
                    Target.COLLECT when piece.COLOR == g.color => 3,
                    Target.BLOCKS when cell.type == SquareTypes.BLOCK || HasSolidNeighbour(level, cell) => 3,
                    Target.INGREDIENT when IngredientAbove(level, cell) => 2,
                    _ => 0,
                };
            }
        }

        return value;
    }

    private static bool HasSolidNeighbour(LevelManager level, Square cell)
    {
        return IsBreakable(level.GetSquare(cell.col, cell.row + 1)) || IsBreakable(level.GetSquare(cell.col, cell.row - 1))
            || IsBreakable(level.GetSquare(cell.col + 1, cell.row)) || IsBreakable(level.GetSquare(cell.col - 1, cell.row));
    }

    private static bool IsBreakable(Square? s) => s is { type: SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING };

    private static bool IngredientAbove(LevelManager level, Square cell)
    {
        for (var r = cell.row - 1; r >= 0; r--)
        {
            if (level.GetSquare(cell.col, r)?.item is { currentType: ItemsTypes.INGREDIENT })
            {
                return true;
            }
        }

        return false;
    }
}
