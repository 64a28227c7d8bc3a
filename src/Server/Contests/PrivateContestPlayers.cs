using System.Collections.Concurrent;
using Dapper;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Contests;

/// <summary>
/// Who takes part in or is invited to an upcoming private contest: most players are in none, and their list needs
/// nothing but the shared public one. Read once for everyone and kept like the public list; this server's own
/// additions are seen at once, another server's within <see cref="PublicContests.Kept"/>. The private cards of a
/// player in the set are kept with it, so such a player's list needs no read either while the set holds.
/// </summary>
internal sealed class PrivateContestPlayers(Database database, ContestWindows windows)
{
    private Snapshot? _current;
    private long _version;

    /// <summary>
    /// The cards of the upcoming private contests the player is part of, read with <paramref name="read"/> the first
    /// time the kept set is asked for them; none, without a read, for a player in no such contest.
    /// </summary>
    public async Task<IReadOnlyList<ContestCard>> CardsOfAsync(string playerId, long now, Func<Task<List<ContestCard>>> read, CancellationToken ct)
    {
        var snapshot = Volatile.Read(ref _current);
        if (snapshot is null || !snapshot.Holds(now, Interlocked.Read(ref _version)))
        {
            snapshot = await ReadAsync(now, ct);
        }

        if (!snapshot.Players.Contains(playerId))
        {
            return [];
        }

        if (!snapshot.Cards.TryGetValue(playerId, out var cards))
        {
            cards = await read();
            snapshot.Cards.TryAdd(playerId, cards);
        }

        // The set may have been read a while ago by the server's clock: a contest that has left the list since goes.
        var since = now - windows.ListedAfterStart;
        return cards.All(c => c.StartAt > since) ? cards : [.. cards.Where(c => c.StartAt > since)];
    }

    /// <summary>Drops the kept set after this server changed who is in a private contest (created, invited, accepted, declined).</summary>
    public void Changed()
    {
        Interlocked.Increment(ref _version);
        Volatile.Write(ref _current, null);
    }

    private async Task<Snapshot> ReadAsync(long now, CancellationToken ct)
    {
        // Taken before the read: a change committed while it runs leaves this snapshot out of date, never kept.
        var version = Interlocked.Read(ref _version);
        var since = now - windows.ListedAfterStart;
        var players = await database.ReadAsync(c => c.QueryAsync<string>(
            """
            SELECT p.user_id FROM contest_players p JOIN contests c ON c.id = p.contest_id
            WHERE c.is_public = 0 AND c.start_at > @since
            UNION
            SELECT i.user_id FROM contest_invites i JOIN contests c ON c.id = i.contest_id
            WHERE c.start_at > @since
            """,
            new { since }), ct);
        var snapshot = new Snapshot(players.ToHashSet(StringComparer.Ordinal), new(StringComparer.Ordinal), now, version, Environment.TickCount64);
        if (Interlocked.Read(ref _version) == version)
        {
            Volatile.Write(ref _current, snapshot);
        }

        return snapshot;
    }

    // Contests only leave the set as the clock moves on, so a set read earlier holds everyone who is in one now.
    private sealed record Snapshot(HashSet<string> Players, ConcurrentDictionary<string, List<ContestCard>> Cards, long ReadAt, long Version, long ReadTick)
    {
        public bool Holds(long now, long version) =>
            version == Version && now >= ReadAt && Environment.TickCount64 - ReadTick < PublicContests.Kept.TotalMilliseconds;
    }
}
