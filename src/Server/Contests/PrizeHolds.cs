/*
 * Sets and lifts the hold on one player's prize, kept in the prize_hold column of contest_players.
 * Both public methods read the contest and the player's entry through ReadAsync, decide from the
 * contest's status and the present mark, and write the new mark with SetAsync. A hold can be set
 * only before the contest is scored or refunded. Releasing it after scoring pays the prize here,
 * because the results left it unpaid. The returned texts tell the operator what happened.
 */
using System.Data.Common;
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>
/// An operator's hold on a player's contest prize, while a game is looked into. A held prize keeps its
/// place and amount in the results, but its coins stay with the house until the hold is released; a
/// prize already paid cannot be held any more. Each step runs in the caller's transaction.
/// </summary>
internal static class PrizeHolds
{
    /// <summary>
    /// These words are stored in the database, so changing one would leave existing rows
    /// unrecognised. A null mark means the prize has not been held.
    /// </summary>
    public const string Held = "held";
    public const string Released = "released";

    public static async Task<string> HoldAsync(DbTransaction tx, string contestId, string userId, string player)
    {
        var (contest, entry) = await ReadAsync(tx, contestId, userId, player);
        // This comes before the status checks, so repeating a hold after scoring reports it as
        // held and not as already paid.
        if (entry.PrizeHold == Held)
        {
            return $"The prize of {player} in contest {contestId} is already held.";
        }

        if (contest.Status == ContestResults.Refunded)
        {
            throw ApiException.Conflict($"Contest {contestId} was refunded: {player} has no prize to hold.");
        }

        if (contest.Status == ContestResults.Scored)
        {
            throw entry.Prize is > 0
                ? ApiException.Conflict($"The prize of {player} in contest {contestId}, {entry.Prize} Zanto Coins, is already paid: a paid prize cannot be held.")
                : ApiException.Conflict($"{player} won no prize in contest {contestId}.");
        }

        await SetAsync(tx, contestId, userId, Held);
        return $"The prize of {player} in contest {contestId} is held: the results will not pay it until it is released.";
    }

    public static async Task<string> ReleaseAsync(DbTransaction tx, string contestId, string userId, string player, long now)
    {
        var (contest, entry) = await ReadAsync(tx, contestId, userId, player);
        // Guards against paying twice: a repeated release stops here, before the credit below.
        if (entry.PrizeHold == Released)
        {
            return $"The prize of {player} in contest {contestId} was already released.";
        }

        if (entry.PrizeHold != Held)
        {
            throw ApiException.Conflict($"The prize of {player} in contest {contestId} is not held.");
        }

        await SetAsync(tx, contestId, userId, Released);
        // Coins are paid from here only once the contest is scored; until then only the mark
        // changes.
        if (contest.Status != ContestResults.Scored)
        {
            return $"The prize of {player} in contest {contestId} is released: the results will pay it.";
        }

        // The pattern is true for a null prize as well as for zero.
        if (entry.Prize is not > 0)
        {
            return $"The hold on {player} in contest {contestId} is released; they won no prize.";
        }

        // For a held prize of 500 in a scored contest, the mark becomes released and 500 coins are
        // credited in the same transaction, so the mark and the payment stand or fall together.
        await Ledger.CreditAsync(tx, userId, entry.Prize.Value, "contest-prize", $"contest:{contestId}", now);
        return $"The prize of {player} in contest {contestId} is released: {entry.Prize} Zanto Coins paid.";
    }

    private static async Task<(ContestRow Contest, (long? Prize, string? PrizeHold) Entry)> ReadAsync(DbTransaction tx, string contestId, string userId, string player)
    {
        var connection = tx.Connection!;
        var contest = await ContestStore.RequireAsync(connection, contestId, tx);
        // The tuple is nullable so that a missing row can be told from a player with neither prize
        // nor hold; a plain tuple would be (null, null) for both.
        var entry = await connection.QuerySingleOrDefaultAsync<(long? Prize, string? PrizeHold)?>(
            "SELECT prize, prize_hold FROM contest_players WHERE contest_id = @contestId AND user_id = @userId", new { contestId, userId }, tx)
            ?? throw ApiException.NotFound($"{player} is not a player of contest {contestId}.");
        return (contest, entry);
    }

    /// <summary>
    /// The number of changed rows is not checked, as ReadAsync has already found the entry in this
    /// transaction.
    /// </summary>
    private static Task SetAsync(DbTransaction tx, string contestId, string userId, string hold) =>
        tx.Connection!.ExecuteAsync(
            "UPDATE contest_players SET prize_hold = @hold WHERE contest_id = @contestId AND user_id = @userId", new { hold, contestId, userId }, tx);
}
