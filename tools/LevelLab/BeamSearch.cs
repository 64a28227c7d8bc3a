using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>How wide and how deep the beam search looks.</summary>
internal readonly record struct BeamShape(int Width, int Depth)
{
    public static readonly BeamShape Default = new(32, 5);
}

/// <summary>
/// Looks several swaps ahead on the visible board: every accepted swap is played out on a copy
/// (<see cref="VisibleCascade"/>), the best <see cref="BeamShape.Width"/> lines of play are kept and
/// carried one swap deeper, up to <see cref="BeamShape.Depth"/> swaps. The first swap of the best line
/// is the one to make; after it the dealt refill is seen and the search starts again. Cells the refill
/// fills stay unknown: it never reads the level's random source.
/// </summary>
internal sealed class BeamSearch(BeamShape shape)
{
    /// <summary>Each swap deeper counts this much less: it is seen through more unknown pieces.</summary>
    private const double Discount = 0.9;

    private readonly VisibleCascade _cascade = new();
    private readonly SwapOutcome _outcome = new();
    private readonly List<Move> _moves = [];
    private readonly List<Child> _children = [];
    private Line[] _beam = [];
    private Line[] _next = [];
    private VisibleBoard? _scratch;

    /// <summary>The value of the best line that starts with each candidate (0 for candidates the beam let go).</summary>
    public List<double> Values(LevelManager level, List<Candidate> candidates)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(candidates);
        var board = VisibleBoard.Of(level);
        var goals = SwapValue.Goals(level);
        Prepare(board, goals.Length);
        var best = new double[candidates.Count];

        _children.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            _scratch!.CopyFrom(board);
            _cascade.Play(_scratch, candidates[i].Move, _outcome);
            // The greedy figure breaks ties: it likes low swaps, which shake more pieces loose.
            _children.Add(new Child(-1, candidates[i].Move, SwapValue.Of(_outcome, goals, board.Rows) + (0.02 * candidates[i].Value), i));
        }

        var count = Keep(board, goals, null);
        for (var depth = 1; depth < shape.Depth && count > 0; depth++)
        {
            var weight = Math.Pow(Discount, depth);
            _children.Clear();
            for (var b = 0; b < count; b++)
            {
                var line = _beam[b];
                _cascade.Moves(line.Board, _moves);
                if (_moves.Count == 0)
                {
                    // Nothing in sight to play after this line: it ends here, as it is.
                    _children.Add(new Child(b, null, line.Value, line.First));
                }

                foreach (var m in _moves)
                {
                    _scratch!.CopyFrom(line.Board);
                    _cascade.Play(_scratch, m, _outcome);
                    _children.Add(new Child(b, m, line.Value + (weight * SwapValue.Of(_outcome, line.Goals, board.Rows)), line.First));
                }
            }

            count = Keep(board, goals, _beam);
        }

        for (var b = 0; b < count; b++)
        {
            best[_beam[b].First] = Math.Max(best[_beam[b].First], _beam[b].Value);
        }

        return [.. best];
    }

    /// <summary>Keeps the best children as the new beam, playing each out on its own board; returns the beam's size.</summary>
    private int Keep(VisibleBoard root, GoalState[] rootGoals, Line[]? parents)
    {
        // Best first; equal values keep their order, so a search is the same on every run.
        var order = Enumerable.Range(0, _children.Count).OrderByDescending(c => _children[c].Value).ThenBy(c => c).Take(shape.Width).ToList();
        var kept = 0;
        foreach (var c in order)
        {
            var child = _children[c];
            var line = _next[kept++];
            var parentBoard = child.Parent < 0 ? root : parents![child.Parent].Board;
            var parentGoals = child.Parent < 0 ? rootGoals : parents![child.Parent].Goals;
            line.Board.CopyFrom(parentBoard);
            if (child.Move is { } m)
            {
                _cascade.Play(line.Board, m, _outcome);
                SwapValue.Advance(parentGoals, _outcome, line.Goals);
            }
            else
            {
                Array.Copy(parentGoals, line.Goals, parentGoals.Length);
            }

            line.Value = child.Value;
            line.First = child.First;
        }

        (_beam, _next) = (_next, _beam);
        return kept;
    }

    private void Prepare(VisibleBoard board, int goals)
    {
        if (_scratch is { } s && s.Cols == board.Cols && s.Rows == board.Rows && _beam.Length > 0 && _beam[0].Goals.Length == goals)
        {
            return;
        }

        _scratch = new VisibleBoard(board.Cols, board.Rows);
        _beam = [.. Enumerable.Range(0, shape.Width).Select(_ => new Line(board, goals))];
        _next = [.. Enumerable.Range(0, shape.Width).Select(_ => new Line(board, goals))];
    }

    /// <summary>A line of play in the beam: the board after it, the goals left, its value and the candidate it started with.</summary>
    private sealed class Line(VisibleBoard like, int goals)
    {
        public VisibleBoard Board { get; } = new(like.Cols, like.Rows);

        public GoalState[] Goals { get; } = new GoalState[goals];

        public double Value { get; set; }

        public int First { get; set; }
    }

    /// <summary>A swap played after a line of the beam (or first, with no parent), with the line's value after it.</summary>
    private readonly record struct Child(int Parent, Move? Move, double Value, int First);
}
