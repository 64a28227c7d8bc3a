using System.Collections.Concurrent;

namespace ZantoPop.Server.Security;

/// <summary>
/// Counts of attempts in fixed windows of time, by bucket ("address:1.2.3.4"). One server keeps them in memory;
/// servers sharing a PostgreSQL database keep them there, so a limit holds whichever server a request reaches.
/// </summary>
internal abstract class AttemptCounters
{
    /// <summary>Counts one more attempt in the window and answers how many it now holds.</summary>
    public abstract Task<long> AddAsync(string bucket, long windowStart, CancellationToken ct);

    public abstract Task<long> CountAsync(string bucket, long windowStart, CancellationToken ct);

    /// <summary>Forgets the windows that started before this time.</summary>
    public abstract Task PruneAsync(long before, CancellationToken ct);
}

internal sealed class MemoryCounters : AttemptCounters
{
    private readonly ConcurrentDictionary<(string Bucket, long Window), long> _counts = new();

    public override Task<long> AddAsync(string bucket, long windowStart, CancellationToken ct) =>
        Task.FromResult(_counts.AddOrUpdate((bucket, windowStart), 1, (_, n) => n + 1));

    public override Task<long> CountAsync(string bucket, long windowStart, CancellationToken ct) =>
        Task.FromResult(_counts.GetValueOrDefault((bucket, windowStart)));

    public override Task PruneAsync(long before, CancellationToken ct)
    {
        foreach (var key in _counts.Keys.Where(k => k.Window < before))
        {
            _counts.TryRemove(key, out _);
        }

        return Task.CompletedTask;
    }
}
