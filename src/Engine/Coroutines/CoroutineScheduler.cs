using System.Collections;

namespace ZantoPop.Engine;

/// <summary>
/// Runs coroutines on the main loop: after each fixed step and after Update, in the order they
/// were started. What each one waits for is kept in one flat list beside it, so the passes over
/// routines that are not due yet do not visit the routines themselves.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly Runtime _runtime;
    private Waiting[] _running = new Waiting[16];
    private int _count;
    private int _doneCount;

    // No routine resumes before these: in a fixed step, in a frame, at a game time, at a real time.
    // Each may be earlier than need be, never later; a pass that finds nothing due is skipped.
    private long _firstFixedStepDue = long.MaxValue;
    private long _firstFrameDue = long.MaxValue;
    private double _firstTimeDue = double.MaxValue;
    private double _firstRealTimeDue = double.MaxValue;
    private int _fixedAt = -1;

    public CoroutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Routines still running (ended ones may wait in the list for its next sweep).</summary>
    public int Count => _count - _doneCount;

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

        if (_count == _running.Length)
        {
            Array.Resize(ref _running, _count * 2);
        }

        co.Index = _count;
        _running[_count++] = new Waiting { Routine = co };
        if (owner is not null)
        {
            owner.LiveCoroutines++;
        }

        // The first step runs at once, possibly outside a tick.
        using var scope = _runtime.EnterUnlessCurrent();
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => Finish(co);

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _count && owner.LiveCoroutines > 0; i++)
        {
            var co = _running[i].Routine;
            if (co.Owner == owner)
            {
                Finish(co);
            }
        }
    }

    public void ResumeFixed()
    {
        var step = _runtime.Clock.FixedStepCount;
        if (step < _firstFixedStepDue)
        {
            // No routine waits for this step: most steps of a replay resume none.
            return;
        }

        _firstFixedStepDue = long.MaxValue;
        var count = _count;
        for (_fixedAt = 0; _fixedAt < count; _fixedAt++)
        {
            // Read afresh each time: a routine started in a step may have grown the list.
            ref readonly var w = ref _running[_fixedAt];
            if (!w.Done && w.Kind switch
            {
                Coroutine.WaitKind.FixedStep => w.ArmedAt < step,
                Coroutine.WaitKind.FixedSteps => w.ArmedAt <= step,
                Coroutine.WaitKind.FixedStepWhile => w.ArmedAt < step && !((WaitForFixedStepWhile)w.Target!).StillWaiting(),
                _ => false,
            })
            {
                // It waits again (if it does) through Arm, which notes when.
                Advance(w.Routine);
            }
            else if (!w.Done)
            {
                NoteWait(w);
            }
        }

        _fixedAt = -1;
        Compact();
    }

    /// <summary>
    /// Whether a routine waiting step by step would already have resumed in the fixed step under
    /// way: false only while this step's routines run and <paramref name="co"/> comes later in their order.
    /// </summary>
    public bool HasRunThisStep(Coroutine co) => _fixedAt < 0 || co.Index < _fixedAt;

    public void ResumeFrame()
    {
        var clock = _runtime.Clock;
        var frame = clock.FrameCount;
        if (frame < _firstFrameDue && clock.Time + 1e-9 < _firstTimeDue && clock.UnscaledTime + 1e-9 < _firstRealTimeDue)
        {
            Compact();
            return;
        }

        _firstFrameDue = long.MaxValue;
        _firstTimeDue = double.MaxValue;
        _firstRealTimeDue = double.MaxValue;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            ref readonly var w = ref _running[i];
            if (!w.Done && IsDue(w, clock, frame))
            {
                Advance(w.Routine);
            }
            else if (!w.Done)
            {
                NoteWait(w);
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
        for (var i = 0; i < _count; i++)
        {
            ref readonly var co = ref _running[i];
            if (co.Done)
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
                case Coroutine.WaitKind.FrameWhile when ((WaitForFrameWhile)co.Target!).StillWaiting():
                case Coroutine.WaitKind.FixedStepWhile when ((WaitForFixedStepWhile)co.Target!).StillWaiting():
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

    private static bool IsDue(in Waiting w, GameClock clock, long frame) => w.Kind switch
    {
        Coroutine.WaitKind.NextFrame => w.ArmedAt < frame,
        Coroutine.WaitKind.Frames => frame >= w.ArmedAt,
        Coroutine.WaitKind.FrameWhile => w.ArmedAt < frame && !((WaitForFrameWhile)w.Target!).StillWaiting(),
        Coroutine.WaitKind.GameSeconds => clock.Time + 1e-9 >= w.ResumeAt,
        Coroutine.WaitKind.RealSeconds => clock.UnscaledTime + 1e-9 >= w.ResumeAt,
        Coroutine.WaitKind.Until => ((WaitUntil)w.Target!).Condition(),
        Coroutine.WaitKind.While => !((WaitWhile)w.Target!).Condition(),
        Coroutine.WaitKind.Condition => ((IYieldCondition)w.Target!).IsDone,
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
            Finish(co);
            _runtime.Log.Error($"Exception in coroutine of {co.Owner?.GameObject.Path ?? "runtime"}: {e}");
        }
    }

    private void Finish(Coroutine co)
    {
        if (!co.IsDone && co.Index >= 0)
        {
            _running[co.Index].Done = true;
            _doneCount++;
            if (co.Owner is { } owner)
            {
                owner.LiveCoroutines--;
            }
        }

        co.IsDone = true;
    }

    private void Step(Coroutine co)
    {
        var clock = _runtime.Clock;
        while (!co.IsDone)
        {
            var top = co.Top!;
            if (!top.MoveNext())
            {
                if (!co.Pop())
                {
                    Finish(co);
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    Arm(co, Coroutine.WaitKind.NextFrame, clock.FrameCount);
                    return;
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

                    Arm(co, Coroutine.WaitKind.FrameWhile, clock.FrameCount, target: w);
                    return;
                case WaitForFixedStepWhile w:
                    if (!w.StillWaiting())
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.FixedStepWhile, clock.FixedStepCount, target: w);
                    return;
                case WaitFrames f:
                    Arm(co, Coroutine.WaitKind.Frames, clock.FrameCount + Math.Max(1, f.Frames));
                    return;
                case WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.Until, 0, target: u);
                    return;
                case WaitWhile w:
                    if (!w.Condition())
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.While, 0, target: w);
                    return;
                // After the engine's own sealed waits, which are neither: an interface test costs more.
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case IYieldCondition c:
                    if (c.IsDone)
                    {
                        continue;
                    }

                    Arm(co, Coroutine.WaitKind.Condition, 0, target: c);
                    return;
                default:
                    Arm(co, Coroutine.WaitKind.NextFrame, clock.FrameCount);
                    return;
            }
        }
    }

    private void Arm(Coroutine co, Coroutine.WaitKind kind, long armedAt, double resumeAt = 0, object? target = null)
    {
        ref var w = ref _running[co.Index];
        w.Kind = kind;
        w.ArmedAt = armedAt;
        w.ResumeAt = resumeAt;
        w.Target = target;
        NoteWait(w);
    }

    /// <summary>Keeps the first-due marks no later than the first moment this wait can end in.</summary>
    private void NoteWait(in Waiting w)
    {
        switch (w.Kind)
        {
            case Coroutine.WaitKind.FixedStep or Coroutine.WaitKind.FixedStepWhile:
                _firstFixedStepDue = Math.Min(_firstFixedStepDue, w.ArmedAt + 1);
                break;
            case Coroutine.WaitKind.FixedSteps:
                _firstFixedStepDue = Math.Min(_firstFixedStepDue, w.ArmedAt);
                break;
            case Coroutine.WaitKind.NextFrame or Coroutine.WaitKind.FrameWhile:
                _firstFrameDue = Math.Min(_firstFrameDue, w.ArmedAt + 1);
                break;
            case Coroutine.WaitKind.Frames:
                _firstFrameDue = Math.Min(_firstFrameDue, w.ArmedAt);
                break;
            case Coroutine.WaitKind.GameSeconds:
                _firstTimeDue = Math.Min(_firstTimeDue, w.ResumeAt);
                break;
            case Coroutine.WaitKind.RealSeconds:
                _firstRealTimeDue = Math.Min(_firstRealTimeDue, w.ResumeAt);
                break;
            default:
                // A condition is looked at every frame.
                _firstFrameDue = long.MinValue;
                break;
        }
    }

    private void Compact()
    {
        // Ended routines are passed over where the list is read; it is swept once they are a quarter of it.
        if (_doneCount == 0 || _doneCount * 4 < _count)
        {
            return;
        }

        _doneCount = 0;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var w = _running[i];
            if (w.Done)
            {
                w.Routine.Index = -1;
                continue;
            }

            w.Routine.Index = kept;
            _running[kept++] = w;
        }

        Array.Clear(_running, kept, _count - kept);
        _count = kept;
    }

    /// <summary>A running routine and what it waits for.</summary>
    private struct Waiting
    {
        public Coroutine Routine;
        public object? Target;
        public long ArmedAt;
        public double ResumeAt;
        public Coroutine.WaitKind Kind;
        public bool Done;
    }
}
