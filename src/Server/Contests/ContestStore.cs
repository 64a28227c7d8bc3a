/*
 * Holds the SQL for contests, their players and their invitations, run through Dapper on the
 * connection or transaction the caller passes in. It neither opens nor commits a transaction, so
 * checks and writes combine into one unit only when the caller gives them the same one. A missing
 * contest is an exception, whereas a missing player is null and a contest that could not be
 * inserted is an empty id, which callers must test for.
 */
using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>Contest rows and their players, read and written inside the caller's transaction.</summary>
internal static class ContestStore
{
    public static async Task<ContestRow> RequireAsync(DbConnection connection, string id, DbTransaction? tx = null) =>
        await connection.QuerySingleOrDefaultAsync<ContestRow>($"{ContestRow.Select} WHERE c.id = @id", new { id }, tx)
        ?? throw ApiException.NotFound("There is no such contest.");

    /// <summary>
    /// Null means the player is not registered for this contest. Only the two columns that tell how
    /// far the player has come are read.
    /// </summary>
    public static Task<PlayerRow?> PlayerAsync(DbConnection connection, string contestId, string userId, DbTransaction? tx = null) =>
        connection.QuerySingleOrDefaultAsync<PlayerRow>(
            "SELECT played_at, score FROM contest_players WHERE contest_id = @contestId AND user_id = @userId",
            new { contestId, userId }, tx);

    /// <summary>
    /// A table name cannot be a bound parameter, so it goes into the SQL text: pass only a name
    /// fixed in code, of a table with a contest_id column.
    /// </summary>
    public static Task<long> CountAsync(DbTransaction tx, string table, string contestId) =>
        tx.Connection!.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table} WHERE contest_id = @contestId", new { contestId }, tx);

    public static Task<bool> InvitedAsync(DbTransaction tx, string contestId, string userId) =>
        tx.Connection!.ExecuteScalarAsync<bool>(
            "SELECT COUNT(*) > 0 FROM contest_invites WHERE contest_id = @contestId AND user_id = @userId", new { contestId, userId }, tx);

    /// <param name="feeBonus">The part of the fee paid with bonus coins.</param>
    public static Task AddPlayerAsync(DbTransaction tx, string contestId, string userId, long fee, long feeBonus, long now) =>
        tx.Connection!.ExecuteAsync(
            "INSERT INTO contest_players (contest_id, user_id, fee_paid, fee_bonus, joined_at) VALUES (@contestId, @userId, @fee, @feeBonus, @now)",
            new { contestId, userId, fee, feeBonus, now }, tx);

    public static async Task<string> CreateAsync(DbTransaction tx, NewContest contest, long now)
    {
        var id = Data.Ids.New();
        // A unique conflict inserts no row instead of raising an error, which in PostgreSQL would
        // abort the caller's whole transaction. The stored draw_secret is what makes ContestRow
        // report DrawsDealt as 1.
        var inserted = await tx.Connection!.ExecuteAsync(
            """
            INSERT INTO contests (id, name, entry_fee, start_at, creator_id, is_public, max_participants, level_number, seed, status, schedule_slot, created_at, draw_secret)
            VALUES (@id, @Name, @EntryFee, @StartAt, @CreatorId, @IsPublic, @MaxParticipants, @level, @seed, 'open', @ScheduleSlot, @now, @secret)
            ON CONFLICT DO NOTHING
            """,
            new
            {
                id,
                contest.Name,
                contest.EntryFee,
                contest.StartAt,
                contest.CreatorId,
                IsPublic = contest.CreatorId is null ? 1 : 0,
                contest.MaxParticipants,
                level = contest.Level,
                seed = RandomNumberGenerator.GetInt32(int.MaxValue),
                contest.ScheduleSlot,
                now,
                secret = KeyedDealer.NewSecret(),
            }, tx);
        return inserted == 1 ? id : "";
    }
}

/// <summary>
/// A null CreatorId makes the contest public; any other value makes it private.
/// </summary>
internal sealed record NewContest(string Name, long EntryFee, long StartAt, string? CreatorId, long MaxParticipants, int Level, long? ScheduleSlot);

internal sealed class PlayerRow
{
    /// <summary>
    /// Null until the player first enters through playcontest.
    /// </summary>
    public long? PlayedAt { get; init; }
    /// <summary>
    /// Null means no score yet, which differs from an accepted score of 0.
    /// </summary>
    public long? Score { get; init; }
}
