using System.Collections;

namespace ZantoPop.Match3;

/// <summary>The player's move: dragging a piece onto a neighbour and the swap that follows.</summary>
public sealed partial class Item
{
    private const float SwapSpeed = 5f;
    private int _swapNumber;

    /// <summary>Decides the swap direction once the pointer has moved far enough, then starts the swap.</summary>
    public void SwitchDirection(Vector3 delta)
    {
        if (delta.Length() <= 0.1f)
        {
            return;
        }

        var dx = delta.X;
        var dy = delta.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            switchDirection.X = dx > 0 ? 1 : -1;
        }
        else if (MathF.Abs(dy) > MathF.Abs(dx))
        {
            switchDirection.Y = dy > 0 ? 1 : -1;
        }
        else
        {
            // An exact diagonal says nothing yet; the next pointer move will.
            return;
        }

        // The delta points from the pointer back to the start: x = +1 is a drag to the left.
        var neighbour = switchDirection.X > 0 ? square.GetNeighborLeft()
            : switchDirection.X < 0 ? square.GetNeighborRight()
            : switchDirection.Y > 0 ? square.GetNeighborBottom()
            : square.GetNeighborTop();
        if (neighbour is null || !Level.TrySwap(this, neighbour))
        {
            ResetDrag();
        }
    }

    /// <summary>Starts the swap with the piece in <paramref name="neighbour"/>; the level has checked it may.</summary>
    internal void BeginSwap(Square neighbour, int swapNumber)
    {
        _swapNumber = swapNumber;
        switchDirection = new Vector3(square.col - neighbour.col, neighbour.row - square.row, 0);
        neighborSquare = neighbour;
        switchItem = neighbour.item;
        StartCoroutine(Switching());
    }

    public void ResetDrag()
    {
        dragThis = false;
        switchDirection = Vector3.Zero;
        neighborSquare = null;
        switchItem = null;
    }

    /// <summary>The swap: tried against the line search, then kept (a move) or swapped back.</summary>
    public IEnumerator Switching()
    {
        var level = Level;
        var s = square;
        var n = neighborSquare;
        var b = switchItem;
        var number = _swapNumber;
        if (switchDirection == Vector3.Zero || n is null || b is null)
        {
            ResetDrag();
            yield break;
        }

        level.DragBlocked = true;
        n.item = this;
        s.item = b;
        var m1 = level.CountMatchesAround(n);
        var m2 = level.CountMatchesAround(s);
        var leads = m2 < 4 && m1 > 3;
        var here = SwapRules.Weight(this, b, m1, m2);

        var start = GameObject.LocalPosition;
        var target = n.LocalPositionOnBoard;
        yield return Exchange(b, start, target + new Vector3(0, 0, -0.3f), target + new Vector3(0, 0, -0.2f), start);

        var hand = level.ActivatedBoost.type == BoostType.Hand;
        var refused = SwapRules.IsRefused(this, b, here, m2, hand);
        if (refused)
        {
            n.item = b;
            s.item = this;
            level.PlaySound(LevelSound.WrongMatch);
            yield return Exchange(b, target + new Vector3(0, 0, -0.3f), start, start, target + new Vector3(0, 0, -0.2f));
            level.DragBlocked = false;
            level.StartHintSearch();
            ResetDrag();
            yield break;
        }

        if (level.DrawsAreDealt)
        {
            if (level.IsOver)
            {
                // The last move ran out while this swap was under way: the server's game has ended, nothing more is dealt.
                ResetDrag();
                yield break;
            }

            // The move is made in the next tick: a window still waiting for its draws holds before it.
            level.AwaitDeal(number, s, n);
            yield return null;
            if (!level.TakeDeal())
            {
                yield break;
            }
        }

        if (hand)
        {
            level.ActivatedBoost = null;
        }
        else
        {
            if (level.limitType == LIMIT.MOVES)
            {
                level.Limit--;
            }

            level.moveID++;
        }

        level.RaiseMoveMade(s, n);

        b.square = s;
        square = n;
        level.lastDraggedItem = this;
        level.lastSwitchedItem = b;
        var swipe = start - target;
        if (m1 == 4 || m2 == 4)
        {
            if (leads)
            {
                SetStrippedExtra(swipe);
            }
            else
            {
                level.lastDraggedItem = b;
                level.lastSwitchedItem = this;
                b.SetStrippedExtra(swipe);
                if (m1 == 4)
                {
                    SetStrippedExtra(swipe);
                }
            }
        }

        if (here > 4)
        {
            if (leads)
            {
                if (m1 > 4)
                {
                    nextType = ItemsTypes.BOMB;
                }
            }
            else if (m2 > 4)
            {
                level.lastDraggedItem = b;
                level.lastSwitchedItem = this;
                b.nextType = ItemsTypes.BOMB;
                if (m1 > 4)
                {
                    nextType = ItemsTypes.BOMB;
                }
            }
        }

        var bothBombs = currentType == ItemsTypes.BOMB && b.currentType == ItemsTypes.BOMB;
        FireCombinations(this, b, bothBombs);
        if (!bothBombs)
        {
            level.StartCascade();
        }

        ResetDrag();
    }

    private static void FireCombinations(Item a, Item b, bool bothBombs)
    {
        if (a.currentType != ItemsTypes.INGREDIENT)
        {
            if (b.currentType != ItemsTypes.INGREDIENT)
            {
                CheckChocoBomb(a, b);
                if (!bothBombs)
                {
                    CheckChocoBomb(b, a);
                }
            }

            if (a.IsStriped && b.IsStriped)
            {
                b.currentType = b.nextType = b.debugType = ItemsTypes.NONE;
                a.DestroyHorizontal();
                a.DestroyVertical();
            }
        }

        CheckPackageAndStripped(a, b);
        CheckPackageAndStripped(b, a);
        CheckPackageAndPackage(a, b);
        CheckPackageAndPackage(b, a);
    }

    /// <summary>Moves this piece and <paramref name="other"/> across, one physics step at a time (0.2 s).</summary>
    private IEnumerator Exchange(Item other, Vector3 fromA, Vector3 toA, Vector3 fromB, Vector3 toB)
    {
        var t0 = Time.FixedTime;
        float Progress(double fixedTime) => (float)((fixedTime - t0) * SwapSpeed);
        if (Runtime.SimulationOnly)
        {
            // Nothing draws the exchange: wait for the step it ends in, counted as the clock takes steps.
            long steps = 0;
            for (var time = t0; Progress(time) < 1; time += Time.FixedDeltaTime)
            {
                steps++;
            }

            GameObject.LocalPosition = Vector3.Lerp(fromA, toA, 0);
            other.GameObject.LocalPosition = Vector3.Lerp(fromB, toB, 0);
            yield return new WaitForFixedSteps(steps);
            GameObject.LocalPosition = Vector3.Lerp(fromA, toA, 1);
            other.GameObject.LocalPosition = Vector3.Lerp(fromB, toB, 1);
            yield break;
        }

        while (true)
        {
            var p = Progress(Time.FixedTime);
            GameObject.LocalPosition = Vector3.Lerp(fromA, toA, Math.Min(p, 1));
            other.GameObject.LocalPosition = Vector3.Lerp(fromB, toB, Math.Min(p, 1));
            if (p >= 1)
            {
                yield break;
            }

            yield return WaitForFixedUpdate.Instance;
        }
    }
}
