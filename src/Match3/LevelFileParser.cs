/*
 * Turns level text into a filled LevelFile, or stops at the first bad line with a
 * LevelFormatException. Parse picks a branch for each line and writes results straight into the
 * object it was given, so a failed parse leaves that object partly filled. Value and Values strip
 * the keyword, ReadInt and ReadEnum check the numbers, and LineRef carries the position for error
 * messages. Line order matters: SIZE must come before the grid rows, and MODE before COLLECT
 * ITEMS.
 */
using System.Globalization;

namespace ZantoPop.Match3;

/// <summary>
/// Reads the level text format line by line into a <see cref="LevelFile"/>. Keywords are plain
/// prefixes tested in a fixed order; any other line is a grid row of two-digit cell tokens.
/// </summary>
public static class LevelFileParser
{
    /// <summary>Largest board side we build; bigger boards cannot be shown or played.</summary>
    public const int MaxSide = 20;

    /// <summary>
    /// Inclusive top of COLOR LIMIT. Item.GenColor draws below the limit, so 6 gives colour indexes
    /// 0 to 5.
    /// </summary>
    public const int MaxColors = 6;

    private static readonly char[] TrimChars = [' ', '\t', '\r', '\n'];

    /// <summary>
    /// Parses <paramref name="text"/> into <paramref name="into"/>. <paramref name="afterLine"/> runs
    /// after every line read; <paramref name="starsRead"/> after every "STARS" line.
    /// </summary>
    public static void Parse(LevelFile into, string text, string source, Action? afterLine = null, Action? starsRead = null)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(text);
        // Counts grid rows only, so keyword or blank lines between them do not shift the board
        // row.
        var row = 0;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // A line of white space only (a "\r" left by Windows line ends) is a blank line too.
            if (line.AsSpan().Trim(TrimChars).IsEmpty)
            {
                continue;
            }

