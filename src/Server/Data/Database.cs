using System.Data.Common;
using Dapper;

namespace ZantoPop.Server.Data;

/// <summary>The store behind the game: one embedded SQLite file or a PostgreSQL server.</summary>
public abstract class Database : IAsyncDisposable
{
    private readonly KeyedTurns _turns = new();
    private long _writesBegun;

    static Database() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public static Database Open(string setting) =>
        setting.Contains("Host=", StringComparison.OrdinalIgnoreCase)
            ? new PostgresDatabase(setting)
            : new SqliteDatabase(setting);

    /// <summary>Runs a read on its own connection; readers never wait for writers.</summary>
    public abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default);

    /// <summary>Runs a unit of work in one transaction, committed only when it returns; it may run more than once.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default);

    /// <summary>
    /// A unit of work that moves these players' coins and relies on nothing else it reads. It first waits its turn
    /// behind other such units of the same players in this process, then locks their rows, always in the order of
    /// their ids: contended players queue instead of failing and retrying, and no two units wait for each other.
    /// </summary>
    public async Task<T> WriteForPlayersAsync<T>(IReadOnlyCollection<string> playerIds, Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        var ordered = playerIds.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        if (!QueuesPlayers)
        {
            return await WriteLockingAsync(ordered, work, ct);
        }

        using (await _turns.TakeAsync(ordered, ct))
        {
            return await WriteLockingAsync(ordered, work, ct);
        }
    }

    /// <summary>Whether units of the same players wait their turn in this process before they go to the database.</summary>
    protected virtual bool QueuesPlayers => true;

    /// <summary>
    /// A unit of work of a kind this server runs one at a time. Signups are: each looks through all names for a
    /// look-alike, and PostgreSQL settles such overlapping checks by refusing all but one of them.
    /// </summary>
    public async Task<T> WriteInTurnAsync<T>(string kind, Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        using (await _turns.TakeAsync([$"kind:{kind}"], ct))
        {
            return await WriteAsync(work, ct);
        }
    }

    public abstract bool IsUniqueViolation(Exception error);

    /// <summary>Write transactions begun by this instance, tries included: what a request that should only read must not add to.</summary>
    internal long WritesBegun => Interlocked.Read(ref _writesBegun);

    protected void CountWrite() => Interlocked.Increment(ref _writesBegun);

    /// <summary>Where the attempt limits keep their counts: shared by every server that uses this database.</summary>
    internal abstract Security.AttemptCounters CreateCounters();

    /// <summary>Throws a <see cref="DbException"/> unless the database can be reached and holds the game's tables.</summary>
    public virtual Task ProbeAsync(CancellationToken ct) => ReadAsync(c => c.ExecuteScalarAsync(ProbeQuery), ct);

    protected const string ProbeQuery = "SELECT id FROM users LIMIT 1";

    /// <summary>Creates the tables that are missing and applies the changes not yet applied; safe to run on every start.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await PrepareAsync(ct);
        await MigrationAsync(async (connection, transaction) =>
        {
            foreach (var statement in Schema.Statements(IdentityColumn, BlobType))
            {
                await using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = statement;
                await command.ExecuteNonQueryAsync(ct);
            }

            await Migrations.ApplyAsync(connection, transaction, BlobType, TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds());
            return 0;
        }, ct);
    }

    /// <summary>Runs the migration so that servers starting together apply each change once.</summary>
    protected virtual Task<T> MigrationAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) => WriteAsync(work, ct);

    public abstract ValueTask DisposeAsync();

    protected abstract string IdentityColumn { get; }

    protected abstract string BlobType { get; }

    protected virtual Task PrepareAsync(CancellationToken ct) => Task.CompletedTask;

    /// <summary>Runs a unit of work holding the players' rows for its whole transaction; a single writer holds them anyway.</summary>
    protected virtual Task<T> WriteLockingAsync<T>(string[] orderedIds, Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        WriteAsync(work, ct);
}
