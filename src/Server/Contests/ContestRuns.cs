using System.Data.Common;
using System.Security.Cryptography;
using Dapper;

namespace ZantoPop.Server.Contests;

/// <summary>
/// A player's one game of a contest: an unguessable id handed out by playcontest, bound to the
/// player, the contest, its level and seed and the time it was issued, and used up by the accepted score.
/// </summary>
internal sealed class RunRow
{
    public string Id { get; init; } = "";
    public string ContestId { get; init; } = "";
    public string UserId { get; init; } = "";
    public long LevelNumber { get; init; }
    public long Seed { get; init; }
    public long IssuedAt { get; init; }
    public long? SubmittedAt { get; init; }
}

internal static class ContestRuns
{
    private const string Columns = "id, contest_id, user_id, level_number, seed, issued_at, submitted_at";

    /// <summary>The player's run of this contest, issued now if there is none yet.</summary>
    public static async Task<RunRow> IssueAsync(DbTransaction tx, ContestRow contest, string userId, long now)
    {
        var connection = tx.Connection!;
        var existing = await connection.QuerySingleOrDefaultAsync<RunRow>(
            $"SELECT {Columns} FROM contest_runs WHERE contest_id = @contestId AND user_id = @userId", new { contestId = contest.Id, userId }, tx);
        if (existing is not null)
        {
            return existing;
        }

        var run = new RunRow
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            ContestId = contest.Id,
            UserId = userId,
            LevelNumber = contest.LevelNumber,
            Seed = contest.Seed,
            IssuedAt = now,
        };
        await connection.ExecuteAsync(
            """
            INSERT INTO contest_runs (id, contest_id, user_id, level_number, seed, issued_at)
            VALUES (@Id, @ContestId, @UserId, @LevelNumber, @Seed, @IssuedAt)
            """, run, tx);
        return run;
    }

    public static Task<RunRow?> FindAsync(DbConnection connection, string runId, DbTransaction? tx = null) =>
        connection.QuerySingleOrDefaultAsync<RunRow>($"SELECT {Columns} FROM contest_runs WHERE id = @runId", new { runId }, tx);

    /// <summary>The accepted games of the other players of a contest, as their swap keys.</summary>
    public static async Task<List<string>> AcceptedSwapsAsync(DbTransaction tx, string contestId, string exceptUserId) =>
        (await tx.Connection!.QueryAsync<string>(
            "SELECT swaps FROM contest_runs WHERE contest_id = @contestId AND user_id <> @exceptUserId AND submitted_at IS NOT NULL",
            new { contestId, exceptUserId }, tx)).ToList();

    /// <summary>Ranks a dealt game's score; its reaction times are read from its stored swaps.</summary>
    public static Task<int> RankAsync(DbTransaction tx, string contestId, string userId, long score, long now) =>
        tx.Connection!.ExecuteAsync(
            "UPDATE contest_players SET score = @score, scored_at = @now WHERE contest_id = @contestId AND user_id = @userId AND score IS NULL",
            new { score, now, contestId, userId }, tx);

    public static Task<int> AcceptAsync(DbTransaction tx, string runId, long score, string swaps, string? record, long now) =>
        tx.Connection!.ExecuteAsync(
            "UPDATE contest_runs SET submitted_at = @now, score = @score, swaps = @swaps, record = @record WHERE id = @runId AND submitted_at IS NULL",
            new { runId, score, swaps, record, now }, tx);
}
