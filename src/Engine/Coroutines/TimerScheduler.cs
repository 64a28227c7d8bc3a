/*
 * Keeps delayed and repeating calls in one list and makes the due ones, by game time, whenever Run
 * is called. Cancelling only marks a handle: Run skips marked handles and removes them after its
 * pass. The queries ignore them too, so a cancelled timer can stay listed without counting.
 */
namespace ZantoPop.Engine;

/// <summary>A scheduled call; cancel it to stop it.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(Component? owner, Action action, double dueAt, float interval)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        Interval = interval;
    }

    public bool IsCancelled { get; private set; }

    internal Component? Owner { get; }

    internal Action Action { get; }

    internal double DueAt { get; set; }

    internal float Interval { get; }

    public void Cancel() => IsCancelled = true;
}

/// <summary>Delayed and repeating calls on the game clock.</summary>
internal sealed class TimerScheduler
{
    private readonly Runtime _runtime;
    private readonly List<TimerHandle> _timers = [];
    private bool _anyCancelled;

    public TimerScheduler(Runtime runtime) => _runtime = runtime;

    public TimerHandle Schedule(Component? owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = new TimerHandle(owner, action, _runtime.Clock.Time + Math.Max(0, delay), interval);
        _timers.Add(t);
        return t;
    }

    public void CancelAll(Component owner)
    {
        foreach (var t in _timers)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
                _anyCancelled = true;
            }
        }
    }

    public bool HasAny(Component owner)
    {
        foreach (var t in _timers)
        {
            if (t.Owner == owner && !t.IsCancelled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The earliest game time a timer falls due at.</summary>
    public double EarliestDue()
    {
        // Stays at double.MaxValue when no timer is pending.
        var due = double.MaxValue;
        foreach (var t in _timers)
        {
            if (!t.IsCancelled)
            {
                due = Math.Min(due, t.DueAt);
            }
        }

        return due;
    }

    public void Run()
    {
        var now = _runtime.Clock.Time + 1e-9;
        // Taken before the pass, so a timer scheduled by an action waits for the next Run, even
        // with zero delay.
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (t.IsCancelled || now < t.DueAt)
            {
                continue;
            }

            if (t.Interval > 0)
            {
                // Counted from the old due time, so late passes add no drift. Due at 1.0 with
                // interval 0.5 and run at 2.2, it fires once, moves to 1.5 and fires again next
                // pass.
                t.DueAt += t.Interval;
            }
            else
            {
                // Marked before the action runs, so HasAny no longer counts it there and a throw
                // cannot make it fire again.
                t.Cancel();
            }

            try
            {
                t.Action();
            }
            catch (Exception e) when (!_runtime.RethrowExceptions)
            {
                _runtime.Log.Error($"Exception in timer of {t.Owner?.GameObject.Path ?? "runtime"}: {e}");
            }
        }

        // Cancelling through a handle does not set the flag, so marked timers are looked for here.
        for (var i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].IsCancelled)
            {
                _anyCancelled = true;
                break;
            }
        }

        if (_anyCancelled)
        {
            _timers.RemoveAll(static t => t.IsCancelled);
            _anyCancelled = false;
        }
    }
}
