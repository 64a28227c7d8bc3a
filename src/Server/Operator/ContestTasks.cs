/*
 * Prints one contest's scored games as tab-separated rows, and places or lifts a hold on one
 * player's prize. The listing gathers its data in one database read and formats it afterwards.
 * Hold and release share one path that finds the player, applies the change in the same write
 * transaction and then prints the words the change returned. Success returns 0; refusals leave as
 * exceptions.
 */
using System.Globalization;
using Dapper;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Operator;

/// <summary>The operator's look at one contest's ranked games, and holds on their prizes.</summary>
internal sealed class ContestTasks(Database database, TextWriter output, long now)
{
    /// <summary>Every ranked game in rank order, with how quickly its swaps followed the board settling.</summary>
    public async Task<int> ListAsync(string contestId)
    {
        var (contest, rows, live) = await database.ReadAsync(async c =>
        {
            var contest = await ContestStore.RequireAsync(c, contestId);
            // Players without a score are left out. The order of these rows is what gives the
            // ranks, since no rank is read from the table.
            var rows = await c.QueryAsync<(string UserId, string Username, long Score, long? Prize, string? PrizeHold, long? Median, long? Q1, long? Q3)>(
                $"""
                SELECT p.user_id, u.username, p.score, p.prize, p.prize_hold, p.reaction_median_ms, p.reaction_q1_ms, p.reaction_q3_ms
                FROM contest_players p JOIN users u ON u.id = p.user_id
                WHERE p.contest_id = @contestId AND p.score IS NOT NULL {ContestResults.RankOrder}
                """, new { contestId });
            return (contest, rows.ToList(), await LiveSwaps.ReactionsOfContestAsync(c, contestId));
        });
        await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
            $"{contest.Id}\t{Shown(contest.Name)}\t{contest.Status}\tlevel {contest.LevelNumber}\tentry {contest.EntryFee}\tstarts {Clock.Iso(contest.StartAt)}"));
        await output.WriteLineAsync("RANK\tPLAYER\tSCORE\tPRIZE\tREACTION MEDIAN MS\tREACTION IQR MS\tNOTE");
        // Counts printed rows, so players with equal scores still get successive numbers.
        var rank = 0;
        foreach (var r in rows)
        {
            // A dealt game's figures come from its stored swaps, a replayed record's from its replay.
            var reaction = live.TryGetValue(r.UserId, out var ticks) ? ReactionStats.Of(ticks)
                : r.Median is { } median ? new ReactionStats(median, r.Q1 ?? median, r.Q3 ?? median) : null;
            // Null entries are dropped before joining, so a row with neither condition ends in an
            // empty note.
            var notes = new[]
            {
                reaction is { TooFast: true } ? "too fast for a person" : null,
                r.PrizeHold is { } hold ? $"prize {hold}" : null,
            };
            // A dash means no value, so a prize of 0 still prints as 0. A stored median of 400
            // without quartiles prints the range 400-400.
            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{++rank}\t{Shown(r.Username)}\t{r.Score}\t{r.Prize?.ToString(CultureInfo.InvariantCulture) ?? "-"}\t{reaction?.MedianMs.ToString(CultureInfo.InvariantCulture) ?? "-"}\t{(reaction is null ? "-" : $"{reaction.LowerQuartileMs}-{reaction.UpperQuartileMs}")}\t{string.Join("; ", notes.OfType<string>())}"));
        }

        return 0;
    }

    public Task<int> HoldAsync(string contestId, string player) =>
        ChangeAsync(contestId, player, (tx, userId, shown) => PrizeHolds.HoldAsync(tx, contestId, userId, shown));

    /// <summary>
    /// Unlike a hold, a release also takes the time given to this object.
    /// </summary>
    public Task<int> ReleaseAsync(string contestId, string player) =>
        ChangeAsync(contestId, player, (tx, userId, shown) => PrizeHolds.ReleaseAsync(tx, contestId, userId, shown, now));

    private async Task<int> ChangeAsync(string contestId, string player, Func<System.Data.Common.DbTransaction, string, string, Task<string>> change)
    {
        var words = await database.WriteAsync(async (connection, tx) =>
        {
            // The text may be a player's id or a name, which is matched through its key. The
            // nullable tuple makes "no row" come back as null, so the refusal is reached; two
            // matching rows would throw rather than pick one.
            var user = await connection.QuerySingleOrDefaultAsync<(string Id, string Username)?>(
                "SELECT id, username FROM users WHERE id = @player OR username_key = @key", new { player, key = Names.Key(player) }, tx)
                ?? throw Http.ApiException.NotFound($"There is no player named {Shown(player)}.");
            return await change(tx, user.Id, Shown(user.Username));
        });
        // Printed only after the write has returned, so a change that threw is never reported as
        // done.
        await output.WriteLineAsync(words);
        return 0;
    }

    // Players wrote these texts: a tab, line break or terminal escape in them must not forge or hide a row.
    private static string Shown(string text) => Http.PlainText.Escape(text);
}
