namespace ZantoPop.Engine;

/// <summary>
/// What changed in the world since the world pass last looked: the objects that were moved and the
/// renderers that draw differently, each by the slot the pass gave it when it collected the world
/// (its place in hierarchy or drawing order). A steady frame then places again only those, instead
/// of visiting every object. A slot left over from an older collection only makes some other
/// object be placed again, which changes nothing.
/// </summary>
internal sealed class WorldChanges
{
    // Past this many changes unread, the log starts over and the next pass places everything.
    private const int Capacity = 4096;

    private readonly List<int> _moved = [];
    private readonly List<int> _redrawn = [];

    /// <summary>Moves on whenever the log starts over; a pass that last read an older one places everything.</summary>
    public long Epoch { get; private set; }

    public List<int> Moved => _moved;

    public List<int> Redrawn => _redrawn;

    public void ObjectMoved(int slot) => Log(_moved, slot);

    public void RendererChanged(int slot) => Log(_redrawn, slot);

    /// <summary>A pass has read everything: the log starts over, in an epoch only that pass knows it has seen.</summary>
    public long StartOver()
    {
        _moved.Clear();
        _redrawn.Clear();
        return ++Epoch;
    }

    private void Log(List<int> log, int slot)
    {
        if (slot < 0)
        {
            return;
        }

        if (log.Count == Capacity)
        {
            StartOver();
        }

        log.Add(slot);
    }
}
