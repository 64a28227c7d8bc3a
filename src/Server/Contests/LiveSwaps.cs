using System.Data.Common;
using System.Globalization;
using Dapper;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Server.Contests;

/// <summary>One swap of a live game as stored: what the player did, and what the server's game answered.</summary>
internal sealed class StoredSwap
{
    public long Seq { get; init; }
    public long Tick { get; init; }
    public long FromCol { get; init; }
    public long FromRow { get; init; }
    public long ToCol { get; init; }
    public long ToRow { get; init; }
    public long ReactionTicks { get; init; }

    /// <summary>The seed dealt, as 16 lowercase hex digits; null when the board took the swap back.</summary>
    public string? Deal { get; init; }

    public long Score { get; init; }
    public long Ended { get; init; }

    public RecordedMove Move => new(Tick, (int)FromCol, (int)FromRow, (int)ToCol, (int)ToRow);

    public bool IsKept => Deal is not null;

    public bool Is(RecordedMove move) => move == Move;

    public static StoredSwap Of(long seq, RecordedMove move, SwapAnswer answer) => new()
    {
        Seq = seq,
        Tick = move.Tick,
        FromCol = move.FromCol,
        FromRow = move.FromRow,
        ToCol = move.ToCol,
        ToRow = move.ToRow,
        ReactionTicks = answer.ReactionTicks,
        Deal = answer.Deal?.ToString("x16", CultureInfo.InvariantCulture),
        Score = answer.Score,
        Ended = answer.Ended ? 1 : 0,
    };
}

/// <summary>
/// The stored swaps of live games: the truth any server rebuilds a game from. A swap number is taken once
/// (the primary key), so of two servers racing for it the first to commit wins and the other reads its swap.
/// </summary>
internal static class LiveSwaps
{
    public static async Task<List<StoredSwap>> OfAsync(DbConnection connection, string gameId, DbTransaction? tx = null) =>
        (await connection.QueryAsync<StoredSwap>(
            """
            SELECT seq, tick, from_col, from_row, to_col, to_row, reaction_ticks, deal, score, ended
            FROM live_swaps WHERE game_id = @gameId ORDER BY seq
            """, new { gameId }, tx)).ToList();

    /// <summary>Stores the swap; false when the game already has a swap of that number.</summary>
    public static async Task<bool> AddAsync(DbTransaction tx, string gameId, StoredSwap swap, long now) =>
        await tx.Connection!.ExecuteAsync(
            """
            INSERT INTO live_swaps (game_id, seq, tick, from_col, from_row, to_col, to_row, reaction_ticks, deal, score, ended, created_at)
            VALUES (@gameId, @Seq, @Tick, @FromCol, @FromRow, @ToCol, @ToRow, @ReactionTicks, @Deal, @Score, @Ended, @now)
            ON CONFLICT DO NOTHING
            """,
            new { gameId, swap.Seq, swap.Tick, swap.FromCol, swap.FromRow, swap.ToCol, swap.ToRow, swap.ReactionTicks, swap.Deal, swap.Score, swap.Ended, now }, tx) == 1;

    /// <summary>The kept swaps as the key the accepted games of a contest are stored with.</summary>
    public static string KeyOf(IEnumerable<StoredSwap> swaps) => ScoreCheck.SwapKey([.. swaps.Where(s => s.IsKept).Select(s => s.Move)]);

    /// <summary>The reaction ticks of every swap of a contest's live games, by player.</summary>
    public static async Task<Dictionary<string, List<long>>> ReactionsOfContestAsync(DbConnection connection, string contestId) =>
        (await connection.QueryAsync<(string UserId, long Ticks)>(
            "SELECT r.user_id, s.reaction_ticks FROM contest_runs r JOIN live_swaps s ON s.game_id = r.id WHERE r.contest_id = @contestId ORDER BY s.seq",
            new { contestId }))
        .GroupBy(r => r.UserId, StringComparer.Ordinal)
        .ToDictionary(g => g.Key, g => g.Select(r => r.Ticks).ToList(), StringComparer.Ordinal);
}
