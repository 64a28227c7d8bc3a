using System.Globalization;
using System.Text;

namespace ZantoPop.Match3.Tests;

/// <summary>
/// A board written as text, one token per cell: a colour letter (r y g b p o) with optional marks —
/// "+" one block layer, "++" two, "[" a cage, "H"/"V" striped, "P" wrapped — or "*" a colour bomb,
/// "I"/"J" the two ingredients, "S" solid, "U" indestructible, "T" growing block, "_" a hole.
/// The level screen's tests in the game use it too.
/// </summary>
internal static class BoardGrid
{
    /// <summary>A score goal no test reaches, so the level never ends by its goals.</summary>
    public const string EndlessScoreGoal = """{"targets":[{"type":"SCORE","icon":"icon_score","targetCount":1000000}]}""";

    private const string Colours = "rygbpo";

    /// <summary>The level file of a board of these rows.</summary>
    public static string LevelText(List<string[]> rows, int limit, LIMIT limitType, Target target, int colors, string stars)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"MODE {(int)target}\nSIZE {rows[0].Length}/{rows.Count}\nLIMIT {(int)limitType}/{limit}\nCOLOR LIMIT {colors}\nSTARS {stars}\n");
        if (target == Target.INGREDIENT)
        {
            text.Append("COLLECT ITEMS 1/2\n");
        }

        foreach (var row in rows)
        {
            text.AppendLine(string.Join(' ', row.Select(CellDigits)));
        }

        return text.ToString();
    }

    /// <summary>Gives the pieces the colours and kinds the grid names.</summary>
    public static void Paint(LevelManager level, List<string[]> rows)
    {
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var token = rows[r][c];
                if (level.GetSquare(c, r)!.item is not { } piece)
                {
                    continue;
                }

                if (token == "*")
                {
                    piece.COLOR = Item.BombColor;
                    SetKind(piece, ItemsTypes.BOMB);
                }
                else if (token is "I" or "J")
                {
                    piece.COLOR = Item.IngredientColor;
                    piece.currentType = piece.debugType = ItemsTypes.INGREDIENT;
                    piece.sprRenderer.Sprite = ZantoPop.Match3.Art.Pictures.ingredients[token == "I" ? 0 : 1];
                }
                else if (Colours.Contains(token[0], StringComparison.Ordinal))
                {
                    piece.SetColor(Colours.IndexOf(token[0], StringComparison.Ordinal));
                    SetKind(piece, token.Contains('H', StringComparison.Ordinal) ? ItemsTypes.HORIZONTAL_STRIPPED
                        : token.Contains('V', StringComparison.Ordinal) ? ItemsTypes.VERTICAL_STRIPPED
                        : token.Contains('P', StringComparison.Ordinal) ? ItemsTypes.PACKAGE
                        : ItemsTypes.NONE);
                }
            }
        }
    }

    /// <summary>Rows of tokens where "." is a filler colour that never lines up (red is never a filler).</summary>
    public static string Filled(params string[] rows) =>
        string.Join('\n', rows.Select((row, r) => string.Join(' ', row.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((t, c) => t == "." ? "gbypo"[(c + (2 * r)) % 5].ToString() : t))));

    public static List<string[]> Rows(string grid) =>
        [.. grid.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))];

    /// <summary>The colour letter (or mark) of each cell now, for comparing with a grid.</summary>
    public static string Letters(LevelManager level)
    {
        var text = new StringBuilder();
        for (var r = 0; r < level.maxRows; r++)
        {
            for (var c = 0; c < level.maxCols; c++)
            {
                var s = level.GetSquare(c, r)!;
                text.Append(s.item switch
                {
                    null => s.IsNone() ? '_' : '.',
                    { currentType: ItemsTypes.BOMB } => '*',
                    { currentType: ItemsTypes.INGREDIENT } => 'I',
                    { } p => Colours[Math.Clamp(p.COLOR, 0, 5)],
                });
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    private static void SetKind(Item piece, ItemsTypes kind)
    {
        piece.currentType = piece.debugType = kind;
        piece.nextType = ItemsTypes.NONE;
        if (kind != ItemsTypes.NONE)
        {
            piece.ShowPictureOf(kind);
        }
    }

    private static string CellDigits(string token) => token switch
    {
        "_" => "00",
        "S" => "14",
        "U" => "16",
        "T" => "17",
        _ when token.Contains("++", StringComparison.Ordinal) => token.Contains('[', StringComparison.Ordinal) ? "53" : "51",
        _ when token.Contains('+', StringComparison.Ordinal) => token.Contains('[', StringComparison.Ordinal) ? "23" : "21",
        _ when token.Contains('[', StringComparison.Ordinal) => "13",
        _ => "11",
    };
}
