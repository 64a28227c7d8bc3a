using Npgsql;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>Where a test server keeps its data: a fresh SQLite file, or a fresh schema on the PostgreSQL server CI starts.</summary>
public abstract class Backend
{
    public const string PostgresVariable = "ZANTOPOP_TEST_POSTGRES";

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

        public override string? Unavailable =>
            string.IsNullOrWhiteSpace(ConnectionString) ? $"{PostgresVariable} is not set, so there is no PostgreSQL server to test against." : null;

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
