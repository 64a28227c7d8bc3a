/*
 * Looks for a swap that would line up three pieces of one colour and, if the board stays idle,
 * makes those pieces play their tip animation. CheckPossibleCombines starts a coroutine that
 * waits, runs FindMove and passes the result to showTip, whose coroutine waits again, plays the
 * tip and starts the next pass. FindMove tries each cell as a destination through TryPatterns,
 * Line and Gap, which share nextMoveItems, so that list holds a full hint only after a successful
 * search. Without a move the level is told through NoMatches.
 */
using System.Collections;

namespace ZantoPop.Match3;

/// <summary>
/// The hint finder: while the board is idle it looks for one swap that makes a line of three and
/// lets those pieces wiggle; when there is none it asks for a reshuffle. It never changes the board.
/// </summary>
public sealed class AI : Component
{
    private static readonly RuntimeLocal<AI?> s_this = new();

    /// <summary>The hint finder of the running game's level scene.</summary>
    public static AI? THIS
    {
        get => s_this.Value;
        set => s_this.Value = value;
    }

    public bool gotTip;
    public bool allowShowTip;
    public int tipID;
    /// <summary>
    /// Counts the running showTipCor coroutines. Each exit has to lower it again, or no later hint
    /// gets past the test for more than one.
    /// </summary>
    public int corCount;
    /// <summary>
    /// Both the scratch list of the search and its result. The mover is not at a fixed index, so
    /// use tipItem to tell which piece moves.
    /// </summary>
    public List<Item> nextMoveItems = [];
    public Vector3 vDirection;
    public Item? tipItem;

    /// <summary>The board stays idle this long before the hint is looked for, and again before it shows.</summary>
    private static readonly WaitForSeconds HintDelay = new(1f);

    private Item? _mover;

    /// <summary>The moves a piece can make, as the hint reports them.</summary>
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 LeftDir = new(-1, 0, 0);
    public static readonly Vector3 RightDir = new(1, 0, 0);

