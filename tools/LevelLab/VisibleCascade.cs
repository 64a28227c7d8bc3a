/*
 * Simulates one swap on a visible board without random draws, and lists the swaps the board would
 * accept. Play exchanges the two cells, lets Combinations queue blasts or convert pieces, then
 * repeats Lines, Destroy, Fall and IngredientsLeave until a pass finds neither a line nor a
 * leaving ingredient, or the pass limit is reached. Lines only marks cells; Destroy carries the
 * marks out through Take, which can queue further blasts. The marks, the queue and the current
 * outcome live in fields, so one instance can be reused for many swaps but not for two at the same
 * time.
 */
using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>
/// Plays a swap on a <see cref="VisibleBoard"/> the way the level's rules do: the special-piece
/// combinations, lines and the specials they make, blasts, block layers, falls and ingredients
/// leaving at the bottom, pass after pass. Cells the refill would fill hold unknown pieces that never
/// match: nothing here draws a random number, so it knows only what the screen shows.
/// </summary>
internal sealed class VisibleCascade
{
    private const int MaxPasses = 12;

    /// <summary>
    /// Cell indexes waiting to be blasted. Hit and HitColour add to it and Destroy drains it
    /// completely, so nothing carries over to the next pass.
    /// </summary>
    private readonly Queue<int> _blasts = new();
    /// <summary>
    /// For a cell in a line, the root cell of its group; -1 for the others.
    /// </summary>
    private int[] _group = [];
    /// <summary>
    /// Length of the horizontal line through a cell, written to all of that line's cells, or 0 when
    /// there is none. _runDown holds the same for vertical lines.
    /// </summary>
    private int[] _runAcross = [];
    private int[] _runDown = [];
    /// <summary>
    /// Cells the next Destroy must take off. Lines sets them, and Combinations sets one for a
    /// swapped colour bomb.
    /// </summary>
    private bool[] _gone = [];
    /// <summary>
    /// The special piece to appear at a cell once it is emptied, Empty for none. Prepare resets it
    /// with Array.Clear, so PieceKind.Empty has to be the enum's zero value.
    /// </summary>
    private PieceKind[] _makes = [];
    /// <summary>
    /// Sum of the row numbers of each goal's ingredients before the swap, indexed by the
    /// ingredient's colour. CountIngredientRows walks the same eight slots of the outcome's arrays,
    /// so those need at least eight entries.
    /// </summary>
    private readonly int[] _rowBefore = new int[8];
    /// <summary>
    /// Parent links of a union-find over the cells; a cell that points to itself is a root. Lines
    /// resets it on each pass.
    /// </summary>
    private int[] _find = [];
    /// <summary>
    /// The colour a cell had when Take emptied it. Destroy needs it to colour a new special,
    /// because Take has already set the board's colour to -1.
    /// </summary>
    private int[] _lastColour = [];
    private readonly int[] _rowsAfter = new int[8];
    private SwapOutcome _outcome = new();

    /// <summary>Plays <paramref name="move"/> (dragged from its first cell) on <paramref name="board"/>, changing it, and writes what it did into <paramref name="outcome"/>.</summary>
    public void Play(VisibleBoard board, Move move, SwapOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(outcome);
        outcome.Clear();
        _outcome = outcome;
        Prepare(board.Cells.Length);
        var from = board.Index(move.FromCol, move.FromRow);
        var to = board.Index(move.ToCol, move.ToRow);
        // Measured before the swap, so that a row gained by dragging an ingredient itself is
        // counted too.
        NoteIngredientRows(board);
        (board.Pieces[from], board.Pieces[to]) = (board.Pieces[to], board.Pieces[from]);
        (board.Colours[from], board.Colours[to]) = (board.Colours[to], board.Colours[from]);
        var across = move.FromRow == move.ToRow;
        // The pieces have already changed places, so the dragged one now lies at the target cell.
        // This must come before the first pass, whose Destroy carries out the blasts queued here.
        Combinations(board, to, from, outcome);
        for (var pass = 0; pass < MaxPasses; pass++)
        {
            // Only the first pass knows the swapped cells. Later passes give -1, which matches no
            // cell, so a special then appears at the lowest index of its group.
            var lines = Lines(board, pass == 0 ? to : -1, pass == 0 ? from : -1, across);
            Destroy(board);
            Fall(board);
            var left = IngredientsLeave(board, outcome);
            // A leaving ingredient also calls for another pass, since the fall after it can form a
            // line or bring the next ingredient to the bottom.
            if (!lines && !left)
            {
                break;
            }
        }

        CountIngredientRows(board, outcome);
    }

