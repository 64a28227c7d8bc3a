/*
 * Loads one level file, has LevelFileParser fill a LevelFile from it, and prints that as aligned
 * text or indented JSON. The exit code tells the outcomes apart: 0 for a printed level, 1 for
 * content the parser rejects, 2 for a file that cannot be read. Errors go to standard error, so
 * standard output carries only a level. Both formats take their cells from Rows and so agree on
 * them.
 */
using System.Text;
using System.Text.Json;
using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>Prints what the loader reads from a level file, or its error.</summary>
internal static class ParseCommand
{
    public static int Run(string path, bool json)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{path}: {e.Message}");
            return 2;
        }

        var level = new LevelFile();
        try
        {
            LevelFileParser.Parse(level, text, Path.GetFileName(path));
        }
        catch (LevelFormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        Console.WriteLine(json ? ToJson(level) : ToText(level));
        return 0;
    }

    public static string ToText(LevelFile level)
    {
        var text = new StringBuilder();
        text.AppendLine($"mode         {level.target} ({(int)level.target})");
        text.AppendLine($"size         {level.maxCols} × {level.maxRows}");
        text.AppendLine($"limit        {level.limitType} {level.Limit}");
        text.AppendLine($"colour limit {level.colorLimit}");
        text.AppendLine($"stars        {level.star1} / {level.star2} / {level.star3}");
        // Indexes the first two entries of each array, so all three need at least two; the JSON
        // form writes the arrays whole.
        text.AppendLine($"collect      counts {level.ingrCountTarget[0]}/{level.ingrCountTarget[1]}, items {level.collectItems[0]}/{level.collectItems[1]}, ingredients {level.ingrTarget[0]}/{level.ingrTarget[1]}");
        text.AppendLine("cells (block digit, obstacle digit):");
        foreach (var row in Rows(level))
        {
            text.AppendLine("  " + string.Join(' ', row));
        }

        // Drops the last line break, since the caller's WriteLine adds its own.
        return text.ToString().TrimEnd();
    }

    private static string ToJson(LevelFile level) => JsonSerializer.Serialize(new
    {
        mode = level.target.ToString(),
        cols = level.maxCols,
        rows = level.maxRows,
        limitType = level.limitType.ToString(),
        limit = level.Limit,
        colorLimit = level.colorLimit,
        stars = new[] { level.star1, level.star2, level.star3 },
        collectCounts = level.ingrCountTarget,
        collectItems = level.collectItems.Select(c => c.ToString()),
        ingredients = level.ingrTarget.Select(c => c.ToString()),
        cells = Rows(level),
    }, new JsonSerializerOptions { WriteIndented = true });

    private static List<string[]> Rows(LevelFile level)
    {
        var rows = new List<string[]>();
        for (var r = 0; r < level.maxRows; r++)
        {
            var row = new string[level.maxCols];
            for (var c = 0; c < level.maxCols; c++)
            {
                // Cell takes the column first, though the outer loop runs over rows so that each
                // array is one printed line.
                var cell = level.Cell(c, r);
                // Two enum numbers side by side: block 2 with obstacle 0 reads "20". A value of 10
                // or more would widen the cell and make the split ambiguous.
                row[c] = $"{(int)cell.block}{(int)cell.obstacle}";
            }

            rows.Add(row);
        }

        return rows;
    }
}
