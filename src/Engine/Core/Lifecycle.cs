using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace ZantoPop.Engine;

/// <summary>Calls the component lifecycle in order and keeps the per-tick update lists.</summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();

    private readonly Runtime _runtime;
    private readonly TickList _updates = new();
    private readonly TickList _fixedUpdates = new();
    private readonly TickList _lateUpdates = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private int _removedSinceSweep;
    private readonly List<Animator> _playing = [];

    // Listed animators that stopped or were destroyed since the list was last swept.
    private int _playingLeft;
    private long _sequence;
    private int _animatorAt = -1;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    /// <summary>Moves on whenever a component starts, or joins or leaves an update list (see <see cref="TickList"/>).</summary>
    public long Stamp { get; private set; }

    /// <summary>The lifecycle methods a component type overrides; the others are not called (a board makes thousands of components a game).</summary>
    [Flags]
    internal enum Overrides
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        Awake = 8,
        OnEnable = 16,
        Start = 32,
        OnDisable = 64,
        OnDestroy = 128,
    }

    public void Activate(GameObject root)
    {
        if (!root.ActiveInHierarchy || !root.IsLive)
        {
            return;
        }

        // Index loops: Awake and OnEnable may add components or children.
        for (var i = 0; i < root.Components.Count && root.ActiveInHierarchy; i++)
        {
            AwakeAndEnable(root.Components[i]);
        }

        if (root.ChildCount == 0)
        {
            return;
        }

        // A snapshot: an Awake may move its own object away, which must not skip a sibling.
        var count = root.ChildCount;
        var children = ArrayPool<GameObject>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                children[i] = root.GetChild(i);
            }

            for (var i = 0; i < count && root.ActiveInHierarchy; i++)
            {
                Activate(children[i]);
            }
        }
        finally
        {
            Array.Clear(children, 0, count);
            ArrayPool<GameObject>.Shared.Return(children);
        }
    }

    public void Deactivate(GameObject root)
    {
        for (var i = 0; i < root.Components.Count; i++)
        {
            var c = root.Components[i];
            if (c.EnabledCalled)
            {
                Disable(c);
            }

            StopOwned(c);
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
    }

    public void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Register(c);
            Call(c, Overrides.Awake, static x => x.Awake());
        }

        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed)
        {
            c.EnabledCalled = true;
            Call(c, Overrides.OnEnable, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
    }

    public void Disable(Component c)
    {
        c.EnabledCalled = false;
        Call(c, Overrides.OnDisable, static x => x.OnDisable());
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var wasActive = obj.ActiveInHierarchy;
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(obj.GetChild(i));
        }

        for (var i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (wasActive && c.EnabledCalled)
            {
                Disable(c);
            }

            StopOwned(c);
            if (c.Awoken)
            {
                Call(c, Overrides.OnDestroy, static x => x.OnDestroy());
            }

            MarkRemoved(c);
        }

        obj.IsDestroyed = true;
        obj.Detach();
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.GameObject.ActiveInHierarchy && c.EnabledCalled)
        {
            Disable(c);
        }

        StopOwned(c);
        if (c.Awoken)
        {
            Call(c, Overrides.OnDestroy, static x => x.OnDestroy());
        }

        MarkRemoved(c);
        c.GameObject.RemoveComponent(c);
    }

    private void MarkRemoved(Component c)
    {
        c.Removed = true;
        _removedSinceSweep++;
        if (c is Animator { Listed: true })
        {
            _playingLeft++;
        }

        Stamp++;
    }

    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (!c.Started && c.IsActiveAndEnabled && !c.Removed)
                {
                    c.Started = true;
                    Stamp++;
                    Call(c, Overrides.Start, static x => x.Start());
                }
            }
        }
    }

    public void RunUpdates() => _updates.Run<UpdateCall>(_runtime);

    public void RunFixedUpdates() => _fixedUpdates.Run<FixedUpdateCall>(_runtime);

    public void RunLateUpdates() => _lateUpdates.Run<LateUpdateCall>(_runtime);

    /// <summary>The playing animators' LateUpdate, in the order LateUpdate calls them.</summary>
    public void RunAnimators()
    {
        for (_animatorAt = 0; _animatorAt < _playing.Count; _animatorAt++)
        {
            var a = _playing[_animatorAt];
            if (a.IsPlaying && a.Started && a.IsActiveAndEnabled)
            {
                // Only ticks run this, with this runtime current: no scope to enter for each.
                try
                {
                    a.LateUpdate();
                }
                catch (Exception e) when (!_runtime.RethrowExceptions)
                {
                    LogFailure(a, e);
                }
            }
        }

        _animatorAt = -1;
    }

    /// <summary>An animator started a clip; one later in order still advances in this pass.</summary>
    public void Playing(Animator animator)
    {
        if (animator.Sequence == 0)
        {
            // Not awake yet: it joins when it is registered.
            return;
        }

        if (animator.Listed)
        {
            return;
        }

        animator.Listed = true;

        // The list is short and a fresh piece's animator goes last: look from the end.
        var at = _playing.Count;
        while (at > 0 && _playing[at - 1].Sequence > animator.Sequence)
        {
            at--;
        }

        _playing.Insert(at, animator);
        if (_animatorAt >= 0 && at <= _animatorAt)
        {
            _animatorAt++;
        }
    }

    /// <summary>Ticks until the first playing animator passes an event, up to <paramref name="max"/>.</summary>
    public long TicksUntilAnimationEvent(long max)
    {
        foreach (var a in _playing)
        {
            // Most clips playing (a piece settling) have no events: they are passed over first.
            if (a.IsPlaying && a.Current is { Events.Count: > 0 } && a.Started && a.IsActiveAndEnabled && !a.GameObject.IsDestroyed)
            {
                max = Math.Min(max, a.TicksUntilEvent(a.StepSeconds, max));
            }
        }

        return max;
    }

    public void SkipAnimators(long ticks)
    {
        foreach (var a in _playing)
        {
            if (a.Started && a.IsActiveAndEnabled)
            {
                a.SkipTicks(ticks);
            }
        }

        DropStoppedAnimators();
    }

    public bool HasPendingStarts => _pendingStart.Count > 0;

    /// <summary>A listed animator stopped playing: the list drops it at the next sweep.</summary>
    public void AnimatorStopped() => _playingLeft++;

    private void DropStoppedAnimators()
    {
        if (_playingLeft == 0)
        {
            return;
        }

        _playingLeft = 0;
        var kept = 0;
        for (var i = 0; i < _playing.Count; i++)
        {
            var a = _playing[i];
            if (!a.IsPlaying || a.GameObject.IsDestroyed)
            {
                a.Listed = false;
                continue;
            }

            _playing[kept++] = a;
        }

        _playing.RemoveRange(kept, _playing.Count - kept);
    }

    /// <summary>Drops destroyed components from the update lists (end of frame).</summary>
    public void Compact()
    {
        // Outside simulation-only ticks the list is only kept short.
        DropStoppedAnimators();

        if (_removedSinceSweep > 0 && _pendingStart.Count > 0)
        {
            // A start left for a removed component would hold the next tick from being passed over.
            _pendingStart.RemoveAll(static c => c.Removed);
        }

        // Removed components are passed over where the update lists are read; sweeping them out only
        // once they are many keeps the end of a frame on a busy board from walking every list.
        var listed = _updates.All.Count + _fixedUpdates.All.Count + _lateUpdates.All.Count;
        if (_removedSinceSweep == 0 || _removedSinceSweep * 2 < listed)
        {
            return;
        }

        _updates.All.RemoveAll(static c => c.Removed);
        _fixedUpdates.All.RemoveAll(static c => c.Removed);
        _lateUpdates.All.RemoveAll(static c => c.Removed);
        _removedSinceSweep = 0;
        Stamp++;
    }

    private void Register(Component c)
    {
        if (c is Animator animator)
        {
            animator.Sequence = ++_sequence;
            if (animator.IsPlaying)
            {
                Playing(animator);
            }
        }

        var o = OverrideCache.GetOrAdd(c.GetType(), FindOverrides);
        c.Hooks = o;
        if ((o & Overrides.Update) != 0)
        {
            _updates.All.Add(c);
        }

        if ((o & Overrides.FixedUpdate) != 0)
        {
            _fixedUpdates.All.Add(c);
        }

        if ((o & Overrides.LateUpdate) != 0)
        {
            _lateUpdates.All.Add(c);
        }

        Stamp++;
    }

    private void StopOwned(Component c)
    {
        _runtime.Coroutines.StopAll(c);
        _runtime.Timers.CancelAll(c);
    }

    /// <summary>Calls a lifecycle method, unless the component's type leaves it as it is.</summary>
    private void Call(Component c, Overrides hook, Action<Component> call)
    {
        if (!c.Overrides(hook))
        {
            return;
        }

        // Component code also runs outside ticks: a scene opened or an object added before the loop starts.
        using var scope = _runtime.EnterUnlessCurrent();
        try
        {
            call(c);
        }
        catch (Exception e) when (!_runtime.RethrowExceptions)
        {
            LogFailure(c, e);
        }
    }

    private void LogFailure(Component c, Exception e) => _runtime.Log.Error($"Exception in {c.GetType().Name} on {c.GameObject.Path}: {e}");

    private static Overrides FindOverrides(Type type)
    {
        var result = Overrides.None;
        foreach (var hook in Enum.GetValues<Overrides>())
        {
            if (hook != Overrides.None && IsOverridden(type, hook.ToString()))
            {
                result |= hook;
            }
        }

        return result;
    }

    private static bool IsOverridden(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    private readonly struct UpdateCall : ITickCall
    {
        public void Run(Component c) => c.Update();
    }

    private readonly struct FixedUpdateCall : ITickCall
    {
        public void Run(Component c) => c.FixedUpdate();
    }

    private readonly struct LateUpdateCall : ITickCall
    {
        public void Run(Component c) => c.LateUpdate();
    }
}
