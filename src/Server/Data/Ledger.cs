using System.Data.Common;
using Dapper;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Data;

/// <summary>The only way coins move: the balance change and its ledger row in the caller's transaction.</summary>
internal static class Ledger
{
    // The balance change and its row go to the database together: one round trip, not two.
    private const string Record =
        "INSERT INTO ledger (user_id, amount, kind, reference, created_at) VALUES (@userId, @change, @kind, @reference, @now)";

    public static Task CreditAsync(DbTransaction tx, string userId, long amount, string kind, string reference, long now) =>
        tx.Connection!.ExecuteAsync(
            $"UPDATE users SET zantocoins = zantocoins + @amount WHERE id = @userId; {Record}",
            new { userId, amount, change = amount, kind, reference, now }, tx);

    /// <summary>Takes coins away and returns the balance left, or refuses with a message when the balance does not cover them.</summary>
    public static async Task<long> DebitAsync(DbTransaction tx, string userId, long amount, string kind, string reference, long now)
    {
        // The row is written even when the balance falls short; the refusal undoes the caller's whole unit with it.
        var left = await tx.Connection!.ExecuteScalarAsync<long?>(
            $"UPDATE users SET zantocoins = zantocoins - @amount WHERE id = @userId AND zantocoins >= @amount RETURNING zantocoins; {Record}",
            new { userId, amount, change = -amount, kind, reference, now }, tx);
        return left ?? throw ApiException.BadRequest("Insufficient balance.");
    }

    /// <summary>
    /// Moves coins from one player to another in one round trip: both balance changes and both ledger rows. Returns
    /// the sender's balance left, or refuses like <see cref="DebitAsync"/>.
    /// </summary>
    public static async Task<long> MoveAsync(DbTransaction tx, string fromId, string toId, long amount, string kindOut, string kindIn, string reference, long now)
    {
        var left = await tx.Connection!.ExecuteScalarAsync<long?>(
            """
            UPDATE users SET zantocoins = zantocoins - @amount WHERE id = @fromId AND zantocoins >= @amount RETURNING zantocoins;
            UPDATE users SET zantocoins = zantocoins + @amount WHERE id = @toId;
            INSERT INTO ledger (user_id, amount, kind, reference, created_at)
            VALUES (@fromId, @taken, @kindOut, @reference, @now), (@toId, @amount, @kindIn, @reference, @now)
            """,
            new { fromId, toId, amount, taken = -amount, kindOut, kindIn, reference, now }, tx);
        return left ?? throw ApiException.BadRequest("Insufficient balance.");
    }

    /// <summary>The balance a reply carries; the device shows that figure and nothing of its own.</summary>
    public static Task<long> BalanceAsync(DbTransaction tx, string userId) => BalanceAsync(tx.Connection!, userId, tx);

    public static Task<long> BalanceAsync(DbConnection connection, string userId, DbTransaction? tx = null) =>
        connection.ExecuteScalarAsync<long>("SELECT zantocoins FROM users WHERE id = @userId", new { userId }, tx);
}
