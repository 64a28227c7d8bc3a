using System.Data.Common;
using Dapper;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Data;

/// <summary>The only way coins move: the balance change and its ledger row in the caller's transaction.</summary>
internal static class Ledger
{
    public static async Task CreditAsync(DbTransaction tx, string userId, long amount, string kind, string reference, long now)
    {
        await tx.Connection!.ExecuteAsync(
            "UPDATE users SET zantocoins = zantocoins + @amount WHERE id = @userId",
            new { userId, amount }, tx);
        await RecordAsync(tx, userId, amount, kind, reference, now);
    }

    /// <summary>Takes coins away, or refuses with a message when the balance does not cover them.</summary>
    public static async Task DebitAsync(DbTransaction tx, string userId, long amount, string kind, string reference, long now)
    {
        var changed = await tx.Connection!.ExecuteAsync(
            "UPDATE users SET zantocoins = zantocoins - @amount WHERE id = @userId AND zantocoins >= @amount",
            new { userId, amount }, tx);
        if (changed == 0)
        {
            throw ApiException.BadRequest("Insufficient balance.");
        }

        await RecordAsync(tx, userId, -amount, kind, reference, now);
    }

    /// <summary>The balance a reply carries; the device shows that figure and nothing of its own.</summary>
    public static Task<long> BalanceAsync(DbTransaction tx, string userId) => BalanceAsync(tx.Connection!, userId, tx);

    public static Task<long> BalanceAsync(DbConnection connection, string userId, DbTransaction? tx = null) =>
        connection.ExecuteScalarAsync<long>("SELECT zantocoins FROM users WHERE id = @userId", new { userId }, tx);

    private static Task RecordAsync(DbTransaction tx, string userId, long amount, string kind, string reference, long now) =>
        tx.Connection!.ExecuteAsync(
            "INSERT INTO ledger (user_id, amount, kind, reference, created_at) VALUES (@userId, @amount, @kind, @reference, @now)",
            new { userId, amount, kind, reference, now }, tx);
}
