/*
 * Answers two GET routes about a contest's results: the prize winners together with the asking
 * player's balance, and the full list of scores. Both rely on ReadyAsync, which finds the contest,
 * checks that the player may see it, has due results made and reads the row again. A contest that
 * is not scored gets an empty list with a pending or notEligible status. The score list holds
 * nothing about the asker, so once scored it is kept in ReadyScores, and later requests repeat
 * only the check on private contests.
 */
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>Winners and all scores of a contest, made from verified scores only. The client polls these and decides on "status".</summary>
internal static class ScoreboardEndpoints
{
    private const string NotReady = "Cannot Get Scoreboard. The results are not ready yet.";
    private const string NotScorable = "Cannot Generate Scoreboard. Fewer than two players finished, so every entry fee is refunded.";
    private const string Pending = "pending";
    private const string NotEligible = "notEligible";
    private const string Ready = "ready";

    public static void MapScoreboards(this WebApplication app)
    {
        app.MapGet("/leaderboard/{contestId}", WinnersAsync);
        app.MapGet("/getallscores/{contestId}", AllScoresAsync);
    }

    private static async Task<IResult> WinnersAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var contest = await ReadyAsync(contestId, request);
        // The winners are queried only for a scored contest, but the balance is read in every
        // case, because the reply for an unscored contest carries it too.
        var (winners, balance) = await request.Database.ReadAsync(async connection =>
        {
            // A prize is paid when the results are made (unless an operator holds it); the reply only tells the balance it left.
            var rows = contest.Status != ContestResults.Scored ? [] : (await connection.QueryAsync<(string Username, long Score, long Prize, string? PrizeHold)>(
                $"""
                SELECT u.username, p.score, p.prize, p.prize_hold FROM contest_players p JOIN users u ON u.id = p.user_id
                WHERE p.contest_id = @contestId AND p.prize IS NOT NULL {ContestResults.RankOrder}
                """, new { contestId })).ToList();
            return (rows, await Ledger.BalanceAsync(connection, player.Id));
        }, request.Aborted);
        if (contest.Status != ContestResults.Scored)
        {
            return NotScoredReply(request, contest, balance);
        }

        // A held prize still appears with its amount, and the held flag tells it apart from a paid
        // one.
        return request.Reply(
            new
            {
                message = $"Winners of {contest.Name}",
                status = Ready,
                data = winners.Select(w => new { username = w.Username, score = w.Score, winningAmount = w.Prize, held = w.PrizeHold == PrizeHolds.Held }),
            },
            balance);
    }

    private static async Task<IResult> AllScoresAsync(string contestId, PlayerRequest request)
    {
        // Made results never change: a repeat only asks again whether the player may see a private contest.
        if (request.ReadyScores.Find(contestId) is { } kept)
        {
            if (!kept.Public)
            {
                // The kept reply is shared between players, so this must run before it is
                // returned: it throws for a player who is not involved.
                await RequireInvolvedAsync(contestId, request);
            }

            return kept.Reply;
        }

        var contest = await ReadyAsync(contestId, request);
        if (contest.Status != ContestResults.Scored)
        {
            // Returned without being kept, since a pending contest may be scored by the next poll.
            // The null leaves the balance out.
            return NotScoredReply(request, contest, null);
        }

        // Players without a stored score are left out, whereas the winners' query selects on the
        // prize instead.
        var scores = await request.Database.ReadAsync(c => c.QueryAsync<(string Username, long Score)>(
            $"""
            SELECT u.username, p.score FROM contest_players p JOIN users u ON u.id = p.user_id
            WHERE p.contest_id = @contestId AND p.score IS NOT NULL {ContestResults.RankOrder}
            """, new { contestId }), request.Aborted);
        // No balance is passed here, because the same body goes to other players later.
        var reply = request.Reply(new
        {
            message = $"Scores of {contest.Name}",
            status = Ready,
            data = scores.Select(s => new { username = s.Username, score = s.Score }),
        });
        // Keep hands back this reply even when another request kept one first or when it is too
        // large to keep.
        return request.ReadyScores.Keep(contestId, contest.Public, reply.Body);
    }

    /// <summary>
    /// Access is checked before any results are made, so a player with no part in a private contest
    /// cannot set that work off.
    /// </summary>
    private static async Task<ContestRow> ReadyAsync(string contestId, PlayerRequest request)
    {
        var contest = await request.Database.ReadAsync(c => ContestStore.RequireAsync(c, contestId), request.Aborted);
        if (!contest.Public)
        {
            await RequireInvolvedAsync(contestId, request);
        }

        await request.ContestResults.MakeIfDueAsync(contestId, request.Aborted);
        // Making the results may change the status, so the row read above could be stale by now.
        return await request.Database.ReadAsync(c => ContestStore.RequireAsync(c, contestId), request.Aborted);
    }

    private static async Task RequireInvolvedAsync(string contestId, PlayerRequest request)
    {
        if (!await InvolvedAsync(contestId, request))
        {
            throw ApiException.Forbidden("This private contest is not yours to see.");
        }
    }

    /// <summary>
    /// True for the contest's creator, an entered player or an invited one. An id with no contest
    /// row counts zero and gives false.
    /// </summary>
    private static Task<bool> InvolvedAsync(string contestId, PlayerRequest request) =>
        request.Database.ReadAsync(c => c.ExecuteScalarAsync<bool>(
            """
            SELECT COUNT(*) > 0 FROM contests c WHERE c.id = @contestId AND (c.creator_id = @id
                OR EXISTS (SELECT 1 FROM contest_players p WHERE p.contest_id = c.id AND p.user_id = @id)
                OR EXISTS (SELECT 1 FROM contest_invites i WHERE i.contest_id = c.id AND i.user_id = @id))
            """, new { contestId, id = request.Player.Id }), request.Aborted);

    /// <summary>
    /// Refunded gives notEligible, which is final; each other status that reaches this gives
    /// pending, so the client asks again.
    /// </summary>
    private static IResult NotScoredReply(ApiRequest request, ContestRow contest, Balance? balance)
    {
        var refunded = contest.Status == ContestResults.Refunded;
        var reply = new { message = refunded ? NotScorable : NotReady, status = refunded ? NotEligible : Pending, data = Array.Empty<object>() };
        return balance is { } coins ? request.Reply(reply, coins) : Results.Json(reply);
    }
}