    public void CheckPossibleCombines()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(CheckPossibleCombinesCor());
        }
    }

    public void showTip(List<Item> list)
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(showTipCor(list));
        }
    }

    public List<Item> GetCombine() => nextMoveItems;

    /// <summary>
    /// Takes row before column and swaps them for the level's own GetSquare, which takes the column
    /// first.
    /// </summary>
    public static Square? GetSquare(int row, int col) => LevelManager.THIS!.GetSquare(col, row);

    /// <summary>Adds the cell's piece when it has colour <paramref name="COLOR"/> (and, for the mover, is not caged).</summary>
    public void CheckSquare(Square? square, int COLOR, bool moveThis = false)
    {
        // A missing square or an empty cell adds nothing, so callers judge a match by the list's
        // count. A caged piece may still be one of the two waiting pieces.
        if (square?.item is { } piece && piece.COLOR == COLOR && (!moveThis || square.type != SquareTypes.WIREBLOCK))
        {
            nextMoveItems.Add(piece);
        }
    }

    /// <summary>The first possible move in search order, or false. Reads the board only.</summary>
    public bool FindMove()
    {
        var level = LevelManager.THIS!;
        nextMoveItems.Clear();
        var colours = Art.Pictures.items.Count;
        for (var i = 0; i < colours; i++)
        {
            for (var c = 0; c < level.maxCols; c++)
            {
                for (var r = 0; r < level.maxRows; r++)
                {
                    // This is the cell the mover would enter. It must hold a piece to swap with,
                    // and a caged piece cannot make way.
                    var g = GetSquare(r, c);
                    if (g is null || g.type == SquareTypes.WIREBLOCK || g.item is null)
                    {
                        continue;
                    }

                    if (TryPatterns(level, g, c, r, i))
                    {
                        tipItem = _mover;
                        return true;
                    }
                }
            }
        }

        nextMoveItems.Clear();
        return false;
    }

    protected override void Awake() => THIS = this;

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this object, so a newer instance that registered
        // in Awake is kept.
        if (THIS == this)
        {
            THIS = null;
        }
    }

    private IEnumerator CheckPossibleCombinesCor()
    {
        yield return HintDelay;
        allowShowTip = true;
        gotTip = false;
        while (LevelManager.THIS is null)
        {
            yield return null;
        }

        var level = LevelManager.THIS;
        yield return new WaitForFrameWhile(() => level.GameStatus != GameState.Playing);

        // A blocked board gets one more frame; if it is still blocked the chain ends, and only a
        // new call to CheckPossibleCombines resumes it.
        if (level.dragBlocked)
        {
            yield return null;
            if (!level.dragBlocked)
            {
                CheckPossibleCombines();
            }

            yield break;
        }

        if (FindMove())
        {
            showTip(nextMoveItems);
            yield break;
        }

        // gotTip was cleared at the start of this pass, so true here means a hint coroutine
        // started during the waits.
        if (!level.dragBlocked && !gotTip)
        {
            level.NoMatches();
        }

        yield return null;
        if (!level.dragBlocked)
        {
            CheckPossibleCombines();
        }
    }

    private IEnumerator showTipCor(List<Item> list)
    {
        var level = LevelManager.THIS!;
        gotTip = true;
        corCount++;
        if (corCount > 1)
        {
            corCount--;
            yield break;
        }

        if (level.dragBlocked && !allowShowTip)
        {
            corCount--;
            yield break;
        }

        tipID = level.moveID;
        // Copied before the wait because FindMove clears and refills the shared list, which may
        // happen during that second.
        var pieces = list.ToArray();
        yield return HintDelay;
        if ((level.dragBlocked && !allowShowTip && tipID != level.moveID) || !AllAlive(pieces))
        {
            corCount--;
            yield break;
        }

        foreach (var piece in pieces)
        {
            piece.anim.SetTrigger("tip");
        }

        yield return null;
        // An idle board thus repeats the hint about every two seconds, one HintDelay in each
        // coroutine. The new pass waits before it can call showTip, so corCount is lowered in
        // time.
        CheckPossibleCombines();
        corCount--;
    }

    /// <summary>
    /// Pieces can be destroyed during the wait; a single lost or dying piece cancels the whole
    /// hint.
    /// </summary>
    private static bool AllAlive(Item[] pieces)
    {
        foreach (var p in pieces)
        {
            if (!LevelManager.IsAlive(p) || p.destroying)
            {
                return false;
            }
        }

        return true;
    }

    private bool TryPatterns(LevelManager level, Square g, int c, int r, int i)
    {
        var cols = level.maxCols;
        var rows = level.maxRows;
        // Each call names the mover's cell, then the two waiting cells, and its condition keeps
        // all three on the board. Rows grow downward: for c = 2, r = 0 the first pattern moves the
        // piece at column 2, row 1 up, beside columns 1 and 0 of row 0. The first match ends the
        // chain.
        return Line(g, c >= 2 && r < rows - 1, i, c, r + 1, c - 1, r, c - 2, r, Up)
            || Line(g, c >= 2 && r >= 1, i, c, r - 1, c - 1, r, c - 2, r, Down)
            || Line(g, c < cols - 2 && r < rows - 1, i, c, r + 1, c + 1, r, c + 2, r, Up)
            || Line(g, r >= 1 && c < cols - 2, i, c, r - 1, c + 1, r, c + 2, r, Down)
            || Line(g, r >= 2 && c < cols - 1, i, c + 1, r, c, r - 1, c, r - 2, LeftDir)
            || Line(g, c < cols - 1 && r < rows - 2, i, c + 1, r, c, r + 1, c, r + 2, LeftDir)
            || Line(g, c >= 1 && r >= 2, i, c - 1, r, c, r - 1, c, r - 2, RightDir)
            || Line(g, c >= 1 && r < rows - 2, i, c - 1, r, c, r + 1, c, r + 2, RightDir)
            || Line(g, c >= 1 && c < cols - 2, i, c - 1, r, c + 1, r, c + 2, r, RightDir)
            || Line(g, c >= 2 && c < cols - 1, i, c + 1, r, c - 1, r, c - 2, r, LeftDir)
            || Line(g, r >= 1 && r < rows - 2, i, c, r - 1, c, r + 1, c, r + 2, Down)
            || Line(g, r >= 2 && r < rows - 1, i, c, r + 1, c, r - 1, c, r - 2, Up)
            || Gap(level, g, c, r, i);
    }

    /// <summary>A line pattern: the mover joins two pieces of colour <paramref name="i"/> beside the cell it moves to.</summary>
    private bool Line(Square g, bool applies, int i, int mc, int mr, int ac, int ar, int bc, int br, Vector3 direction)
    {
        if (!applies)
        {
            return false;
        }

        vDirection = Vector3.Zero;
        CheckSquare(GetSquare(mr, mc), i, true);
        CheckSquare(GetSquare(ar, ac), i);
        CheckSquare(GetSquare(br, bc), i);
        // Three hits mean that each check matched, so index 0 is the mover, which was checked
        // first. On failure the list is emptied for the next pattern.
        if (nextMoveItems.Count == 3 && g.CanGoInto())
        {
            vDirection = direction;
            _mover = nextMoveItems[0];
            return true;
        }

        nextMoveItems.Clear();
        return false;
    }

    /// <summary>Three pieces of one colour around a cell: the odd one out moves into the gap.</summary>
    private bool Gap(LevelManager level, Square g, int c, int r, int i)
    {
        nextMoveItems.Clear();
        var vertical = 0;
        var horizontal = 0;
        if (r + 1 < level.maxRows)
        {
            vertical += Hit(GetSquare(r + 1, c), i);
        }

        if (r >= 1)
        {
            vertical += Hit(GetSquare(r - 1, c), i);
        }

        if (c >= 1)
        {
            horizontal += Hit(GetSquare(r, c - 1), i);
        }

        if (c + 1 < level.maxCols)
        {
            horizontal += Hit(GetSquare(r, c + 1), i);
        }

        if (nextMoveItems.Count == 3 && g.CanGoInto() && g.type != SquareTypes.WIREBLOCK)
        {
            // Vertical neighbours were added before horizontal ones, so two vertical pieces fill
            // indexes 0 and 1 and the lone horizontal one is at 2. With c = 3 and that piece in
            // column 4, it moves left.
            if (vertical == 2 && horizontal == 1)
            {
                var mover = nextMoveItems[2];
                if (mover.square.type != SquareTypes.WIREBLOCK)
                {
                    vDirection = mover.square.col > c ? LeftDir : RightDir;
                    _mover = mover;
                    return true;
                }
            }
            else if (horizontal == 2 && vertical == 1)
            {
                // The lone vertical piece was added first; from row r - 1 it moves down, from r +
                // 1 up.
                var mover = nextMoveItems[0];
                if (mover.square.type != SquareTypes.WIREBLOCK)
                {
                    vDirection = mover.square.row < r ? Down : Up;
                    _mover = mover;
                    return true;
                }
            }
        }

        nextMoveItems.Clear();
        return false;
    }

    private int Hit(Square? s, int i)
    {
        var before = nextMoveItems.Count;
        CheckSquare(s, i);
        return nextMoveItems.Count - before;
    }
}
