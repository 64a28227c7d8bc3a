using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>One goal's state as the goal panel shows it.</summary>
internal readonly record struct GoalState(Target Type, int Colour, int Index, int Count, int Left);

/// <summary>
/// Chooses the swap whose visible result is worth most: each accepted swap is played on a copy of
/// the board on screen (<see cref="VisibleCascade"/>), then the best swap of what is left in sight is
/// added at a discount. It reads the board and the goal panel, never the level's random source.
/// </summary>
internal sealed class LookaheadBot
{
    /// <summary>What the best next swap adds, next to this one: it is seen through unknown pieces.</summary>
    private const double SecondPly = 0.9;

    private readonly VisibleCascade _cascade = new();
    private readonly SwapOutcome _first = new();
    private readonly SwapOutcome _second = new();
    private readonly List<Move> _next = [];
    private readonly List<double> _values = [];
    private VisibleBoard? _afterFirst;
    private VisibleBoard? _afterSecond;


    /// <summary>The value of each candidate, in the candidates' order.</summary>
    public List<double> Values(LevelManager level, List<Candidate> candidates)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(candidates);
        var board = VisibleBoard.Of(level);
        var goals = Goals(level);
        if (_afterFirst is null || _afterSecond is null || _afterFirst.Cols != board.Cols || _afterFirst.Rows != board.Rows)
        {
            _afterFirst = new VisibleBoard(board.Cols, board.Rows);
            _afterSecond = new VisibleBoard(board.Cols, board.Rows);
        }
        _values.Clear();
        var left = new GoalState[goals.Length];
        foreach (var c in candidates)
        {
            _afterFirst.CopyFrom(board);
            _cascade.Play(_afterFirst, c.Move, _first);
            var value = Value(_first, goals, board.Rows);
            for (var g = 0; g < goals.Length; g++)
            {
                left[g] = goals[g] with { Left = goals[g].Left - Progress(_first, goals[g]) };
            }

            _cascade.Moves(_afterFirst, _next);
            var best = 0.0;
            foreach (var m in _next)
            {
                _afterSecond.CopyFrom(_afterFirst);
                _cascade.Play(_afterSecond, m, _second);
                best = Math.Max(best, Value(_second, left, board.Rows));
            }

            // The greedy figure breaks ties: it likes low swaps, which shake more pieces loose.
            _values.Add(value + (SecondPly * best) + (0.02 * c.Value));
        }

        return _values;
    }

    /// <summary>The goals still open, with what each needs.</summary>
    private static GoalState[] Goals(LevelManager level)
    {
        var goals = new GoalState[level.targetObject.Length];
        for (var g = 0; g < goals.Length; g++)
        {
            var t = level.targetObject[g];
            goals[g] = new GoalState(t.type, t.color, g, Math.Max(1, t.targetCount), t.GetCount());
        }

        return goals;
    }

    /// <summary>How far the swap brings a goal, in the goal's own units.</summary>
    private static int Progress(SwapOutcome o, GoalState g) => g.Type switch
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
    private static double Value(SwapOutcome o, GoalState[] goals, int rows)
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
