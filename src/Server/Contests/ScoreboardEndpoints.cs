using Dapper;
using ZantoPop.Server.Coins;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>Winners and all scores of a contest. The client polls these and looks for fixed words in "message".</summary>
internal static class ScoreboardEndpoints
{
    private const string NotReady = "Cannot Get Scoreboard. The results are not ready yet.";
    private const string NotScorable = "Cannot Generate Scoreboard. Fewer than two players finished, so every entry fee is refunded.";

    public static void MapScoreboards(this WebApplication app)
    {
        app.MapGet("/leaderboard/{contestId}", WinnersAsync);
        app.MapGet("/getallscores/{contestId}", AllScoresAsync);
    }

    private static async Task<IResult> WinnersAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var contest = await ReadyAsync(contestId, request);
        if (contest.Status != ContestResults.Scored)
        {
            return NotScoredReply(contest);
        }

        var winners = await request.Database.WriteAsync(async (connection, tx) =>
        {
            // The device adds its own prize to its copy of the balance when it reads this list.
            var unseen = await connection.ExecuteScalarAsync<long?>(
                "SELECT prize FROM contest_players WHERE contest_id = @contestId AND user_id = @id AND prize > 0 AND prize_seen = 0",
                new { contestId, id = player.Id }, tx);
            if (unseen is { } prize)
            {
                await connection.ExecuteAsync(
                    "UPDATE contest_players SET prize_seen = 1 WHERE contest_id = @contestId AND user_id = @id", new { contestId, id = player.Id }, tx);
                await DeviceBalance.MoveAsync(tx, player.Id, prize);
            }

            return (await connection.QueryAsync<(string Username, long Score, long Prize)>(
                $"""
                SELECT u.username, p.score, p.prize FROM contest_players p JOIN users u ON u.id = p.user_id
                WHERE p.contest_id = @contestId AND p.prize IS NOT NULL {ContestResults.RankOrder}
                """, new { contestId }, tx)).ToList();
        }, request.Aborted);
        return Results.Json(new
        {
            message = $"Winners of {contest.Name}",
            data = winners.Select(w => new { username = w.Username, score = w.Score, winningAmount = w.Prize }),
        });
    }

    private static async Task<IResult> AllScoresAsync(string contestId, PlayerRequest request)
    {
        var contest = await ReadyAsync(contestId, request);
        if (contest.Status != ContestResults.Scored)
        {
            return NotScoredReply(contest);
        }

        var scores = await request.Database.ReadAsync(c => c.QueryAsync<(string Username, long Score)>(
            $"""
            SELECT u.username, p.score FROM contest_players p JOIN users u ON u.id = p.user_id
            WHERE p.contest_id = @contestId AND p.score IS NOT NULL {ContestResults.RankOrder}
            """, new { contestId }), request.Aborted);
        return Results.Json(new
        {
            message = $"Scores of {contest.Name}",
            data = scores.Select(s => new { username = s.Username, score = s.Score }),
        });
    }

    private static async Task<ContestRow> ReadyAsync(string contestId, PlayerRequest request)
    {
        var contest = await request.Database.ReadAsync(c => ContestStore.RequireAsync(c, contestId), request.Aborted);
        if (!contest.Public && !await InvolvedAsync(contestId, request))
        {
            throw ApiException.Forbidden("This private contest is not yours to see.");
        }

        await request.ContestResults.MakeIfDueAsync(contestId, request.Aborted);
        return await request.Database.ReadAsync(c => ContestStore.RequireAsync(c, contestId), request.Aborted);
    }

    private static Task<bool> InvolvedAsync(string contestId, PlayerRequest request) =>
        request.Database.ReadAsync(c => c.ExecuteScalarAsync<bool>(
            """
            SELECT COUNT(*) > 0 FROM contests c WHERE c.id = @contestId AND (c.creator_id = @id
                OR EXISTS (SELECT 1 FROM contest_players p WHERE p.contest_id = c.id AND p.user_id = @id)
                OR EXISTS (SELECT 1 FROM contest_invites i WHERE i.contest_id = c.id AND i.user_id = @id))
            """, new { contestId, id = request.Player.Id }), request.Aborted);

    private static IResult NotScoredReply(ContestRow contest) =>
        Results.Json(new { message = contest.Status == ContestResults.Refunded ? NotScorable : NotReady, data = Array.Empty<object>() });
}
