using System.Collections.Concurrent;

namespace ZantoPop.Server.Security;

/// <summary>
/// Sessions this server checked lately, by token hash, so most requests need no database read. A player's entries are
/// forgotten the moment their sessions end anywhere (<see cref="RevocationFeed"/>): each entry carries the count of
/// forgettings at the moment its read began, and one that began before the player's latest forgetting is not used,
/// even if it was stored after it.
/// </summary>
internal sealed class SessionCache(ServerOptions options)
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Forgotten> _forgotten = new(StringComparer.Ordinal);
    private long _forgettings;
    private long _allForgotten;

    private long RememberedMs => (long)TimeSpan.FromSeconds(options.SessionCache.RememberedSeconds).TotalMilliseconds;

    /// <summary>Taken before a session is read from the database, and handed to <see cref="Keep"/> with what was read.</summary>
    public long Mark() => Interlocked.Read(ref _forgettings);

    public bool TryGet(string hash, long now, out Entry entry)
    {
        if (!_entries.TryGetValue(hash, out entry!))
        {
            return false;
        }

        var fresh = entry.ExpiresAt > now && now - entry.CheckedAt < RememberedMs
            && Volatile.Read(ref _allForgotten) <= entry.Mark
            && !(_forgotten.TryGetValue(entry.Player.Id, out var forgotten) && forgotten.Mark > entry.Mark);
        if (!fresh)
        {
            _entries.TryRemove(KeyValuePair.Create(hash, entry));
        }

        return fresh;
    }

    public void Keep(string hash, Entry entry)
    {
        if (_entries.Count >= options.SessionCache.MostEntries)
        {
            MakeRoom(entry.CheckedAt);
        }

        _entries[hash] = entry;
    }

    /// <summary>Every remembered session of the player is read again from the database before it is used.</summary>
    public void Forget(string userId, long now) => _forgotten[userId] = new Forgotten(Interlocked.Increment(ref _forgettings), now);

    /// <summary>Nothing remembered is used again: for when ended sessions may have gone unheard.</summary>
    public void ForgetAll()
    {
        Volatile.Write(ref _allForgotten, Interlocked.Increment(ref _forgettings));
        _entries.Clear();
    }

    /// <summary>
    /// Drops the forgettings older than an entry can be kept: every entry read before one of them is stale by now.
    /// </summary>
    public void Prune(long now)
    {
        foreach (var (userId, forgotten) in _forgotten)
        {
            if (now - forgotten.At > RememberedMs)
            {
                _forgotten.TryRemove(KeyValuePair.Create(userId, forgotten));
            }
        }
    }

    // Stale entries go first; when the live ones alone fill the cache, all go, and the busy ones are read again.
    private void MakeRoom(long now)
    {
        foreach (var (hash, entry) in _entries)
        {
            if (now - entry.CheckedAt >= RememberedMs || entry.ExpiresAt <= now)
            {
                _entries.TryRemove(KeyValuePair.Create(hash, entry));
            }
        }

        if (_entries.Count >= options.SessionCache.MostEntries * 9 / 10)
        {
            _entries.Clear();
        }
    }

    internal sealed record Entry(SignedInPlayer Player, long ExpiresAt, long CheckedAt, long Mark);

    private sealed record Forgotten(long Mark, long At);
}
