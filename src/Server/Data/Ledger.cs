using System.Data.Common;
using Dapper;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Data;

/// <summary>
/// The only way coins move: the balance change and its ledger row in the caller's transaction. A row's amount is
/// the change of zantocoins (every coin the player has) and its bonus the part of that change that is bonus coins,
/// so a balance is the sum of its rows' amounts and its bonus_coins the sum of their bonus.
/// </summary>
internal static class Ledger
{
    // The balance change and its row go to the database together: one round trip, not two.
    private const string Record =
        "INSERT INTO ledger (user_id, amount, bonus, kind, reference, created_at) VALUES (@userId, @change, @bonusChange, @kind, @reference, @now)";

    private const string Left = "RETURNING zantocoins, bonus_coins";

    /// <param name="bonus">The part of <paramref name="amount"/> that comes back as bonus coins.</param>
    public static Task CreditAsync(DbTransaction tx, string userId, long amount, string kind, string reference, long now, long bonus = 0) =>
        tx.Connection!.ExecuteAsync(
            $"UPDATE users SET zantocoins = zantocoins + @amount, bonus_coins = bonus_coins + @bonus WHERE id = @userId; {Record}",
            new { userId, amount, bonus, change = amount, bonusChange = bonus, kind, reference, now }, tx);

    /// <summary>
    /// Pays an entry fee or a stake, bonus coins first. Returns the part paid with bonus coins, or null when the
    /// balance does not cover the amount (and nothing moved).
    /// </summary>
    public static async Task<long?> SpendAsync(DbTransaction tx, string userId, long amount, string kind, string reference, long now)
    {
        // The caller holds the player's row (or the database its whole transaction), so the split read here stands.
        var balance = await BalanceAsync(tx, userId);
        if (balance.ZantoCoins < amount)
        {
            return null;
        }

        var bonus = Math.Min(balance.BonusCoins, amount);
        var changed = await tx.Connection!.ExecuteAsync(
            $"""
            UPDATE users SET zantocoins = zantocoins - @amount, bonus_coins = bonus_coins - @bonus
            WHERE id = @userId AND zantocoins >= @amount AND bonus_coins >= @bonus;
            {Record}
            """,
            new { userId, amount, bonus, change = -amount, bonusChange = -bonus, kind, reference, now }, tx);
        return changed == 2 ? bonus : throw new InvalidOperationException($"The balance of {userId} changed while it was spent.");
    }

    /// <summary>
    /// Takes withdrawable coins away (a payout) and returns the balance left, or refuses with a message saying how
    /// many coins can be withdrawn when the withdrawable coins do not cover them.
    /// </summary>
    public static async Task<Balance> WithdrawAsync(DbTransaction tx, string userId, long amount, string kind, string reference, long now)
    {
        // The row is written even when the balance falls short; the refusal undoes the caller's whole unit with it.
        var left = await FirstAsync(tx,
            $"UPDATE users SET zantocoins = zantocoins - @amount WHERE id = @userId AND zantocoins - bonus_coins >= @amount {Left}; {Record}",
            new { userId, amount, change = -amount, bonusChange = 0L, kind, reference, now });
        return left ?? throw await ShortAsync(tx, userId, "withdraw", "withdrawn");
    }

    /// <summary>
    /// Moves withdrawable coins from one player to another in one round trip: both balance changes and both ledger
    /// rows. Returns the sender's balance left, or refuses like <see cref="WithdrawAsync"/>.
    /// </summary>
    public static async Task<Balance> MoveAsync(DbTransaction tx, string fromId, string toId, long amount, string kindOut, string kindIn, string reference, long now)
    {
        var left = await FirstAsync(tx,
            $"""
            UPDATE users SET zantocoins = zantocoins - @amount WHERE id = @fromId AND zantocoins - bonus_coins >= @amount {Left};
            UPDATE users SET zantocoins = zantocoins + @amount WHERE id = @toId;
            INSERT INTO ledger (user_id, amount, bonus, kind, reference, created_at)
            VALUES (@fromId, @taken, 0, @kindOut, @reference, @now), (@toId, @amount, 0, @kindIn, @reference, @now)
            """,
            new { fromId, toId, amount, taken = -amount, kindOut, kindIn, reference, now });
        return left ?? throw await ShortAsync(tx, fromId, "send", "sent");
    }

    /// <summary>The balance a reply carries; the device shows that figure and nothing of its own.</summary>
    public static Task<Balance> BalanceAsync(DbTransaction tx, string userId) => BalanceAsync(tx.Connection!, userId, tx);

    public static async Task<Balance> BalanceAsync(DbConnection connection, string userId, DbTransaction? tx = null)
    {
        var (zantoCoins, bonusCoins) = await connection.QuerySingleAsync<(long, long)>(
            "SELECT zantocoins, bonus_coins FROM users WHERE id = @userId", new { userId }, tx);
        return new Balance(zantoCoins, bonusCoins);
    }

    // The first row of the statements' first result; the statements after it run all the same.
    private static async Task<Balance?> FirstAsync(DbTransaction tx, string sql, object parameters)
    {
        await using var reader = await tx.Connection!.ExecuteReaderAsync(sql, parameters, tx);
        return await reader.ReadAsync() ? new Balance(reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    private static async Task<ApiException> ShortAsync(DbTransaction tx, string userId, string verb, string done)
    {
        var balance = await BalanceAsync(tx, userId);
        return ApiException.BadRequest($"You can {verb} at most {balance.WithdrawableCoins} Zanto Coins: bonus coins cannot be {done}.");
    }
}