            // Blank lines count towards the reported number, which starts at 1 as in a text
            // editor.
            var at = new LineRef(source, i + 1);
            if (line.StartsWith("MODE", StringComparison.Ordinal))
            {
                into.target = ReadEnum<Target>(at, Value(line, "MODE"), 4);
            }
            else if (line.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                ReadSize(into, at, Values(at, line, "SIZE", 2, 2));
            }
            else if (line.StartsWith("LIMIT", StringComparison.Ordinal))
            {
                // COLOR LIMIT lines do not land here, because the prefix must stand at the start
                // of the line. LIMIT 1/60 gives TIME and 60.
                var v = Values(at, line, "LIMIT", 2, 2);
                into.limitType = ReadEnum<LIMIT>(at, v[0], 1);
                into.Limit = ReadInt(at, v[1]);
            }
            else if (line.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
            {
                var colors = ReadInt(at, Value(line, "COLOR LIMIT"));
                if (colors is < 1 or > MaxColors)
                {
                    throw at.Error($"COLOR LIMIT must be 1 to {MaxColors}, not {colors}");
                }

                into.colorLimit = colors;
            }
            else if (line.StartsWith("STARS", StringComparison.Ordinal))
            {
                var v = Values(at, line, "STARS", 3, 3);
                into.star1 = ReadInt(at, v[0]);
                into.star2 = ReadInt(at, v[1]);
                into.star3 = ReadInt(at, v[2]);
                // Runs before afterLine for the same line.
                starsRead?.Invoke();
            }
            else if (line.StartsWith("COLLECT COUNT ", StringComparison.Ordinal))
            {
                var v = Values(at, line, "COLLECT COUNT", 1, 2);
                for (var k = 0; k < v.Length; k++)
                {
                    // The maximum of two values asked of Values matches this array's length. With
                    // one value, the second entry keeps what it had.
                    into.ingrCountTarget[k] = ReadInt(at, v[k]);
                }
            }
            else if (line.StartsWith("COLLECT ITEMS ", StringComparison.Ordinal))
            {
                ReadCollectItems(into, at, Values(at, line, "COLLECT ITEMS", 1, 2));
            }
            else
            {
                // A misspelt keyword ends up here too and is reported as a grid row error: "SIZ
                // 9/9" after a valid SIZE fails on the cell 'SIZ'.
                ReadGridRow(into, at, line, row);
                row++;
            }

            // Blank lines never get here because of the continue above, nor does a line that
            // throws.
            afterLine?.Invoke();
        }
    }

    private static void ReadSize(LevelFile into, LineRef at, string[] v)
    {
        var cols = ReadInt(at, v[0]);
        var rows = ReadInt(at, v[1]);
        if (cols is < 1 or > MaxSide || rows is < 1 or > MaxSide)
        {
            throw at.Error($"SIZE must be 1 to {MaxSide} columns and rows, not {cols}/{rows}");
        }

        into.maxCols = cols;
        into.maxRows = rows;
        // ReadGridRow and LevelFile.Cell index these records by maxCols, so the sizes and the
        // array have to change together.
        into.levelSquaresFile = LevelFile.NewCells(cols * rows);
        into.sizeRead = true;
    }

    private static void ReadCollectItems(LevelFile into, LineRef at, string[] v)
    {
        for (var k = 0; k < v.Length; k++)
        {
            // The same number names a colour or an ingredient depending on the mode read so far. A
            // fresh LevelFile starts as SCORE, which stores neither.
            switch (into.target)
            {
                case Target.COLLECT:
                    into.collectItems[k] = ReadEnum<CollectItems>(at, v[k], 6);
                    break;
                case Target.INGREDIENT:
                    into.ingrTarget[k] = ReadEnum<Ingredients>(at, v[k], 2);
                    break;
                default:
                    // Checked but not stored: text that is not a number still fails in the other
                    // modes.
                    ReadInt(at, v[k]);
                    break;
            }
        }
    }

    private static void ReadGridRow(LevelFile into, LineRef at, string line, int row)
    {
        if (!into.sizeRead)
        {
            throw at.Error("a grid row comes before the SIZE line");
        }

        if (row >= into.maxRows)
        {
            throw at.Error($"grid row {row + 1} is beyond the {into.maxRows} rows of SIZE");
        }

        // Trimmed first: a blank before a Windows "\r" would otherwise count as one more cell.
        var tokens = line.Trim(TrimChars).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Only a longer row is an error. A shorter one leaves its remaining cells as they were.
        if (tokens.Length > into.maxCols)
        {
            throw at.Error($"the row has {tokens.Length} cells, SIZE allows {into.maxCols}");
        }

        for (var k = 0; k < tokens.Length; k++)
        {
            var token = tokens[k];
            if (token.Length < 2 || !IsCellDigit(token[0]) || !IsCellDigit(token[1]))
            {
                throw at.Error($"cell '{token}' in column {k + 1} is not two digits 0 to 7");
            }

            // Same row-by-row index as LevelFile.Cell: with 9 columns, row 2 and column 3 give
            // record 21.
            var cell = into.levelSquaresFile[(row * into.maxCols) + k];
            // Token 23 gives a BLOCK cell with a WIREBLOCK obstacle. Characters after the second
            // are ignored.
            cell.block = (SquareTypes)(token[0] - '0');
            cell.obstacle = (SquareTypes)(token[1] - '0');
        }
    }

    /// <summary>
    /// The range equals the values of SquareTypes, so both casts in ReadGridRow yield defined
    /// members.
    /// </summary>
    private static bool IsCellDigit(char c) => c is >= '0' and <= '7';

    private static string Value(string line, string keyword) => line.Replace(keyword, string.Empty, StringComparison.Ordinal).Trim(TrimChars);

    private static string[] Values(LineRef at, string line, string keyword, int min, int max)
    {
        // Empty entries are dropped before counting, so 9//9 still gives two values. A blank
        // between slashes is kept and then fails in ReadInt.
        var parts = Value(line, keyword).Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < min || parts.Length > max)
        {
            var wanted = min == max ? $"{min}" : $"{min} to {max}";
            throw at.Error($"{keyword} needs {wanted} values separated by '/', found {parts.Length}");
        }

        return parts;
    }

    private static int ReadInt(LineRef at, string text)
    {
        var trimmed = text.Trim(TrimChars);
        // Accepts -5 and +5, but no decimals or group separators. A number too large for int fails
        // like any other bad text.
        return int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw at.Error($"'{trimmed}' is not a whole number");
    }

    /// <summary>
    /// The inclusive max is needed because Enum.ToObject also accepts undefined numbers. A member
    /// added at the end of an enum is refused until the caller's max is raised.
    /// </summary>
    private static T ReadEnum<T>(LineRef at, string text, int max)
        where T : struct, Enum
    {
        var value = ReadInt(at, text);
        return value >= 0 && value <= max
            ? (T)Enum.ToObject(typeof(T), value)
            : throw at.Error($"{value} is not a {typeof(T).Name} value (0 to {max})");
    }

    private readonly record struct LineRef(string Source, int Line)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can use it in throw expressions
        /// inside a conditional.
        /// </summary>
        public LevelFormatException Error(string problem) => new(Source, Line, problem);
    }
}
