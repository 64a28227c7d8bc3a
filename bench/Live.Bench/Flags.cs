/*
 * Turns name and value pairs into a lookup, read as text or as culture-independent numbers; a
 * missing name throws, except in Whole, whose fallback does not cover a malformed value.
 */
using System.Globalization;

namespace ZantoPop.Live.Bench;

/// <summary>--name value pairs.</summary>
internal sealed class Flags(Dictionary<string, string> values)
{
    public static Flags Of(IEnumerable<string> args)
    {
        var list = args.ToList();
        var values = new Dictionary<string, string>();
        // A last name without a value is dropped; a repeated name keeps its later value.
        for (var i = 0; i + 1 < list.Count; i += 2)
        {
            values[list[i].TrimStart('-')] = list[i + 1];
        }

        return new Flags(values);
    }

    public string Text(string name) => values.TryGetValue(name, out var v) ? v : throw new ArgumentException($"--{name} is needed.");

    public int Whole(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public long Long(string name) => long.Parse(Text(name), CultureInfo.InvariantCulture);
}
