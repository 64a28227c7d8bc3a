using System.Data.Common;
using Dapper;

namespace ZantoPop.Server.Data;

/// <summary>The store behind the game: one embedded SQLite file or a PostgreSQL server.</summary>
public abstract class Database : IAsyncDisposable
{
    static Database() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public static Database Open(string setting) =>
        setting.Contains("Host=", StringComparison.OrdinalIgnoreCase)
            ? new PostgresDatabase(setting)
            : new SqliteDatabase(setting);

    /// <summary>Runs a read on its own connection; readers never wait for writers.</summary>
    public abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default);

    /// <summary>Runs a unit of work in one transaction, committed only when it returns; it may run more than once.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default);

    public abstract bool IsUniqueViolation(Exception error);

    /// <summary>Throws a <see cref="DbException"/> unless the database can be reached and holds the game's tables.</summary>
    public virtual Task ProbeAsync(CancellationToken ct) => ReadAsync(c => c.ExecuteScalarAsync(ProbeQuery), ct);

    protected const string ProbeQuery = "SELECT id FROM users LIMIT 1";

    /// <summary>Creates the tables that are missing; safe to run on every start.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await PrepareAsync(ct);
        await WriteAsync(async (connection, transaction) =>
        {
            foreach (var statement in Schema.Statements(IdentityColumn, BlobType))
            {
                await using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = statement;
                await command.ExecuteNonQueryAsync(ct);
            }

            return 0;
        }, ct);
    }

    public abstract ValueTask DisposeAsync();

    protected abstract string IdentityColumn { get; }

    protected abstract string BlobType { get; }

    protected virtual Task PrepareAsync(CancellationToken ct) => Task.CompletedTask;
}
