using Npgsql;
using ZantoPop.Testing;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>Where a test server keeps its data: a fresh SQLite file, or a fresh schema on the run's PostgreSQL server.</summary>
public abstract class Backend
{
    public const string PostgresVariable = "ZANTOPOP_TEST_POSTGRES";

    public static readonly Backend Sqlite = new SqliteBackend();
    public static readonly Backend Postgres = new PostgresBackend();

    /// <summary>Why this backend's tests cannot run here, or null.</summary>
    public abstract string? Unavailable { get; }

    public void SkipUnlessAvailable() => MachineNeeds.SkipUnless(Unavailable);

    /// <summary>A database that sees no data of any other test, removed when disposed.</summary>
    public abstract Task<TestDatabase> NewDatabaseAsync();

    private sealed class SqliteBackend : Backend
    {
        public override string? Unavailable => null;

        public override Task<TestDatabase> NewDatabaseAsync()
        {
            var folder = new TempFolder("zantopop-server-");
            return Task.FromResult(new TestDatabase(folder["game.db"], () =>
            {
                folder.Dispose();
                return Task.CompletedTask;
            }));
        }
    }

    private sealed class PostgresBackend : Backend
    {
        // A server named by the variable wins; else the run starts a private cluster where PostgreSQL is installed.
        private static readonly Lazy<string> Connection = new(() =>
            Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } configured ? configured : PrivatePostgres.Instance.ConnectionString);

        private static string ConnectionString => Connection.Value;

        public override string? Unavailable =>
            !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PostgresVariable)) || PrivatePostgres.Bin is not null
                ? null
                : "PostgreSQL tests skipped: install postgresql (initdb not found), or set " + PostgresVariable + " to a server's connection string.";

        public override async Task<TestDatabase> NewDatabaseAsync()
        {
            var schema = "t" + Guid.NewGuid().ToString("N");
            await RunAsync($"CREATE SCHEMA {schema}");
            var setting = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString();
            return new TestDatabase(setting, () => RunAsync($"DROP SCHEMA {schema} CASCADE"));
        }

        private static async Task RunAsync(string sql)
        {
            await using var connection = new NpgsqlConnection(ConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}

/// <summary>A test's own database: <see cref="Setting"/> is what the server's Database option takes.</summary>
public sealed class TestDatabase(string setting, Func<Task> remove) : IAsyncDisposable
{
    public string Setting { get; } = setting;

    public async ValueTask DisposeAsync() => await remove();
}
