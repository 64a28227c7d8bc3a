/*
 * Turns a level's number, goals and move or time limit into English text. Describe builds the
 * whole block, calling Goal for each target's line; Goal can also be used alone.
 */
using System.Globalization;
using System.Text;
using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>Words for a level's goals and limit, as the plain panels show them.</summary>
public static class GoalText
{
    /// <summary>
    /// Indexed by a target's colour number, so the order matters.
    /// </summary>
    private static readonly string[] ColourNames = ["red circles", "yellow stars", "green squares", "blue diamonds", "purple triangles", "orange hexagons"];

    public static string Describe(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Level {level.currentLevel}\n");
        foreach (var g in level.targetObject)
        {
            text.Append(Goal(g, level)).Append('\n');
        }

        // Any limit type other than MOVES is worded as seconds.
        text.Append(level.limitType == LIMIT.MOVES ? $"in {level.Limit} moves" : $"in {level.Limit} seconds");
        return text.ToString();
    }

    public static string Goal(TargetObject g, LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(g);
        ArgumentNullException.ThrowIfNull(level);
        // Collecting beyond the goal shows 0, not a negative count.
        var left = Math.Max(0, g.GetCount());
        // Colour numbers outside the table are clamped: 7 reads "orange hexagons", -1 "red
        // circles". An unlisted target type gives empty text, which Describe turns into a blank
        // line.
        return g.type switch
        {
            Target.SCORE => string.Create(CultureInfo.InvariantCulture, $"Score {g.targetCount}"),
            Target.COLLECT => string.Create(CultureInfo.InvariantCulture, $"Collect {left} {ColourNames[Math.Clamp(g.color, 0, ColourNames.Length - 1)]}"),
            Target.INGREDIENT => string.Create(CultureInfo.InvariantCulture, $"Bring down {left} {(g.iconName.EndsWith('0') ? "cherries" : "hazelnuts")}"),
            Target.BLOCKS => string.Create(CultureInfo.InvariantCulture, $"Clear {level.targetBlocks} ice"),
            _ => string.Empty,
        };
    }
}
