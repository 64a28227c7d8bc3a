/*
 * Provokes real constraint errors on each database and checks that IsUniqueViolation tells
 * repeated keys from other refusals. The shared theory first inserts a user and a ledger entry,
 * then one clashing row, and the two sealed classes run it against their own server fixture. The
 * PostgreSQL-only test throws a conflict by hand instead, to count how often WriteAsync runs its
 * work.
 */
using System.Data.Common;
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>How each database's errors are read: a repeated key becomes a 409, any other refusal stays an error.</summary>
public abstract class DatabaseTests(ServerFixture fixture)
{
    private Database Database => fixture.Server.Database;

    [Theory]
    [InlineData("same user id", true)]
    [InlineData("same user name", true)]
    [InlineData("same ledger entry", true)]
    [InlineData("negative balance", false)]
    public async Task Only_a_repeated_key_counts_as_a_unique_violation(string clash, bool unique)
    {
        var (id, name) = (Ids.New(), TestServer.NewName());
        await InsertUserAsync(id, name, 0);
        // The range from 2^40, about 1.1 trillion, up to 2^50 keeps the entry clear of low row ids
        // in the database that the cases share.
        var entry = Random.Shared.NextInt64(1L << 40, 1L << 50);
        await InsertLedgerEntryAsync(entry, id);

        // ThrowsAnyAsync accepts each provider's own subclass of DbException. The last arm serves
        // "negative balance": its id and name are fresh, so -1 coins is all that can be refused.
        var error = await Assert.ThrowsAnyAsync<DbException>(() => clash switch
        {
            "same user id" => InsertUserAsync(id, TestServer.NewName(), 0),
            "same user name" => InsertUserAsync(Ids.New(), name, 0),
            "same ledger entry" => InsertLedgerEntryAsync(entry, id),
            _ => InsertUserAsync(Ids.New(), TestServer.NewName(), -1),
        });
        Assert.Equal(unique, Database.IsUniqueViolation(error));
    }

    // The ledger's id is the table's integer row key, which SQLite reports apart from other unique keys.
    private Task InsertLedgerEntryAsync(long entry, string userId) =>
        Database.WriteAsync((connection, tx) => connection.ExecuteAsync(
            "INSERT INTO ledger (id, user_id, amount, kind, reference, created_at) VALUES (@entry, @userId, 0, 'test', 'test', 0)",
            new { entry, userId }, tx));

    /// <summary>
    /// The email is built from the id, so a repeated id repeats the email too, while a repeated
    /// name under a new id clashes on the name alone.
    /// </summary>
    private Task InsertUserAsync(string id, string name, long coins) =>
        Database.WriteAsync((connection, tx) => connection.ExecuteAsync(
            """
            INSERT INTO users (id, username, username_key, email, email_key, mobile, country, password_hash, zantocoins, created_at)
            VALUES (@id, @name, @name, @email, @email, '0801234567', 'Ghana', 'x', @coins, 0)
            """,
            new { id, name, email = $"{id}@example.com", coins }, tx));
}

public sealed class SqliteDatabaseTests(SqliteServer fixture) : DatabaseTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresDatabaseTests(PostgresServer fixture) : DatabaseTests(fixture), IClassFixture<PostgresServer>;

/// <summary>Only PostgreSQL reports conflicts (SQLite has one writer): how often a conflicting unit of work is tried.</summary>
public sealed class PostgresRetryTests(PostgresServer fixture) : IClassFixture<PostgresServer>
{
    [Fact]
    public async Task A_unit_of_work_that_keeps_conflicting_is_tried_a_bounded_number_of_times_then_refused_as_busy()
    {
        // Counts runs of the delegate: WriteAsync calls the whole unit of work again after a
        // conflict, so work passed to it must bear being repeated.
        var tries = 0;
        var error = await Assert.ThrowsAsync<Http.ApiException>(() => fixture.Server.Database.WriteAsync<int>((_, _) =>
        {
            tries++;
            throw new Npgsql.PostgresException("could not serialize access", "ERROR", "ERROR", Npgsql.PostgresErrorCodes.SerializationFailure);
        }));

        Assert.Equal(PostgresDatabase.MaxAttempts, tries);
        Assert.Equal(503, error.Status);
        // Both bounds are inclusive: each wait is at least 1 ms and stays within 251 ms, even at
        // the twentieth attempt.
        Assert.All(Enumerable.Range(1, 20), attempt => Assert.InRange(PostgresDatabase.Backoff(attempt).TotalMilliseconds, 1, 251));
    }
}
