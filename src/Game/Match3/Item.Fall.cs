/*
 * Moves a piece in two stages: CheckNeedToFall changes which cell owns it at once, then
 * StartFalling runs a coroutine that brings the picture there. The order matters, because the
 * animation takes its goal from square, which the first stage sets. GetNearEmptySquares does both
 * through TrySlide. The falling flag blocks a new start until the coroutine clears it.
 */
using System.Collections;

namespace ZantoPop.Game.Match3;

/// <summary>Falling into a cell: the logical move and its animation, and the diagonal slide around obstacles.</summary>
public sealed partial class Item
{
    private const float FallStartSpeed = 10f;
    /// <summary>
    /// Added to the speed on every pass of the fall loop, not per second.
    /// </summary>
    private const float FallAcceleration = 0.2f;

    /// <summary>The piece now belongs to <paramref name="target"/>; nothing moves on screen yet.</summary>
    public void CheckNeedToFall(Square target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.item = this;
        // The old cell may already hold another piece, which must stay there.
        if (square.item == this)
        {
            square.item = null;
        }

        square = target;
    }

    public void StartFalling()
    {
        if (!falling)
        {
            StartFall(square, true);
        }
    }

    /// <summary>One diagonal slide step into an empty cell below: down-right first, then down-left.</summary>
    public bool GetNearEmptySquares()
    {
        var level = Level;
        var moved = false;
        if (square.row < level.maxRows - 1)
        {
            moved |= TrySlide(level.GetSquare(square.col + 1, square.row + 1, true)!);
        }

        // A slide to the right that is still animating has set falling, so TrySlide refuses this
        // one.
        if (square.row < level.maxRows - 1 && square.col >= 1)
        {
            moved |= TrySlide(level.GetSquare(square.col - 1, square.row + 1, true)!);
        }

        return moved;
    }

    public IEnumerator FallingCor(Square target, bool animate)
    {
        ArgumentNullException.ThrowIfNull(target);
        falling = true;
        var t0 = Time.FixedTime;
        var from = GameObject.LocalPosition;
        var to = target.LocalPositionOnBoard + new Vector3(0, 0, -0.2f);
        var d = Vector3.Distance(from, to);
        var speed = FallStartSpeed;
        // A distance of 0.5 or less snaps to the cell without a yield, trigger or sound.
        if (d > 0.5f)
        {
            while (true)
            {
                speed += FallAcceleration;
                // With d = 1 and steps of 0.02 s, the fifth pass gives 0.08 * 11 = 0.88 and the
                // sixth 0.1 * 11.2 = 1.12, which is capped at 1 and ends the loop.
                var f = (float)((Time.FixedTime - t0) * speed / d);
                GameObject.LocalPosition = Vector3.Lerp(from, to, Math.Min(f, 1));
                if (f >= 1)
                {
                    break;
                }

                yield return WaitForFixedUpdate.Instance;
            }
        }

        GameObject.LocalPosition = to;
        if (d > 0.5f && animate)
        {
            anim.SetTrigger("stop");
            Level.PlayRandomSound(static s => s.drop);
        }

        justCreatedItem = false;
        falling = false;
        _fall = null;
    }

    /// <summary>Starts the fall animation, replacing one still under way so only one moves the piece.</summary>
    private void StartFall(Square target, bool animate)
    {
        if (_fall is not null)
        {
            StopCoroutine(_fall);
            _fall = null;
        }

        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        var routine = StartCoroutine(FallingCor(target, animate));
        // A short fall can end inside StartCoroutine, so a finished routine must not be stored
        // over the null FallingCor left.
        _fall = routine.IsDone ? null : routine;
    }

    private bool TrySlide(Square d)
    {
        if (!d.CanGoInto() || d.item is not null || falling)
        {
            return false;
        }

        CheckNeedToFall(d);
        StartFalling();
        return true;
    }
}
