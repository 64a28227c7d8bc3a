using System.Data.Common;
using Dapper;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Coins;

/// <summary>
/// The balance the device believes it has. The device stores the figure of every reply that moves its
/// coins ("zantoCoins"), so the belief is the last figure the server sent: <see cref="SendAsync"/> is how
/// a reply reads that figure. A campaign report is read as a difference from the belief: a drop is a
/// stake, a rise a win worth at most twice the stakes still open. Nothing else a device reports creates coins.
/// </summary>
internal static class DeviceBalance
{
    public static async Task<long> ApplyReportAsync(DbTransaction tx, string userId, long reported, long now)
    {
        var connection = tx.Connection!;
        var (balance, believed) = await connection.QuerySingleAsync<(long, long)>(
            "SELECT zantocoins, device_coins FROM users WHERE id = @userId", new { userId }, tx);
        var difference = reported - believed;
        if (difference < 0)
        {
            await OpenStakeAsync(tx, userId, Math.Min(-difference, balance), now);
        }
        else if (difference > 0)
        {
            await SettleStakesAsync(tx, userId, difference, now);
        }

        return await SendAsync(tx, userId);
    }

    /// <summary>The balance to put in a reply; from now on the device believes that figure.</summary>
    public static async Task<long> SendAsync(DbTransaction tx, string userId)
    {
        await tx.Connection!.ExecuteAsync("UPDATE users SET device_coins = zantocoins WHERE id = @userId", new { userId }, tx);
        return await Ledger.BalanceAsync(tx, userId);
    }

    private static async Task OpenStakeAsync(DbTransaction tx, string userId, long stake, long now)
    {
        if (stake <= 0)
        {
            return;
        }

        var id = await tx.Connection!.ExecuteScalarAsync<long>(
            "INSERT INTO campaign_stakes (user_id, amount, status, opened_at) VALUES (@userId, @stake, 'open', @now) RETURNING id",
            new { userId, stake, now }, tx);
        await Ledger.DebitAsync(tx, userId, stake, "campaign-stake", $"stake:{id}", now);
    }

    private static async Task SettleStakesAsync(DbTransaction tx, string userId, long rise, long now)
    {
        var open = (await tx.Connection!.QueryAsync<(long Id, long Amount)>(
            "SELECT id, amount FROM campaign_stakes WHERE user_id = @userId AND status = 'open' ORDER BY id",
            new { userId }, tx)).ToList();
        if (open.Count == 0)
        {
            return;
        }

        var left = Math.Min(rise, open.Sum(s => 2 * s.Amount));
        var credited = left;
        foreach (var (id, amount) in open)
        {
            var payout = Math.Min(left, 2 * amount);
            left -= payout;
            await tx.Connection!.ExecuteAsync(
                "UPDATE campaign_stakes SET status = @status, payout = @payout, closed_at = @now WHERE id = @id",
                new { id, payout, now, status = payout > 0 ? "won" : "lost" }, tx);
        }

        await Ledger.CreditAsync(tx, userId, credited, "campaign-win", $"stakes:{open[0].Id}-{open[^1].Id}", now);
    }
}
