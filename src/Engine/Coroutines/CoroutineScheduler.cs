using System.Collections;

namespace ZantoPop.Engine;

/// <summary>Runs coroutines on the main loop: after each fixed step and after Update.</summary>
internal sealed class CoroutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = [];
    private bool _anyDone;
    private int _fixedAt = -1;

    public CoroutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Coroutine Start(Component? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner is not null && !owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Coroutine not started: {owner.GameObject.Path} is inactive.");
            co.IsDone = true;
            return co;
        }

        _running.Add(co);
        // The first step runs at once, possibly outside a tick.
        using var scope = _runtime.EnterUnlessCurrent();
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        _anyDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner)
            {
                co.IsDone = true;
                _anyDone = true;
            }
        }
    }

    public void ResumeFixed()
    {
        var step = _runtime.Clock.FixedStepCount;
        var count = _running.Count;
        for (_fixedAt = 0; _fixedAt < count; _fixedAt++)
        {
            var co = _running[_fixedAt];
            if (!co.IsDone && co.Kind switch
            {
                Coroutine.WaitKind.FixedStep => co.ArmedAt < step,
                Coroutine.WaitKind.FixedSteps => co.ArmedAt <= step,
                Coroutine.WaitKind.FixedStepWhile => co.ArmedAt < step && !((WaitForFixedStepWhile)co.WaitTarget!).StillWaiting(),
                _ => false,
            })
            {
                Advance(co);
            }
        }

        _fixedAt = -1;
        Compact();
    }

    /// <summary>
    /// Whether a routine waiting step by step would already have resumed in the fixed step under
    /// way: false only while this step's routines run and <paramref name="co"/> comes later in their order.
    /// </summary>
    public bool HasRunThisStep(Coroutine co) => _fixedAt < 0 || _running.IndexOf(co) < _fixedAt;

    public void ResumeFrame()
    {
        var clock = _runtime.Clock;
        var frame = clock.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && IsDue(co, clock, frame))
            {
                Advance(co);
            }
        }

        Compact();
    }

    /// <summary>
    /// The earliest game time a waiting coroutine resumes at, and the earliest frame a frame-counted
    /// one does; a wait on the next frame, a fixed step or a condition counts as the next frame.
    /// </summary>
    public double EarliestWake(out long? frame)
    {
        var clock = _runtime.Clock;
        var time = double.MaxValue;
        frame = null;
        foreach (var co in _running)
        {
            if (co.IsDone)
            {
                continue;
            }

            switch (co.Kind)
            {
                case Coroutine.WaitKind.GameSeconds:
                    time = Math.Min(time, co.ResumeAt);
                    break;
                case Coroutine.WaitKind.Frames:
                    frame = frame is { } f ? Math.Min(f, co.ArmedAt) : co.ArmedAt;
                    break;
                case Coroutine.WaitKind.FrameWhile when ((WaitForFrameWhile)co.WaitTarget!).StillWaiting():
                case Coroutine.WaitKind.FixedStepWhile when ((WaitForFixedStepWhile)co.WaitTarget!).StillWaiting():
                    // Only what runs in a tick can end these waits, so quiet ticks leave them waiting.
                    break;
                case Coroutine.WaitKind.FixedSteps when clock.TimeScale == 1:
                    // At time scale 1 every tick takes one fixed step.
                    var due = clock.FrameCount + (co.ArmedAt - clock.FixedStepCount);
                    frame = frame is { } g ? Math.Min(g, due) : due;
                    break;
                default:
                    // Due in the next frame: nothing sooner can come.
                    frame = clock.FrameCount + 1;
                    return time;
            }
        }

        return time;
    }

    private static bool IsDue(Coroutine co, GameClock clock, long frame) => co.Kind switch
    {
        Coroutine.WaitKind.NextFrame => co.ArmedAt < frame,
        Coroutine.WaitKind.Frames => frame >= co.ArmedAt,
        Coroutine.WaitKind.FrameWhile => co.ArmedAt < frame && !((WaitForFrameWhile)co.WaitTarget!).StillWaiting(),
        Coroutine.WaitKind.GameSeconds => clock.Time + 1e-9 >= co.ResumeAt,
        Coroutine.WaitKind.RealSeconds => clock.UnscaledTime + 1e-9 >= co.ResumeAt,
        Coroutine.WaitKind.Until => ((WaitUntil)co.WaitTarget!).Condition(),
        Coroutine.WaitKind.While => !((WaitWhile)co.WaitTarget!).Condition(),
        Coroutine.WaitKind.Condition => ((IYieldCondition)co.WaitTarget!).IsDone,
        _ => false,
    };

    private void Advance(Coroutine co)
    {
        try
        {
            Step(co);
        }
        catch (Exception e) when (!_runtime.RethrowExceptions)
        {
            co.IsDone = true;
            _anyDone = true;
            _runtime.Log.Error($"Exception in coroutine of {co.Owner?.GameObject.Path ?? "runtime"}: {e}");
        }
    }

    private void Step(Coroutine co)
    {
        var clock = _runtime.Clock;
        while (!co.IsDone)
        {
            var top = co.Stack[^1];
            if (!top.MoveNext())
            {
                co.Stack.RemoveAt(co.Stack.Count - 1);
                if (co.Stack.Count == 0)
                {
                    co.IsDone = true;
                    _anyDone = true;
                }

                continue;
            }

            co.WaitTarget = null;
            switch (top.Current)
            {
                case null:
                    Arm(co, Coroutine.WaitKind.NextFrame, clock.FrameCount);
                    return;
                case IEnumerator nested:
                    co.Stack.Add(nested);
                    continue;
                case WaitForSeconds w:
                    Arm(co, Coroutine.WaitKind.GameSeconds, 0, clock.Time + w.Seconds);
                    return;
                case WaitForSecondsRealtime w:
                    Arm(co, Coroutine.WaitKind.RealSeconds, 0, clock.UnscaledTime + w.Seconds);
                    return;
                case WaitForFixedUpdate:
                    Arm(co, Coroutine.WaitKind.FixedStep, clock.FixedStepCount);
                    return;
                case WaitForFixedSteps n:
                    Arm(co, Coroutine.WaitKind.FixedSteps, clock.FixedStepCount + n.Steps);
                    return;
                case WaitForFrameWhile w:
                    if (!w.StillWaiting())
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.FrameWhile, clock.FrameCount);
                    co.WaitTarget = w;
                    return;
                case WaitForFixedStepWhile w:
                    if (!w.StillWaiting())
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.FixedStepWhile, clock.FixedStepCount);
                    co.WaitTarget = w;
                    return;
                case WaitFrames f:
                    Arm(co, Coroutine.WaitKind.Frames, clock.FrameCount + Math.Max(1, f.Frames));
                    return;
                case WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.Until, 0);
                    co.WaitTarget = u;
                    return;
                case WaitWhile w:
                    if (!w.Condition())
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.While, 0);
                    co.WaitTarget = w;
                    return;
                case IYieldCondition c:
                    if (c.IsDone)
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.Condition, 0);
                    co.WaitTarget = c;
                    return;
                default:
                    Arm(co, Coroutine.WaitKind.NextFrame, clock.FrameCount);
                    return;
            }
        }
    }

    private static void Arm(Coroutine co, Coroutine.WaitKind kind, long armedAt, double resumeAt = 0)
    {
        co.Kind = kind;
        co.ArmedAt = armedAt;
        co.ResumeAt = resumeAt;
    }

    private void Compact()
    {
        if (_anyDone)
        {
            _running.RemoveAll(static c => c.IsDone);
            _anyDone = false;
        }
    }
}
