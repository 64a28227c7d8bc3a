/*
 * Reads the board from a JSON dump of the interface and picks a move for a test to play. Cells
 * turns the dump into records, and FindLine tries swaps of neighbouring cells on a copy of the
 * colours until one makes a line. No falling or refilling of cells is simulated.
 */
using System.Text.Json;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>A cell of the board as the ui-dump describes it.</summary>
internal sealed record DumpedCell(int Col, int Row, double X, double Y, double Width, double Height, int? Color, string? Kind, string Type)
{
    public (double X, double Y) Center => (X + (Width / 2), Y + (Height / 2));
}

/// <summary>Looks at the board in the ui-dump as a player does and picks a swap that makes a line.</summary>
internal static class BoardMoves
{
    /// <summary>
    /// A cell without a color or kind gets null there, while any other absent property throws.
    /// </summary>
    public static List<DumpedCell> Cells(JsonElement level) =>
        [.. level.GetProperty("cells").EnumerateArray().Select(c =>
        {
            return new DumpedCell(
                c.GetProperty("col").GetInt32(), c.GetProperty("row").GetInt32(),
                c.GetProperty("x").GetDouble(), c.GetProperty("y").GetDouble(), c.GetProperty("width").GetDouble(), c.GetProperty("height").GetDouble(),
                c.TryGetProperty("color", out var color) ? color.GetInt32() : null,
                c.TryGetProperty("kind", out var kind) ? kind.GetString() : null,
                c.GetProperty("type").GetString()!);
        })];

    /// <summary>The first swap (left to right, top to bottom) after which three or more of a colour line up.</summary>
    public static (DumpedCell From, DumpedCell To)? FindLine(IReadOnlyList<DumpedCell> cells)
    {
        // Throws if two cells share a column and row.
        var grid = cells.ToDictionary(c => (c.Col, c.Row));
        foreach (var a in cells)
        {
            // Looking only at the next column and the next row tries each neighbouring pair once.
            foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
            {
                if (!grid.TryGetValue((a.Col + dc, a.Row + dr), out var b) || !Movable(a) || !Movable(b))
                {
                    continue;
                }

                var colors = grid.ToDictionary(kv => kv.Key, kv => kv.Value.Color);
                colors[(a.Col, a.Row)] = b.Color;
                colors[(b.Col, b.Row)] = a.Color;
                // Both ends are checked, since the line may form around either of the swapped
                // cells.
                if (MakesLine(colors, a.Col, a.Row) || MakesLine(colors, b.Col, b.Row))
                {
                    return (a, b);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A null colour fails the &gt;= 0 pattern, so the colours that are swapped and compared are
    /// real ones.
    /// </summary>
    private static bool Movable(DumpedCell cell) => cell.Color is >= 0 && cell.Kind is not ("BOMB" or "INGREDIENT" or null) && cell.Type != "WIREBLOCK";

    /// <summary>
    /// Counts the cell itself plus its equal neighbours in each direction: two to the left and one
    /// to the right give 1 + 2 + 1 = 4, a line. Row and column are not added together, so one
    /// neighbour across and one down make none.
    /// </summary>
    private static bool MakesLine(Dictionary<(int, int), int?> colors, int col, int row)
    {
        var color = colors[(col, row)];
        int Run(int dc, int dr)
        {
            var n = 0;
            // Stops at the first other colour, and at gaps or the board's edge, where the lookup
            // fails.
            for (var (c, r) = (col + dc, row + dr); colors.TryGetValue((c, r), out var other) && other == color; c += dc, r += dr)
            {
                n++;
            }

            return n;
        }

        return 1 + Run(-1, 0) + Run(1, 0) >= 3 || 1 + Run(0, -1) + Run(0, 1) >= 3;
    }
}
