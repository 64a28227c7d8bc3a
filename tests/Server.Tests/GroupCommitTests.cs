/*
 * Checks how the SQLite writer groups transactions, by holding one write open so that later writes
 * pile up behind it. TaskCompletionSource gates fix the order: a write signals that it has
 * started, then waits until the test lets it finish. Results are read through StoredAsync, which
 * goes through ReadAsync and not through the writer. The test class instance, and with it the
 * database in its own temporary folder, is new for each test.
 */
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Testing;

namespace ZantoPop.Server.Tests;

/// <summary>
/// SQLite's single writer: writes that wait together are committed together, one that fails is undone alone,
/// and none is reported done before its batch is on disk.
/// </summary>
public sealed class GroupCommitTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private SqliteDatabase _database = null!;

    public async ValueTask InitializeAsync()
    {
        // The cast makes the setup fail if the path opens as any other kind of database.
        _database = (SqliteDatabase)Database.Open(_folder["group.db"]);
        await _database.MigrateAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The database closes before its folder is deleted, because an open file can block the
        // deletion.
        await _database.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task Writes_queued_behind_a_batch_commit_as_one_and_a_failing_one_is_undone_alone()
    {
        var (held, release) = (new TaskCompletionSource(), new TaskCompletionSource());
        var first = _database.WriteAsync(async (c, tx) =>
        {
            held.SetResult();
            await release.Task;
            return await InsertAsync(c, tx, "first");
        });
        await held.Task;
        // Counted while the first write is still held inside its transaction, so its own commit
        // falls into the difference checked below.
        var commitsBefore = _database.Commits;

        // ToList starts all 40 writes now, while the writer is held. A lazy query would start them
        // only after the release, and they might not share a batch.
        var queued = Enumerable.Range(0, 40).Select(i => _database.WriteAsync(async (c, tx) =>
        {
            await InsertAsync(c, tx, $"queued{i}");
            // Number 17 throws after its insert, so there is a row to undo.
            return i == 17 ? throw new InvalidOperationException("refused") : i;
        })).ToList();
        release.SetResult();
        await first;
        // The refusal is reported at once; the others only once their batch is committed.
        var failed = await Assert.ThrowsAsync<InvalidOperationException>(() => queued[17]);
        await Task.WhenAll(queued.Where((_, i) => i != 17));

        Assert.Equal("refused", failed.Message);
        // One commit for the held write and one for the whole queue behind it.
        Assert.Equal(2, _database.Commits - commitsBefore);
        var stored = await StoredAsync();
        // The first row plus 40 queued ones, less the refused one: 1 + 40 - 1 = 40.
        Assert.Equal(40, stored.Count);
        Assert.DoesNotContain("queued17", stored);
    }

    [Fact]
    public async Task A_write_is_not_reported_done_until_the_rest_of_its_batch_is_committed_with_it()
    {
        var (held, release) = (new TaskCompletionSource(), new TaskCompletionSource());
        var (lastStarted, finishLast) = (new TaskCompletionSource(), new TaskCompletionSource());
        var first = _database.WriteAsync(async (c, tx) =>
        {
            held.SetResult();
            await release.Task;
            return 0;
        });
        await held.Task;
        var early = _database.WriteAsync((c, tx) => InsertAsync(c, tx, "early"));
        var last = _database.WriteAsync(async (c, tx) =>
        {
            lastStarted.SetResult();
            await finishLast.Task;
            return await InsertAsync(c, tx, "last");
        });

        release.SetResult();
        await first;
        // Once the last write has started, the batch is open and cannot commit until finishLast is
        // set. That makes the checks below independent of timing.
        await lastStarted.Task;
        try
        {
            Assert.False(early.IsCompleted, "a write was acknowledged before its batch was committed");
            // The first write inserted nothing, so any row found here would come from the
            // uncommitted batch.
            Assert.Empty(await StoredAsync());
        }
        finally
        {
            // Even when the checks fail, the writer must finish, or closing the database waits on it forever.
            finishLast.SetResult();
        }

        await Task.WhenAll(early, last);
        Assert.Equal(["early", "last"], (await StoredAsync()).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task Every_commit_waits_for_the_disk()
    {
        // 2 is FULL: the log is synced before a commit returns.
        Assert.Equal(2, await _database.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>("PRAGMA synchronous", transaction: tx)));
    }

    private static Task<int> InsertAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction tx, string bucket) =>
        connection.ExecuteAsync("INSERT INTO attempt_counters (bucket, window_start, hits) VALUES (@bucket, 0, 1)", new { bucket }, tx);

    private async Task<List<string>> StoredAsync() =>
        (await _database.ReadAsync(c => c.QueryAsync<string>("SELECT bucket FROM attempt_counters"))).ToList();
}
