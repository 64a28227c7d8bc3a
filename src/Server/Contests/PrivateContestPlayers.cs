using Dapper;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Contests;

/// <summary>
/// Who takes part in or is invited to an upcoming private contest: most players are in none, and their list needs
/// nothing but the shared public one. Read once for everyone and kept like the public list; this server's own
/// additions are seen at once, another server's within <see cref="PublicContests.Kept"/>.
/// </summary>
internal sealed class PrivateContestPlayers(Database database, ContestWindows windows)
{
    private Snapshot? _current;
    private long _version;

    /// <summary>False only when the player is surely in no private contest the list would show.</summary>
    public async Task<bool> MayHaveAsync(string playerId, long now, CancellationToken ct)
    {
        var snapshot = Volatile.Read(ref _current);
        if (snapshot is null || !snapshot.Holds(now, Interlocked.Read(ref _version)))
        {
            snapshot = await ReadAsync(now, ct);
        }

        return snapshot.Players.Contains(playerId);
    }

    /// <summary>Drops the kept set after this server added a player to a private contest (created or invited).</summary>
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
        var snapshot = new Snapshot(players.ToHashSet(StringComparer.Ordinal), now, version, Environment.TickCount64);
        if (Interlocked.Read(ref _version) == version)
        {
            Volatile.Write(ref _current, snapshot);
        }

        return snapshot;
    }

    // Contests only leave the set as the clock moves on, so a set read earlier holds everyone who is in one now.
    private sealed record Snapshot(HashSet<string> Players, long ReadAt, long Version, long ReadTick)
    {
        public bool Holds(long now, long version) =>
            version == Version && now >= ReadAt && Environment.TickCount64 - ReadTick < PublicContests.Kept.TotalMilliseconds;
    }
}
