using System.Globalization;

namespace ZantoPop.Engine.UI;

/// <summary>
/// Steps through text by what a reader sees as one character: a letter with its combining marks,
/// or a pair of UTF-16 halves, so the caret never lands inside one and editing never splits it.
/// </summary>
internal static class TextElements
{
    public static int Next(string text, int index) =>
        index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);

    public static int Previous(string text, int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        var at = 0;
        while (true)
        {
            var next = Next(text, at);
            if (next >= index)
            {
                return at;
            }

            at = next;
        }
    }

    /// <summary>The nearest boundary at or before the index.</summary>
    public static int Floor(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        var at = 0;
        while (at < index)
        {
            var next = Next(text, at);
            if (next > index)
            {
                return at;
            }

            at = next;
        }

        return at;
    }
}
