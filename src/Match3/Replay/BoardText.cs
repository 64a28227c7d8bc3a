/*
 * Renders the board's pieces as plain text, which GameRecorder, GameReplayer and LiveGame attach
 * to their results.
 */
using System.Globalization;
using System.Text;

namespace ZantoPop.Match3.Replay;

/// <summary>The board as text: each cell's piece colour and kind, row by row ("#" no cell, "." empty).</summary>
public static class BoardText
{
    public static string Of(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = new StringBuilder();
        for (var row = 0; row < level.maxRows; row++)
        {
            for (var col = 0; col < level.maxCols; col++)
            {
                var s = level.GetSquare(col, row);
                if (s?.item is { } p)
                {
                    // The kind is written as its enum number, so colour 2 with kind 0 gives "2:0";
                    // renumbering ItemsTypes changes the text.
                    text.Append(p.COLOR.ToString(CultureInfo.InvariantCulture)).Append(':').Append(((int)p.currentType).ToString(CultureInfo.InvariantCulture));
                }
                else
                {
                    // Block layers don't show: a pieceless solid block also gives ".".
                    text.Append(s is null || s.IsNone() ? "#" : ".");
                }

                text.Append(col + 1 < level.maxCols ? ' ' : '\n');
            }
        }

        return text.ToString();
    }
}
