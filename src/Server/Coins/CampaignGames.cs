using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Coins;

/// <summary>
/// A campaign game: the stake taken when it was issued, the level and board seed drawn for it, and how
/// it ended once the server replayed its record. The id is unguessable and belongs to one player.
/// </summary>
internal sealed class CampaignGameRow
{
    public string Id { get; init; } = "";
    public string UserId { get; init; } = "";
    public long Stake { get; init; }
    public long LevelNumber { get; init; }
    public long Seed { get; init; }
    public string Status { get; init; } = "";
    public long? Score { get; init; }
    public long Payout { get; init; }
    public long StakedAt { get; init; }

    public bool IsOpen => Status == CampaignGames.Open;
}

internal static class CampaignGames
{
    public const string Open = "open";
    public const string Won = "won";
    public const string Lost = "lost";

    private const string Columns = "id, user_id, stake, level_number, seed, status, score, payout, staked_at";

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Takes the stake, bonus coins first, and opens the game in the caller's transaction; false when the balance
    /// does not cover it. A win pays withdrawable coins however the stake was paid: it was earned.
    /// </summary>
    public static async Task<bool> StakeAsync(DbTransaction tx, CampaignGameRow game)
    {
        if (await Ledger.SpendAsync(tx, game.UserId, game.Stake, "campaign-stake", $"campaign:{game.Id}", game.StakedAt) is not { } stakeBonus)
        {
            return false;
        }

        await tx.Connection!.ExecuteAsync(
            """
            INSERT INTO campaign_games (id, user_id, stake, stake_bonus, level_number, seed, status, staked_at)
            VALUES (@Id, @UserId, @Stake, @stakeBonus, @LevelNumber, @Seed, @Status, @StakedAt)
            """, new { game.Id, game.UserId, game.Stake, stakeBonus, game.LevelNumber, game.Seed, game.Status, game.StakedAt }, tx);
        return true;
    }

    public static Task<CampaignGameRow?> FindAsync(DbConnection connection, string id, DbTransaction? tx = null) =>
        connection.QuerySingleOrDefaultAsync<CampaignGameRow>($"SELECT {Columns} FROM campaign_games WHERE id = @id", new { id }, tx);

    /// <summary>Closes an open game with its replayed result and pays a win twice the stake; a game already closed is left as it is.</summary>
    public static async Task SettleAsync(DbTransaction tx, CampaignGameRow game, bool won, long score, string record, long now)
    {
        var payout = won ? 2 * game.Stake : 0;
        var closed = await tx.Connection!.ExecuteAsync(
            """
            UPDATE campaign_games SET status = @status, score = @score, payout = @payout, record = @record, settled_at = @now
            WHERE id = @id AND status = @open
            """,
            new { id = game.Id, status = won ? Won : Lost, score, payout, record, now, open = Open }, tx);
        if (closed == 1 && payout > 0)
        {
            await Ledger.CreditAsync(tx, game.UserId, payout, "campaign-win", $"campaign:{game.Id}", now);
        }
    }
}
