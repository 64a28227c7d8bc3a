using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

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
        var goals = SwapValue.Goals(level);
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
            var value = SwapValue.Of(_first, goals, board.Rows);
            SwapValue.Advance(goals, _first, left);

            _cascade.Moves(_afterFirst, _next);
            var best = 0.0;
            foreach (var m in _next)
            {
                _afterSecond.CopyFrom(_afterFirst);
                _cascade.Play(_afterSecond, m, _second);
                best = Math.Max(best, SwapValue.Of(_second, left, board.Rows));
            }

            // The greedy figure breaks ties: it likes low swaps, which shake more pieces loose.
            _values.Add(value + (SecondPly * best) + (0.02 * c.Value));
        }

        return _values;
    }
}
