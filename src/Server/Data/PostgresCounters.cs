/*
 * Keeps one row per bucket and window start in attempt_counters; adding and pruning use the
 * writers' data source, while looking up a count uses the readers'.
 */
using Dapper;
using Npgsql;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Data;

/// <summary>Attempt counts in PostgreSQL, shared by every server of the database; each count is one atomic statement.</summary>
internal sealed class PostgresCounters(NpgsqlDataSource writers, NpgsqlDataSource readers) : AttemptCounters
{
    public override async Task<long> AddAsync(string bucket, long windowStart, CancellationToken ct)
    {
        await using var connection = await writers.OpenConnectionAsync(ct);
        // The first attempt of a window inserts 1; later ones hit the primary key and add 1 to the
        // stored row. Two servers adding at once to a count of 4 get 5 and 6, never the same
        // number.
        return await connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO attempt_counters (bucket, window_start, hits) VALUES (@bucket, @windowStart, 1)
            ON CONFLICT (bucket, window_start) DO UPDATE SET hits = attempt_counters.hits + 1
            RETURNING hits
            """, new { bucket, windowStart });
    }

    public override async Task<long> CountAsync(string bucket, long windowStart, CancellationToken ct)
    {
        await using var connection = await readers.OpenConnectionAsync(ct);
        // No row means no attempt yet: the null becomes 0.
        return await connection.ExecuteScalarAsync<long?>(
            "SELECT hits FROM attempt_counters WHERE bucket = @bucket AND window_start = @windowStart", new { bucket, windowStart }) ?? 0;
    }

    public override async Task PruneAsync(long before, CancellationToken ct)
    {
        await using var connection = await writers.OpenConnectionAsync(ct);
        // A window that starts exactly at the limit stays.
        await connection.ExecuteAsync("DELETE FROM attempt_counters WHERE window_start < @before", new { before });
    }
}
