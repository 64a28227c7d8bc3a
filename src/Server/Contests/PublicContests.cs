using System.Text.Json;
using Dapper;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Contests;

/// <summary>
/// The public contests in the list: the same for every player until one is added or one leaves it, so they are read
/// once and shared. Contests this server adds are seen at once; those another server or the operator adds within
/// <see cref="Kept"/>, as an ended session is.
/// </summary>
internal sealed class PublicContests(Database database, ContestWindows windows)
{
    internal static readonly TimeSpan Kept = TimeSpan.FromSeconds(1);

    private Snapshot? _current;

    public async Task<Listed> ListAsync(long now, CancellationToken ct)
    {
        var snapshot = Volatile.Read(ref _current);
        if (snapshot is not null && snapshot.Holds(now))
        {
            return snapshot.Listed;
        }

        var since = now - windows.ListedAfterStart;
        var rows = (await database.ReadAsync(c => c.QueryAsync<ContestRow>(
            $"{ContestRow.Select} WHERE c.start_at > @since AND c.is_public = 1 ORDER BY c.start_at, c.id", new { since }), ct)).ToList();
        // The soonest contest is the first to leave the list.
        var leaves = rows.Count > 0 ? rows[0].StartAt + windows.ListedAfterStart : long.MaxValue;
        var cards = rows.Select(r => ContestCard.Of(r, [], [])).ToList();
        var listed = new Listed(cards, JsonSerializer.SerializeToUtf8Bytes(cards));
        Volatile.Write(ref _current, new Snapshot(listed, now, leaves, Environment.TickCount64));
        return listed;
    }

    /// <summary>Drops the shared list after this server wrote a public contest.</summary>
    public void Changed() => Volatile.Write(ref _current, null);

    // Read at a moment of the server's clock (which tests move) and at a real tick, for the other writers' sake.
    /// <summary>The public contests' cards, in list order, and the same written as the JSON reply.</summary>
    internal sealed record Listed(IReadOnlyList<ContestCard> Cards, byte[] Json);

    private sealed record Snapshot(Listed Listed, long ReadAt, long Leaves, long ReadTick)
    {
        public bool Holds(long now) =>
            now >= ReadAt && now < Leaves && Environment.TickCount64 - ReadTick < Kept.TotalMilliseconds;
    }
}
