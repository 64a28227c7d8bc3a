using Npgsql;
using ZantoPop.Testing;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>Where a test server keeps its data: a fresh SQLite file, or a fresh schema on the PostgreSQL server CI starts.</summary>
public abstract class Backend
{
    public const string PostgresVariable = "ZANTOPOP_TEST_POSTGRES";

    /// <summary>Set by CI, where a skipped PostgreSQL variant means a broken setup rather than a missing server.</summary>
    public const string RequirePostgresVariable = "ZANTOPOP_REQUIRE_POSTGRES";

    public static readonly Backend Sqlite = new SqliteBackend();
    public static readonly Backend Postgres = new PostgresBackend();

    public abstract string? Unavailable { get; }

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
        private static readonly string? ConnectionString = Environment.GetEnvironmentVariable(PostgresVariable);

        public override string? Unavailable
        {
            get
            {
                if (!string.IsNullOrWhiteSpace(ConnectionString))
                {
                    return null;
                }

                if (Environment.GetEnvironmentVariable(RequirePostgresVariable) == "1")
                {
                    throw new InvalidOperationException($"{RequirePostgresVariable}=1 but {PostgresVariable} is not set: the PostgreSQL tests would be skipped.");
                }

                return $"{PostgresVariable} is not set, so there is no PostgreSQL server to test against.";
            }
        }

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
