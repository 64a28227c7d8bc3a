using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>One goal's state as the goal panel shows it.</summary>
internal readonly record struct GoalState(Target Type, int Colour, int Index, int Count, int Left);

/// <summary>What a swap seen on the visible board is worth to the goals the panel shows.</summary>
internal static class SwapValue
{
    /// <summary>The goals still open, with what each needs.</summary>
    public static GoalState[] Goals(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var goals = new GoalState[level.targetObject.Length];
        for (var g = 0; g < goals.Length; g++)
        {
            var t = level.targetObject[g];
            goals[g] = new GoalState(t.type, t.color, g, Math.Max(1, t.targetCount), t.GetCount());
        }

        return goals;
    }

    /// <summary>The goals as they stand after the swap, written into <paramref name="into"/>.</summary>
    public static void Advance(GoalState[] goals, SwapOutcome o, GoalState[] into)
    {
        for (var g = 0; g < goals.Length; g++)
        {
            into[g] = goals[g] with { Left = goals[g].Left - Progress(o, goals[g]) };
        }
    }

    /// <summary>How far the swap brings a goal, in the goal's own units.</summary>
    public static int Progress(SwapOutcome o, GoalState g) => g.Type switch
    {
        Target.SCORE => o.Points,
        Target.COLLECT => (uint)g.Colour < (uint)o.Collected.Length ? o.Collected[g.Colour] : 0,
        Target.BLOCKS => o.BlockLayers,
        Target.INGREDIENT => g.Index < o.IngredientsDown.Length ? o.IngredientsDown[g.Index] : 0,
        _ => 0,
    };

    /// <summary>
    /// Goal progress in percent of each goal (a piece's points break ties); ingredients also count the
    /// rows they came down; specials made are worth what they will clear later, a striped piece some
    /// eight pieces' worth of a goal of twenty.
    /// </summary>
    public static double Of(SwapOutcome o, GoalState[] goals, int rows)
    {
        var value = 0.0;
        var open = false;
        foreach (var g in goals)
        {
            if (g.Left <= 0)
            {
                continue;
            }

            open = true;
            var share = 100.0 / g.Count;
            var progress = Math.Min(Progress(o, g), g.Left) * share;
            if (g.Type == Target.INGREDIENT && g.Index < o.IngredientRows.Length)
            {
                progress += o.IngredientRows[g.Index] * share / rows;
            }

            if (g.Type == Target.BLOCKS)
            {
                // A broken block opens its cell to the pieces (and layers) beside it.
                progress += o.Breakables * share * 0.3;
            }

            value += progress;
        }

        if (!open)
        {
            return o.Points * 0.02;
        }

        return value + (o.Points * 0.02) + (o.Stripes * 4) + (o.Packages * 5) + (o.Bombs * 8);
    }
}