    /// <summary>The accepted swaps of the visible board: a line forms, or special pieces meet.</summary>
    public void Moves(VisibleBoard board, List<Move> into)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (var row = 0; row < board.Rows; row++)
        {
            for (var col = 0; col < board.Cols; col++)
            {
                // Trying only the right and the lower neighbour covers each adjacent pair once;
                // TryMove turns down the ones that would leave the board.
                TryMove(board, col, row, col + 1, row, into);
                TryMove(board, col, row, col, row + 1, into);
            }
        }
    }

    private static void TryMove(VisibleBoard board, int c1, int r1, int c2, int r2, List<Move> into)
    {
        if (!board.Inside(c2, r2))
        {
            return;
        }

        var a = board.Index(c1, r1);
        var b = board.Index(c2, r2);
        if (!board.Draggable(a) || !board.Draggable(b))
        {
            return;
        }

        var ka = board.Pieces[a];
        var kb = board.Pieces[b];
        if (ka == PieceKind.Ingredient && kb == PieceKind.Ingredient)
        {
            return;
        }

        var specials = board.IsSpecial(a) && board.IsSpecial(b);
        // A colour bomb needs no line and no special partner, only a partner that is not an
        // ingredient.
        var bomb = (ka == PieceKind.Bomb && kb != PieceKind.Ingredient) || (kb == PieceKind.Bomb && ka != PieceKind.Ingredient);
        // The swap is tried on the caller's own board and undone two lines below. Nothing in
        // between may return early, or the board would stay changed.
        Swap(board, a, b);
        // Either of the two pieces may complete a line at its new place, so both ends are tested.
        var line = LineAt(board, a) >= 3 || LineAt(board, b) >= 3;
        Swap(board, a, b);
        if (line || specials || bomb)
        {
            into.Add(new Move(c1, r1, c2, r2));
        }
    }

    private static void Swap(VisibleBoard board, int a, int b)
    {
        (board.Pieces[a], board.Pieces[b]) = (board.Pieces[b], board.Pieces[a]);
        (board.Colours[a], board.Colours[b]) = (board.Colours[b], board.Colours[a]);
    }

    /// <summary>The longer run of the cell's colour through it, across or down.</summary>
    private static int LineAt(VisibleBoard board, int i)
    {
        if (!board.Lines(i))
        {
            return 0;
        }

        var col = i % board.Cols;
        var row = i / board.Cols;
        var colour = board.Colours[i];
        // Run leaves out the cell itself, hence the 1. Two matching pieces on the left and one on
        // the right give 1 + 2 + 1 = 4.
        var across = 1 + Run(board, col, row, colour, -1, 0) + Run(board, col, row, colour, 1, 0);
        var down = 1 + Run(board, col, row, colour, 0, -1) + Run(board, col, row, colour, 0, 1);
        return Math.Max(across, down);
    }

    private static int Run(VisibleBoard board, int col, int row, int colour, int dc, int dr)
    {
        var n = 0;
        // Inside is tested first so that Index is not asked for a cell off the board. The count
        // ends at the edge, at a cell that cannot line up, or at another colour.
        for (int c = col + dc, r = row + dr; board.Inside(c, r) && board.Lines(board.Index(c, r)) && board.Colours[board.Index(c, r)] == colour; c += dc, r += dr)
        {
            n++;
        }

        return n;
    }

    private void Prepare(int cells)
    {
        // The buffers are replaced only when the number of cells changes. Of the reused ones,
        // Lines refills the group, run and parent arrays itself, so only the marks need clearing
        // here.
        if (_group.Length != cells)
        {
            _group = new int[cells];
            _runAcross = new int[cells];
            _runDown = new int[cells];
            _gone = new bool[cells];
            _makes = new PieceKind[cells];
            _find = new int[cells];
            _lastColour = new int[cells];
        }

        Array.Clear(_gone);
        Array.Clear(_makes);
    }

    /// <summary>Special pieces swapped into each other: a colour bomb, two stripes, a package with a stripe or a package.</summary>
    private void Combinations(VisibleBoard board, int dragged, int other, SwapOutcome outcome)
    {
        var ka = board.Pieces[dragged];
        var kb = board.Pieces[other];
        if (ka == PieceKind.Ingredient || kb == PieceKind.Ingredient)
        {
            return;
        }

        if (ka == PieceKind.Bomb || kb == PieceKind.Bomb)
        {
            // With two bombs the dragged one takes the bomb's role and the other becomes the
            // partner, which leads to the first case below.
            var (bomb, partner) = ka == PieceKind.Bomb ? (dragged, other) : (other, dragged);
            var colour = board.Colours[partner];
            switch (board.Pieces[partner])
            {
                case PieceKind.Bomb:
                    for (var i = 0; i < board.Pieces.Length; i++)
                    {
                        Hit(board, i);
                    }

                    break;
                case PieceKind.Plain:
                    HitColour(board, colour);
                    break;
                default:
                    // Every piece of the colour turns into the partner's kind and stays on the board.
                    var kind = board.Pieces[partner] == PieceKind.Package ? PieceKind.Package : PieceKind.StripedAcross;
                    for (var i = 0; i < board.Pieces.Length; i++)
                    {
                        // Only plain pieces change, so the partner and other specials keep their
                        // kind and are not counted as made. A StripedDown partner also produces
                        // StripedAcross pieces.
                        if (board.Lines(i) && board.Colours[i] == colour && board.Pieces[i] == PieceKind.Plain)
                        {
                            board.Pieces[i] = kind;
                            Count(kind, outcome);
                        }
                    }

                    break;
            }

            // The bomb is marked directly because Hit refuses bombs and would not queue it.
            _gone[bomb] = true;
            return;
        }

        var stripedA = ka is PieceKind.StripedAcross or PieceKind.StripedDown;
        var stripedB = kb is PieceKind.StripedAcross or PieceKind.StripedDown;
        if (stripedA && stripedB)
        {
            // Both become plain first, or each would fire its own stripe again when taken. The
            // blast is then one row and one column through the dragged cell; on a full 8 by 8
            // board of ordinary pieces that is 8 + 8 - 1 = 15 pieces.
            board.Pieces[other] = PieceKind.Plain;
            board.Pieces[dragged] = PieceKind.Plain;
            Line(board, dragged, across: true);
            Line(board, dragged, across: false);
        }
        else if ((stripedA && kb == PieceKind.Package) || (stripedB && ka == PieceKind.Package))
        {
            var package = ka == PieceKind.Package ? dragged : other;
            var across = true;
            // Neighbours turn into stripes of alternating direction, with the package skipped
            // without a change of turn. With all eight eligible, the rows read across, down,
            // across; then down, package, across; then down, across, down. They are not added to
            // the outcome's stripes.
            foreach (var i in Around(board, package, 1))
            {
                if (board.Lines(i) && i != package)
                {
                    board.Pieces[i] = across ? PieceKind.StripedAcross : PieceKind.StripedDown;
                    across = !across;
                }
            }

            // Only the package is queued. When Destroy takes it, its own blast reaches the new
            // stripes and sets them off, so they have to be in place by then.
            Hit(board, package);
        }
        else if (ka == PieceKind.Package && kb == PieceKind.Package)
        {
            // The radius of 2 gives up to 25 cells. Both packages lie inside, and the smaller
            // blasts they make when taken stay within the same square.
            foreach (var i in Around(board, other, 2))
            {
                Hit(board, i);
            }
        }
    }

    private static void Count(PieceKind kind, SwapOutcome outcome)
    {
        switch (kind)
        {
            case PieceKind.StripedAcross or PieceKind.StripedDown:
                outcome.Stripes++;
                break;
            case PieceKind.Package:
                outcome.Packages++;
                break;
            case PieceKind.Bomb:
                outcome.Bombs++;
                break;
        }
    }

    /// <summary>Marks every line's pieces gone and notes the special piece each group makes; true when there was a line.</summary>
    private bool Lines(VisibleBoard board, int dragged, int other, bool swipeAcross)
    {
        var cells = board.Pieces.Length;
        for (var i = 0; i < cells; i++)
        {
            // These arrays still hold the previous pass, so stale lengths would otherwise be read
            // as lines.
            _group[i] = -1;
            _runAcross[i] = 0;
            _runDown[i] = 0;
            _find[i] = i;
        }

        var any = false;
        for (var row = 0; row < board.Rows; row++)
        {
            for (var col = 0; col < board.Cols; col++)
            {
                // The non-short-circuit operator matters: MarkRun has to run in both directions
                // for each cell even after a line was found.
                any |= MarkRun(board, col, row, 1, 0, _runAcross);
                any |= MarkRun(board, col, row, 0, 1, _runDown);
            }
        }

        if (!any)
        {
            return false;
        }

        // A group is the union of the runs that share a piece; its root cell carries what it makes.
        for (var i = 0; i < cells; i++)
        {
            // Cells are marked gone only after the whole scan. MarkRun skips gone cells, so
            // marking earlier would hide a second line crossing the first.
            if (_runAcross[i] >= 3 || _runDown[i] >= 3)
            {
                _gone[i] = true;
                _group[i] = Root(i);
            }
        }

        for (var root = 0; root < cells; root++)
        {
            if (_group[root] != root)
            {
                continue;
            }

            var longest = 0;
            var crossing = false;
            var carrier = -1;
            for (var i = 0; i < cells; i++)
            {
                if (_group[i] != root)
                {
                    continue;
                }

                longest = Math.Max(longest, Math.Max(_runAcross[i], _runDown[i]));
                crossing |= _runAcross[i] >= 3 && _runDown[i] >= 3;
                // The special appears at the dragged piece's cell if that is in the group, else at
                // the other swapped cell, else at the group's lowest index.
                if (carrier < 0 || i == dragged || (i == other && carrier != dragged))
                {
                    carrier = i;
                }
            }

            // The order decides: five in a row beats a crossing, and a crossing beats four. The
            // length is that of one run, not of the group, so an L of 3 and 3 has five pieces but
            // a longest run of 3 and makes a package.
            var makes = longest >= 5 ? PieceKind.Bomb
                : crossing ? PieceKind.Package
                : longest == 4 ? (swipeAcross ? PieceKind.StripedAcross : PieceKind.StripedDown)
                : PieceKind.Empty;
            if (makes != PieceKind.Empty)
            {
                _makes[carrier] = makes;
            }
        }

        return true;
    }

    /// <summary>Records the run starting at (col, row) going (dc, dr) when it is a line; joins its pieces into one group.</summary>
    private bool MarkRun(VisibleBoard board, int col, int row, int dc, int dr, int[] lengths)
    {
        var start = board.Index(col, row);
        if (!board.Lines(start) || _gone[start])
        {
            return false;
        }

        var colour = board.Colours[start];
        var pc = col - dc;
        var pr = row - dr;
        // Only the first cell of a run records it. Without this, a run of 4 would be recorded
        // again from its second cell as 3, overwriting the lengths and losing the stripe.
        if (board.Inside(pc, pr) && board.Lines(board.Index(pc, pr)) && board.Colours[board.Index(pc, pr)] == colour && !_gone[board.Index(pc, pr)])
        {
            return false;
        }

        var length = 1 + Run(board, col, row, colour, dc, dr);
        if (length < 3)
        {
            return false;
        }

        for (var k = 0; k < length; k++)
        {
            var i = board.Index(col + (dc * k), row + (dr * k));
            lengths[i] = length;
            Union(start, i);
        }

        return true;
    }

    private int Root(int i)
    {
        while (_find[i] != i)
        {
            // Points the cell at its grandparent on the way up, which shortens later searches
            // without changing the root.
            _find[i] = _find[_find[i]];
            i = _find[i];
        }

        return i;
    }

    private void Union(int a, int b)
    {
        var ra = Root(a);
        var rb = Root(b);
        if (ra != rb)
        {
            _find[rb] = ra;
        }
    }

    /// <summary>Takes every marked piece off; specials among them blast in turn; new specials appear where their groups were.</summary>
    private void Destroy(VisibleBoard board)
    {
        var outcome = _outcome;
        for (var i = 0; i < _gone.Length; i++)
        {
            if (_gone[i])
            {
                // The mark is used up here so that the next pass starts without it. Specials taken
                // in this loop only queue their blasts; a queued cell that is also marked may be
                // empty by its turn, and Take then ignores it.
                _gone[i] = false;
                Take(board, i);
            }
        }

        // Take can add cells while this runs, which is how chains spread. It ends because a taken
        // cell is empty and Hit does not queue empty cells.
        while (_blasts.TryDequeue(out var i))
        {
            Take(board, i);
        }

        // New specials are placed after the queue is drained, so this pass's blasts cannot set
        // them off, and before Fall, so they drop with the other pieces.
        for (var i = 0; i < _makes.Length; i++)
        {
            if (_makes[i] != PieceKind.Empty)
            {
                if (board.Pieces[i] == PieceKind.Empty)
                {
                    board.Pieces[i] = _makes[i];
                    board.Colours[i] = _lastColour[i];
                    Count(_makes[i], outcome);
                }

                _makes[i] = PieceKind.Empty;
            }
        }
    }

    private void Take(VisibleBoard board, int i)
    {
        var outcome = _outcome;
        var kind = board.Pieces[i];
        // The same cell can arrive both as a marked piece and from the queue; only the first
        // arrival scores.
        if (kind == PieceKind.Empty)
        {
            return;
        }

        var colour = board.Colours[i];
        _lastColour[i] = colour;
        // The cell is emptied before its blast starts. Two stripes in one row would otherwise keep
        // queuing each other.
        board.Pieces[i] = PieceKind.Empty;
        board.Colours[i] = -1;
        if (kind != PieceKind.Bomb)
        {
            outcome.Points += 10;
        }

        // The cast turns a negative colour into a huge number, so one comparison checks both
        // bounds: -1 becomes 4294967295 and is left out.
        if (kind is not (PieceKind.Unknown or PieceKind.Bomb or PieceKind.Ingredient) && (uint)colour < (uint)outcome.Collected.Length)
        {
            outcome.Collected[colour]++;
        }

        BreakAt(board, i, outcome);
        switch (kind)
        {
            case PieceKind.StripedAcross:
                Line(board, i, across: true);
                break;
            case PieceKind.StripedDown:
                Line(board, i, across: false);
                break;
            case PieceKind.Package:
                // The square includes the package's own cell, which is already empty and so is
                // passed over by Hit.
                foreach (var j in Around(board, i, 1))
                {
                    Hit(board, j);
                }

                break;
        }
    }

    /// <summary>A piece going breaks the blocks beside it and one block layer under it.</summary>
    private static void BreakAt(VisibleBoard board, int i, SwapOutcome outcome)
    {
        var col = i % board.Cols;
        var row = i / board.Cols;
        Break(board, col + 1, row, outcome);
        Break(board, col - 1, row, outcome);
        Break(board, col, row + 1, outcome);
        Break(board, col, row - 1, outcome);
        // Each piece taken removes at most one layer, so a cell with two layers needs pieces taken
        // from it twice.
        if (board.Layers[i] > 0)
        {
            board.Layers[i]--;
            outcome.BlockLayers++;
            outcome.Points += 100;
        }

        if (board.Cells[i] == CellKind.Caged)
        {
            board.Cells[i] = CellKind.Open;
            outcome.Points += 100;
        }
    }

    private static void Break(VisibleBoard board, int col, int row, SwapOutcome outcome)
    {
        // Opening the cell here means a second neighbour going in the same pass finds it open and
        // scores nothing more for it.
        if (board.Inside(col, row) && board.Cells[board.Index(col, row)] == CellKind.Breakable)
        {
            board.Cells[board.Index(col, row)] = CellKind.Open;
            outcome.Breakables++;
            outcome.Points += 100;
        }
    }

    /// <summary>A stripe's blast: every piece of the row or column but bombs and ingredients, and its blocks.</summary>
    private void Line(VisibleBoard board, int i, bool across)
    {
        var col = i % board.Cols;
        var row = i / board.Cols;
        var n = across ? board.Cols : board.Rows;
        // The walk covers the full row or column and no cell stops it. Breakable cells are opened
        // directly, because Hit only looks at pieces.
        for (var k = 0; k < n; k++)
        {
            var j = across ? board.Index(k, row) : board.Index(col, k);
            if (board.Cells[j] == CellKind.Breakable)
            {
                board.Cells[j] = CellKind.Open;
                _outcome.Breakables++;
                _outcome.Points += 100;
            }

            Hit(board, j);
        }
    }

    /// <summary>Queues a piece for a blast, unless a blast spares it (bombs and ingredients).</summary>
    private void Hit(VisibleBoard board, int i)
    {
        // The search of the queue keeps a cell from waiting twice. A repeat would only cost time,
        // as Take ignores a cell it has already emptied.
        if (board.Pieces[i] is not (PieceKind.Empty or PieceKind.Bomb or PieceKind.Ingredient) && !_blasts.Contains(i))
        {
            _blasts.Enqueue(i);
        }
    }

    private void HitColour(VisibleBoard board, int colour)
    {
        for (var i = 0; i < board.Pieces.Length; i++)
        {
            // Cells go straight into the queue without the search Hit makes: the queue is empty
            // when a swap's combination starts, and each cell is visited once.
            if (board.Lines(i) && board.Colours[i] == colour)
            {
                _blasts.Enqueue(i);
            }
        }
    }

    /// <summary>The cells of the square of radius <paramref name="r"/> around a cell, within the board.</summary>
    private static IEnumerable<int> Around(VisibleBoard board, int i, int r)
    {
        var col = i % board.Cols;
        var row = i / board.Cols;
        // Cells are produced row by row, the centre included, and clipped at the edges: radius 1
        // gives 9 cells inside the board but 4 in a corner.
        for (var dr = -r; dr <= r; dr++)
        {
            for (var dc = -r; dc <= r; dc++)
            {
                if (board.Inside(col + dc, row + dr))
                {
                    yield return board.Index(col + dc, row + dr);
                }
            }
        }
    }

    /// <summary>Pieces fall straight down through holes until a block stops them; emptied cells fill with unknown pieces.</summary>
    private static void Fall(VisibleBoard board)
    {
        for (var col = 0; col < board.Cols; col++)
        {
            // The lowest empty row a piece can drop to in the stretch being scanned, or -1 when
            // there is none.
            var landing = -1;
            // Going from the bottom up moves lower pieces first and keeps their order. With A, B
            // and two empty cells from the top, B drops to row 3, A to row 2, and rows 0 and 1
            // become unknown.
            for (var row = board.Rows - 1; row >= 0; row--)
            {
                var i = board.Index(col, row);
                switch (board.Cells[i])
                {
                    case CellKind.Hole:
                        // A hole leaves the landing row as it is, which is what lets pieces fall
                        // through it; a block resets it, so nothing above can pass.
                        continue;
                    case CellKind.Breakable or CellKind.Fixed:
                        landing = -1;
                        continue;
                }

                if (board.Pieces[i] == PieceKind.Empty)
                {
                    if (landing < 0)
                    {
                        landing = row;
                    }

                    continue;
                }

                if (landing >= 0)
                {
                    var to = board.Index(col, landing);
                    board.Pieces[to] = board.Pieces[i];
                    board.Colours[to] = board.Colours[i];
                    board.Pieces[i] = PieceKind.Empty;
                    board.Colours[i] = -1;
                    // The next cell up is empty by now: it was either passed over as empty or has
                    // just been left by the piece that moved.
                    landing = NextOpenAbove(board, col, landing);
                }
            }

            for (var row = 0; row < board.Rows; row++)
            {
                var i = board.Index(col, row);
                if (board.Cells[i] is CellKind.Open or CellKind.Caged && board.Pieces[i] == PieceKind.Empty)
                {
                    // The colour stays at the -1 set when the cell was emptied, and Take does not
                    // count unknown pieces as collected.
                    board.Pieces[i] = PieceKind.Unknown;
                }
            }
        }
    }

    /// <summary>The next cell above <paramref name="row"/> a piece can land in (holes skipped).</summary>
    private static int NextOpenAbove(VisibleBoard board, int col, int row)
    {
        for (var r = row - 1; r >= 0; r--)
        {
            var kind = board.Cells[board.Index(col, r)];
            if (kind != CellKind.Hole)
            {
                // The first cell that is not a hole decides: a block means there is no landing
                // place, anything else is the answer.
                return kind is CellKind.Breakable or CellKind.Fixed ? -1 : r;
            }
        }

        return -1;
    }

    /// <summary>Ingredients on the lowest cell of their column leave the board; true when one did.</summary>
    private static bool IngredientsLeave(VisibleBoard board, SwapOutcome outcome)
    {
        var any = false;
        for (var col = 0; col < board.Cols; col++)
        {
            for (var row = board.Rows - 1; row >= 0; row--)
            {
                var i = board.Index(col, row);
                if (board.Cells[i] == CellKind.Hole)
                {
                    continue;
                }

                if (board.Pieces[i] == PieceKind.Ingredient)
                {
                    // For an ingredient the colour is the index of its goal. One with an index out
                    // of range still leaves the board but is not counted.
                    if ((uint)board.Colours[i] < (uint)outcome.IngredientsDown.Length)
                    {
                        outcome.IngredientsDown[board.Colours[i]]++;
                    }

                    board.Pieces[i] = PieceKind.Empty;
                    board.Colours[i] = -1;
                    any = true;
                }

                // Only the lowest cell that is not a hole is looked at, so a column gives up at
                // most one ingredient per call. One stacked above it falls below and leaves on the
                // next pass.
                break;
            }
        }

        if (any)
        {
            // The board is settled again here so that the next pass looks for lines among pieces
            // at rest.
            Fall(board);
        }

        return any;
    }

    private void NoteIngredientRows(VisibleBoard board)
    {
        Array.Clear(_rowBefore);
        for (var i = 0; i < board.Pieces.Length; i++)
        {
            if (board.Pieces[i] == PieceKind.Ingredient && (uint)board.Colours[i] < (uint)_rowBefore.Length)
            {
                _rowBefore[board.Colours[i]] += i / board.Cols;
            }
        }
    }

    /// <summary>Rows gained by each goal's ingredients: those still on the board and those gone (counted as the board's height).</summary>
    private void CountIngredientRows(VisibleBoard board, SwapOutcome outcome)
    {
        var rows = _rowsAfter;
        Array.Clear(rows);
        for (var i = 0; i < board.Pieces.Length; i++)
        {
            if (board.Pieces[i] == PieceKind.Ingredient && (uint)board.Colours[i] < (uint)rows.Length)
            {
                rows[board.Colours[i]] += i / board.Cols;
            }
        }

        for (var g = 0; g < rows.Length; g++)
        {
            // On a board of 9 rows, an ingredient that leaves from row 5 gains 0 + 9 - 5 = 4 rows,
            // and one that drops from row 3 to row 5 gains 5 + 0 - 3 = 2.
            outcome.IngredientRows[g] += rows[g] + (outcome.IngredientsDown[g] * board.Rows) - _rowBefore[g];
        }
    }
}
