using Npgsql;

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

    /// <summary>A database setting for a server that sees no data of any other test.</summary>
    public abstract Task<string> NewDatabaseAsync();

    private sealed class SqliteBackend : Backend
    {
        public override string? Unavailable => null;

        public override Task<string> NewDatabaseAsync()
        {
            var folder = Path.Combine(Path.GetTempPath(), "zantopop-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return Task.FromResult(Path.Combine(folder, "game.db"));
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

        public override async Task<string> NewDatabaseAsync()
        {
            var schema = "t" + Guid.NewGuid().ToString("N");
            await using (var connection = new NpgsqlConnection(ConnectionString))
            {
                await connection.OpenAsync();
                await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
                await command.ExecuteNonQueryAsync();
            }

            return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString();
        }
    }
}
