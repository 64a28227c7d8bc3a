using System.Data.Common;
using System.Threading.Channels;

namespace ZantoPop.Server.Data;

/// <summary>
/// The one writer of an SQLite file. Units of work queue here; the writer takes all that are waiting, runs each
/// inside a savepoint of one transaction and commits them together: one fsync for the batch instead of one per
/// unit. A unit that fails is rolled back to its savepoint alone. No unit is reported done before its batch is
/// on disk, so a crash loses only units nobody was told about.
/// </summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    // Enough to carry every request of a busy server in one commit, few enough that a batch stays short.
    internal const int MaxBatch = 512;


    private readonly Channel<Unit> _queue = Channel.CreateUnbounded<Unit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<CachingConnection> _open;
    private readonly Task _loop;
    private long _commits;

    public GroupCommitWriter(Func<CachingConnection> open)
    {
        _open = open;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Transactions committed so far; each carried one or more units of work.</summary>
    public long Commits => Interlocked.Read(ref _commits);

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var unit = new Unit(async (connection, tx) => await work(connection, tx), ct);
        if (!_queue.Writer.TryWrite(unit))
        {
            throw new ObjectDisposedException(nameof(GroupCommitWriter));
        }

        return (T)(await unit.Done.Task)!;
    }

    private async Task RunAsync()
    {
        CachingConnection? connection = null;
        var batch = new List<Unit>();
        try
        {
            while (await _queue.Reader.WaitToReadAsync())
            {
                while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var unit))
                {
                    batch.Add(unit);
                }

                try
                {
                    connection ??= _open();
                    await CommitAsync(connection, batch);
                }
                catch (Exception e)
                {
                    // The transaction is gone (the file cannot be opened, the disk refused the commit, an error
                    // ended it): nothing of the batch was kept, and every unit in it hears so.
                    foreach (var unit in batch)
                    {
                        unit.Done.TrySetException(e);
                    }
                }

                batch.Clear();
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private async Task CommitAsync(CachingConnection connection, List<Unit> batch)
    {
        var done = new List<(Unit Unit, object? Result)>(batch.Count);
        using (var tx = connection.Begin(deferred: false))
        {
            foreach (var unit in batch)
            {
                if (unit.Cancelled.IsCancellationRequested)
                {
                    unit.Done.TrySetCanceled(unit.Cancelled);
                    continue;
                }

                Run(connection, tx, "SAVEPOINT unit");
                try
                {
                    var result = await unit.Work(connection, tx);
                    Run(connection, tx, "RELEASE unit");
                    done.Add((unit, result));
                }
                catch (Exception e) when (InTransaction(connection))
                {
                    Run(connection, tx, "ROLLBACK TO unit");
                    Run(connection, tx, "RELEASE unit");
                    unit.Done.TrySetException(e);
                }
            }

            tx.Commit();
        }

        Interlocked.Increment(ref _commits);
        foreach (var (unit, result) in done)
        {
            unit.Done.TrySetResult(result);
        }
    }

    // Through the connection's statement cache: a savepoint a unit costs no parsing.
    private static void Run(CachingConnection connection, DbTransaction tx, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Some errors (a full disk, an I/O error) end SQLite's transaction by themselves; a savepoint cannot be rolled back then.
    private static bool InTransaction(CachingConnection connection) =>
        SQLitePCL.raw.sqlite3_get_autocommit(connection.Inner.Handle) == 0;

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
    }

    private sealed record Unit(Func<DbConnection, DbTransaction, Task<object?>> Work, CancellationToken Cancelled)
    {
        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
