namespace ZantoPop.Engine;

/// <summary>
/// The components of one per-tick call (Update, FixedUpdate or LateUpdate) in registration order,
/// with the ones that will run kept aside while nothing that decides it changes: the hierarchy
/// (activity, enabled flags, destruction), a start, or the list itself. A steady tick then calls
/// them without looking at each one's object.
/// </summary>
internal sealed class TickList
{
    private readonly List<Component> _all = [];
    private Component[] _ready = new Component[16];
    private int[] _readyAt = new int[16];
    private int _readyCount;
    private long _readyStructure = -1;
    private long _readyStamp = -1;

    public List<Component> All => _all;

    /// <summary>Calls <typeparamref name="TCall"/> on every started, active and enabled component; one added during the pass waits for the next tick.</summary>
    public void Run<TCall>(Runtime runtime)
        where TCall : struct, ITickCall
    {
        if (_readyStructure != runtime.StructureVersion || _readyStamp != runtime.Lifecycle.Stamp)
        {
            Collect(runtime.StructureVersion, runtime.Lifecycle.Stamp);
        }

        var count = _all.Count;
        for (var k = 0; k < _readyCount; k++)
        {
            Call<TCall>(runtime, _ready[k]);
            if (runtime.StructureVersion != _readyStructure || runtime.Lifecycle.Stamp != _readyStamp)
            {
                // Something a component did may stop or start a later one: each is looked at from here on.
                RunChecked<TCall>(runtime, _readyAt[k] + 1, count);
                return;
            }
        }
    }

    private void RunChecked<TCall>(Runtime runtime, int from, int count)
        where TCall : struct, ITickCall
    {
        for (var i = from; i < count && i < _all.Count; i++)
        {
            var c = _all[i];
            if (c.Started && !c.Removed && c.IsActiveAndEnabled)
            {
                Call<TCall>(runtime, c);
            }
        }
    }

    private static void Call<TCall>(Runtime runtime, Component c)
        where TCall : struct, ITickCall
    {
        try
        {
            default(TCall).Run(c);
        }
        catch (Exception e) when (!runtime.RethrowExceptions)
        {
            runtime.Log.Error($"Exception in {c.GetType().Name} on {c.GameObject.Path}: {e}");
        }
    }

    private void Collect(long structure, long stamp)
    {
        if (_ready.Length < _all.Count)
        {
            _ready = new Component[_all.Capacity];
            _readyAt = new int[_all.Capacity];
        }

        Array.Clear(_ready, 0, _readyCount);
        _readyCount = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c.Started && !c.Removed && c.IsActiveAndEnabled)
            {
                _ready[_readyCount] = c;
                _readyAt[_readyCount++] = i;
            }
        }

        _readyStructure = structure;
        _readyStamp = stamp;
    }
}

/// <summary>One of the per-tick calls; a struct, so the call inlines.</summary>
internal interface ITickCall
{
    void Run(Component c);
}
