namespace ZantoPop.Server.Data;

/// <summary>
/// One queue per key in this process (a player, or a kind of work done one at a time): a unit of work waits its turn
/// here, holding no database connection, instead of at the database. Several keys are always taken in one order, so
/// two units that share keys never wait for each other in a circle.
/// </summary>
internal sealed class KeyedTurns
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Keys with a turn held or waited for; empty when nobody is queued.</summary>
    public int Count
    {
        get
        {
            lock (_entries)
            {
                return _entries.Count;
            }
        }
    }

    public async Task<IDisposable> TakeAsync(IEnumerable<string> keys, CancellationToken ct)
    {
        var ordered = keys.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        var taken = new Held(this);
        try
        {
            foreach (var id in ordered)
            {
                var entry = Enter(id);
                try
                {
                    await entry.Gate.WaitAsync(ct);
                }
                catch
                {
                    Leave(id, entry);
                    throw;
                }

                taken.Add(id, entry);
            }

            return taken;
        }
        catch
        {
            taken.Dispose();
            throw;
        }
    }

    private Entry Enter(string id)
    {
        lock (_entries)
        {
            if (!_entries.TryGetValue(id, out var entry))
            {
                _entries[id] = entry = new Entry();
            }

            entry.Users++;
            return entry;
        }
    }

    private void Leave(string id, Entry entry)
    {
        lock (_entries)
        {
            if (--entry.Users == 0)
            {
                _entries.Remove(id);
                entry.Gate.Dispose();
            }
        }
    }

    private sealed class Entry
    {
        public SemaphoreSlim Gate { get; } = new(1, 1);

        public int Users { get; set; }
    }

    private sealed class Held(KeyedTurns locks) : IDisposable
    {
        private readonly List<(string Id, Entry Entry)> _held = [];

        public void Add(string id, Entry entry) => _held.Add((id, entry));

        public void Dispose()
        {
            for (var i = _held.Count - 1; i >= 0; i--)
            {
                var (id, entry) = _held[i];
                entry.Gate.Release();
                locks.Leave(id, entry);
            }

            _held.Clear();
        }
    }
}
