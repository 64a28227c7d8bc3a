using System.Collections;

namespace ZantoPop.Match3;

/// <summary>Falling into a cell: the logical move and its animation, and the diagonal slide around obstacles.</summary>
public sealed partial class Item
{
    /// <summary>The piece now belongs to <paramref name="target"/>; nothing moves on screen yet.</summary>
    public void CheckNeedToFall(Square target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.item = this;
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
        var path = new FallPath(GameObject.LocalPosition, target.LocalPositionOnBoard + new Vector3(0, 0, -0.2f), Time.FixedTime, Time.FixedStepCount);
        _path = path;
        if (path.Moves && Runtime.SimulationOnly)
        {
            // Nothing draws the way down: wait for the landing step; the way is worked out if a new fall cuts it short.
            yield return new WaitForFixedSteps(path.LandingStep(Time.FixedDeltaTime));
        }
        else if (path.Moves)
        {
            var speed = FallPath.FirstSpeed;
            while (true)
            {
                var f = path.Progress(ref speed, Time.FixedTime);
                GameObject.LocalPosition = path.At(f);
                if (f >= 1)
                {
                    break;
                }

                yield return WaitForFixedUpdate.Instance;
            }
        }

        _path = null;
        GameObject.LocalPosition = path.To;
        if (path.Moves && animate)
        {
            anim.SetTrigger("stop");
            Level.PlaySound(LevelSound.Drop);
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
            if (_path is { Moves: true } path && Runtime.SimulationOnly)
            {
                // Put the piece where its fall has brought it, as the step-by-step fall would have.
                var steps = Time.FixedStepCount - path.StartStep - (HasRunThisStep(_fall) ? 0 : 1);
                GameObject.LocalPosition = path.AfterSteps(Math.Max(0, steps), Time.FixedDeltaTime);
            }

            StopCoroutine(_fall);
            _fall = null;
            _path = null;
        }

        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (Vector3.Distance(GameObject.LocalPosition, target.LocalPositionOnBoard + new Vector3(0, 0, -0.2f)) <= 0.5f)
        {
            // Already (nearly) in its cell: the fall would end where it starts, so no routine is needed for it.
            GameObject.LocalPosition = target.LocalPositionOnBoard + new Vector3(0, 0, -0.2f);
            justCreatedItem = false;
            falling = false;
            return;
        }

        var routine = StartCoroutine(FallingCor(target, animate));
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
