using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Coins;

/// <summary>
/// A campaign game: the stake taken when it was issued, the level and board seed drawn for it, the moment its
/// result must have arrived by, and how it ended once the server replayed its record (or lost it by its deadline).
/// The id is unguessable and belongs to one player.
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

    public long DeadlineAt { get; init; }

    /// <summary>Nonzero when the server deals this game's draws and plays it along; its record decides nothing.</summary>
    public long DrawsDealt { get; init; }

    public bool IsOpen => Status == CampaignGames.Open;

    /// <summary>Lost without a replayed record: its result never came in time.</summary>
    public bool RanOut => Status == CampaignGames.Lost && Score is null;

    public bool IsOverdue(long now) => now > DeadlineAt;

    public long SecondsLeft(long now) => Math.Max(0, (DeadlineAt - now) / 1000);
}

internal static class CampaignGames
{
    public const string Open = "open";
    public const string Won = "won";
    public const string Lost = "lost";

    private const string Columns =
        "id, user_id, stake, level_number, seed, status, score, payout, staked_at, deadline_at, CASE WHEN draw_secret IS NULL THEN 0 ELSE 1 END AS draws_dealt";

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Takes the stake, bonus coins first, and opens the game in the caller's transaction; false when the balance
    /// does not cover it. A win pays withdrawable coins however the stake was paid: it was earned.
    /// </summary>
    public static async Task<bool> StakeAsync(DbTransaction tx, CampaignGameRow game, byte[] drawSecret)
    {
        if (await Ledger.SpendAsync(tx, game.UserId, game.Stake, "campaign-stake", $"campaign:{game.Id}", game.StakedAt) is not { } stakeBonus)
        {
            return false;
        }

        await tx.Connection!.ExecuteAsync(
            """
            INSERT INTO campaign_games (id, user_id, stake, stake_bonus, level_number, seed, status, staked_at, deadline_at, draw_secret)
            VALUES (@Id, @UserId, @Stake, @stakeBonus, @LevelNumber, @Seed, @Status, @StakedAt, @DeadlineAt, @secret)
            """, new { game.Id, game.UserId, game.Stake, stakeBonus, game.LevelNumber, game.Seed, game.Status, game.StakedAt, game.DeadlineAt, secret = drawSecret }, tx);
        return true;
    }

    public static async Task<List<CampaignGameRow>> OpenOfAsync(DbTransaction tx, string userId) =>
        (await tx.Connection!.QueryAsync<CampaignGameRow>(
            $"SELECT {Columns} FROM campaign_games WHERE user_id = @userId AND status = @open ORDER BY staked_at, id", new { userId, open = Open }, tx)).ToList();

    public static Task<CampaignGameRow?> FindAsync(DbConnection connection, string id, DbTransaction? tx = null) =>
        connection.QuerySingleOrDefaultAsync<CampaignGameRow>($"SELECT {Columns} FROM campaign_games WHERE id = @id", new { id }, tx);

    /// <summary>Closes an open game with its replayed result and pays a win twice the stake; a game already closed is left as it is.</summary>
    public static async Task SettleAsync(DbTransaction tx, CampaignGameRow game, bool won, long score, string? record, long now)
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

    /// <summary>
    /// Loses an open game whose deadline has passed; its stake was taken when it opened, so no coins move. A dealt
    /// game is not lost so: it is settled as the server's game of it stands (<see cref="DealtStakes"/>).
    /// </summary>
    public static Task<int> RunOutAsync(DbTransaction tx, string id, long now) =>
        tx.Connection!.ExecuteAsync(
            "UPDATE campaign_games SET status = @lost, settled_at = @now WHERE id = @id AND status = @open AND deadline_at < @now AND draw_secret IS NULL",
            new { id, now, lost = Lost, open = Open }, tx);

    /// <summary>Loses every open game made before draws were dealt whose deadline passed before <paramref name="before"/>; the number lost.</summary>
    public static async Task<int> RunOutAllAsync(Database database, long before, long now, CancellationToken ct)
    {
        // Most minutes no stake has run out: a read finds that without taking the writer's turn.
        var overdue = await database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM campaign_games WHERE status = @open AND deadline_at < @before AND draw_secret IS NULL", new { before, open = Open }), ct);
        return overdue == 0 ? 0 : await database.WriteAsync((c, tx) => c.ExecuteAsync(
            "UPDATE campaign_games SET status = @lost, settled_at = @now WHERE status = @open AND deadline_at < @before AND draw_secret IS NULL",
            new { before, now, lost = Lost, open = Open }, tx), ct);
    }
}
