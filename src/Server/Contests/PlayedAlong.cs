using System.Data.Common;
using Dapper;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Server.Contests;

/// <summary>
/// A paid game as the server plays it along: a contest run or a campaign stake, its level, board and game mode,
/// when it was handed out, and the secret its draws are dealt from (null for a game made before draws were dealt).
/// The secret is read only here, for the server's own game; no reply, log line or listing carries it.
/// </summary>
internal sealed class PlayedAlongRow
{
    public string Id { get; init; } = "";
    public string UserId { get; init; } = "";
    public long LevelNumber { get; init; }
    public long Seed { get; init; }
    public long Mode { get; init; }
    public long IssuedAt { get; init; }
    public byte[]? DrawSecret { get; init; }

    /// <summary>The contest of a run; null for a campaign stake.</summary>
    public string? ContestId { get; init; }

    /// <summary>Nonzero once its score is in or its stake is settled.</summary>
    public long Settled { get; init; }

    /// <summary>A stake's deadline; null for a run, which closes with its contest.</summary>
    public long? DeadlineAt { get; init; }

    public bool IsDealt => DrawSecret is not null;

    public LiveGame Build() => new((int)LevelNumber, (ulong)Seed, (int)Mode, DrawSecret ?? throw new InvalidOperationException($"Game {Id} has no dealt draws."));
}

internal static class PlayedAlong
{
    private static readonly string Runs = $"""
        SELECT r.id, r.user_id, r.level_number, r.seed, {Match3.GameModes.Contest} AS mode, r.issued_at, c.draw_secret, r.contest_id,
               CASE WHEN r.submitted_at IS NULL THEN 0 ELSE 1 END AS settled, NULL AS deadline_at
        FROM contest_runs r JOIN contests c ON c.id = r.contest_id
        """;

    private static readonly string Stakes = $"""
        SELECT id, user_id, level_number, seed, {Match3.GameModes.Campaign} AS mode, staked_at AS issued_at, draw_secret, NULL AS contest_id,
               CASE WHEN status = 'open' THEN 0 ELSE 1 END AS settled, deadline_at
        FROM campaign_games
        """;

    /// <summary>The contest run or campaign stake of this id, or null.</summary>
    public static async Task<PlayedAlongRow?> FindAsync(DbConnection connection, string id, DbTransaction? tx = null) =>
        await connection.QuerySingleOrDefaultAsync<PlayedAlongRow>($"{Runs} WHERE r.id = @id", new { id }, tx)
        ?? await connection.QuerySingleOrDefaultAsync<PlayedAlongRow>($"{Stakes} WHERE id = @id", new { id }, tx);

    /// <summary>The dealt runs of a contest whose player never confirmed their game.</summary>
    public static async Task<List<PlayedAlongRow>> QuietRunsAsync(DbConnection connection, string contestId) =>
        (await connection.QueryAsync<PlayedAlongRow>(
            $"{Runs} WHERE r.contest_id = @contestId AND r.submitted_at IS NULL AND c.draw_secret IS NOT NULL ORDER BY r.id", new { contestId })).ToList();

    /// <summary>Dealt stakes still open whose deadline passed before <paramref name="before"/>, of one player or all.</summary>
    public static async Task<List<PlayedAlongRow>> OverdueStakesAsync(DbConnection connection, long before, string? userId = null) =>
        (await connection.QueryAsync<PlayedAlongRow>(
            $"{Stakes} WHERE status = 'open' AND draw_secret IS NOT NULL AND deadline_at < @before {(userId is null ? "" : "AND user_id = @userId")} ORDER BY id",
            new { before, userId })).ToList();
}
