using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace ZantoPop.Server.Data;

/// <summary>
/// SQLite in WAL mode: readers run alongside one writer. Writes queue for the single writer of this process, which
/// commits whatever is waiting together (<see cref="GroupCommitWriter"/>) and takes the file's write lock at BEGIN
/// IMMEDIATE, so "database is locked" never reaches a player. Connections stay open and keep their statements prepared.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;

    // Readers stay open between requests; a few per core keep the cores busy, more would only wait on each other.
    private readonly SemaphoreSlim _readerTurns = new(Math.Max(8, 2 * Environment.ProcessorCount));
    private readonly ConcurrentBag<CachingConnection> _readers = [];
    private readonly GroupCommitWriter _writer;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _checkpoints;

    static SqliteDatabase()
    {
        // SQLite's memory statistics take one lock shared by every connection on each allocation; nothing reads
        // them. Possible only before SQLite's first use in the process, so a refusal afterwards is fine.
        Batteries_V2.Init();
        raw.sqlite3_config(raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    public SqliteDatabase(string path)
    {
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        _writer = new GroupCommitWriter(OpenWriter);
        _checkpoints = Task.Run(CheckpointAsync);
    }

    /// <summary>Transactions the writer has committed; with many writes waiting, one carries several.</summary>
    internal long Commits => _writer.Commits;

    protected override string IdentityColumn => "INTEGER PRIMARY KEY";

    protected override string BlobType => "BLOB";

    public override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        await _readerTurns.WaitAsync(ct);
        try
        {
            if (!_readers.TryTake(out var connection))
            {
                connection = Open();
            }

            try
            {
                return await work(connection);
            }
            finally
            {
                _readers.Add(connection);
            }
        }
        finally
        {
            _readerTurns.Release();
        }
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        CountWrite();
        return _writer.WriteAsync(work, ct);
    }

    // The single writer already runs every unit in turn, and nothing it does can fail for a conflict.
    protected override bool QueuesPlayers => false;

    public override bool IsUniqueViolation(Exception error) =>
        error is SqliteException
        {
            SqliteErrorCode: raw.SQLITE_CONSTRAINT,
            SqliteExtendedErrorCode: raw.SQLITE_CONSTRAINT_UNIQUE or raw.SQLITE_CONSTRAINT_PRIMARYKEY,
        };

    // One server (and the operator, who limits nothing) uses the file: its memory is the place for the counts.
    internal override Security.AttemptCounters CreateCounters() => new Security.MemoryCounters();

    // A connection kept open keeps reading a file deleted under it, so the probe opens the path afresh and never creates it.
    public override async Task ProbeAsync(CancellationToken ct)
    {
        var fresh = new SqliteConnectionStringBuilder(_connectionString) { Mode = SqliteOpenMode.ReadWrite };
        await using var connection = new SqliteConnection(fresh.ToString());
        await connection.OpenAsync(ct);
        await connection.ExecuteScalarAsync(ProbeQuery);
    }

    protected override async Task PrepareAsync(CancellationToken ct)
    {
        await using var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using var command = connection.CreateCommand();
        // WAL is a property of the file: set once, every later connection inherits it.
        command.CommandText = "PRAGMA journal_mode=WAL;";
        await command.ExecuteNonQueryAsync(ct);
    }

    private CachingConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return new CachingConnection(connection);
    }

    private CachingConnection OpenWriter()
    {
        var connection = Open();
        // A commit returns once the log is on disk: what a reply acknowledges survives a crash or a power cut.
        // Copying the log into the file is left to the checkpointer, so commits do not wait for it.
        connection.Execute("PRAGMA synchronous=FULL; PRAGMA wal_autocheckpoint=0;");
        return connection;
    }

    // Copies committed pages from the log into the file a few times a second, beside the writer; what a commit
    // made durable stays durable in the log until then.
    private async Task CheckpointAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(200));
        CachingConnection? connection = null;
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token))
            {
                try
                {
                    connection ??= Open();
                    connection.Execute("PRAGMA wal_checkpoint(PASSIVE);");
                }
                catch (SqliteException)
                {
                    // A busy file or a passing error: the next tick tries again, and nothing is lost meanwhile.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            connection?.Dispose();
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _writer.DisposeAsync();
        await _stopping.CancelAsync();
        await _checkpoints;
        _stopping.Dispose();
        while (_readers.TryTake(out var connection))
        {
            connection.Dispose();
        }

        _readerTurns.Dispose();
    }
}
