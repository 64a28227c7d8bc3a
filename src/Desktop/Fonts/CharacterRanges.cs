/*
 * Parses charset text into sorted range arrays, which Contains binary-searches to tell whether a
 * font has a character.
 */
using System.Globalization;

namespace ZantoPop.Desktop.Fonts;

/// <summary>The characters a font has, as fontconfig's charset text gives them ("20-7e a0-2e9 300").</summary>
internal sealed class CharacterRanges
{
    /// <summary>
    /// Ascending, and parallel to _ends: index i in both gives one range, its end inclusive.
    /// </summary>
    private readonly int[] _starts;
    private readonly int[] _ends;

    private CharacterRanges(int[] starts, int[] ends)
    {
        _starts = starts;
        _ends = ends;
    }

    /// <summary>Every character: for a font whose charset is not known, so it is asked for everything.</summary>
    public static CharacterRanges All { get; } = new([0], [int.MaxValue]);

    public static CharacterRanges Parse(string charset)
    {
        var ranges = new List<(int Start, int End)>();
        foreach (var part in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            var start = dash < 0 ? part : part[..dash];
            var end = dash < 0 ? part : part[(dash + 1)..];
            // A part that is not hexadecimal, or ends below its start, is skipped silently.
            if (int.TryParse(start, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var s)
                && int.TryParse(end, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var e) && e >= s)
            {
                ranges.Add((s, e));
            }
        }

        // Contains needs ascending starts for its binary search.
        ranges.Sort();
        return new CharacterRanges([.. ranges.Select(r => r.Start)], [.. ranges.Select(r => r.End)]);
    }

    public bool Contains(int codepoint)
    {
        var i = Array.BinarySearch(_starts, codepoint);
        if (i < 0)
        {
            // On a miss ~i is the first larger start, so the range before it is the only
            // candidate. With hex starts 20, a0, 300, codepoint 41 yields index 0, and 10 yields
            // -1, in no range.
            i = ~i - 1;
        }

        return i >= 0 && codepoint <= _ends[i];
    }
}
