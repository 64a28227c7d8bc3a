using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace ZantoPop.Server.Data;

/// <summary>
/// SQLite in WAL mode: readers run alongside one writer. Writers queue on a semaphore in this process
/// and take the file's write lock at BEGIN IMMEDIATE, so "database is locked" never reaches a player.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteDatabase(string path)
    {
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override string IdentityColumn => "INTEGER PRIMARY KEY";

    protected override string BlobType => "BLOB";

    public override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        await using var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return await work(connection);
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        await _writer.WaitAsync(ct);
        try
        {
            CountWrite();
            await using var connection = new SqliteConnection(_connectionString);
            await connection.OpenAsync(ct);
            await using var transaction = connection.BeginTransaction(deferred: false);
            var result = await work(connection, transaction);
            await transaction.CommitAsync(ct);
            return result;
        }
        finally
        {
            _writer.Release();
        }
    }

    public override bool IsUniqueViolation(Exception error) =>
        error is SqliteException
        {
            SqliteErrorCode: raw.SQLITE_CONSTRAINT,
            SqliteExtendedErrorCode: raw.SQLITE_CONSTRAINT_UNIQUE or raw.SQLITE_CONSTRAINT_PRIMARYKEY,
        };

    // One server (and the operator, who limits nothing) uses the file: its memory is the place for the counts.
    internal override Security.AttemptCounters CreateCounters() => new Security.MemoryCounters();

    // A pooled connection keeps reading a file deleted under it, so the probe opens the path afresh and never creates it.
    public override async Task ProbeAsync(CancellationToken ct)
    {
        var fresh = new SqliteConnectionStringBuilder(_connectionString) { Pooling = false, Mode = SqliteOpenMode.ReadWrite };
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

    public override ValueTask DisposeAsync()
    {
        _writer.Dispose();
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
