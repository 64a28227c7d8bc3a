using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Contests;

/// <summary>Registration for public contests, entering a contest in its join window, and the score afterwards.</summary>
internal static class ContestPlayEndpoints
{
    // The client compares this reply word for word.
    public const string AlreadyRegistered = "Cannot Register. User Already Registered for contest.";

    public static void MapContestPlay(this WebApplication app)
    {
        app.MapPost("/participatecontest/{contestId}", ParticipateAsync);
        app.MapPost("/playcontest/{contestId}", PlayAsync);
        app.MapPost("/submitscore/{contestId}", SubmitScoreAsync);
    }

    private static async Task<IResult> ParticipateAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var now = request.Now;
        var message = await request.Database.WriteAsync(async (connection, tx) =>
        {
            var contest = await ContestStore.RequireAsync(connection, contestId, tx);
            if (!contest.Public)
            {
                throw ApiException.Forbidden("A private contest is joined by accepting its invitation.");
            }

            if (await ContestStore.PlayerAsync(connection, contestId, player.Id, tx) is not null)
            {
                return AlreadyRegistered;
            }

            if (now >= request.ContestWindows.JoinCloses(contest))
            {
                throw ApiException.BadRequest("Registration for this contest is closed.");
            }

            if (await ContestStore.CountAsync(tx, "contest_players", contestId) >= contest.MaxParticipants)
            {
                throw ApiException.BadRequest("This contest is full.");
            }

            await PayFeeAsync(tx, contest, player, now);
            return $"You are registered for {contest.Name}.";
        }, request.Aborted);
        return Results.Json(new MessageReply(message));
    }

    private static async Task<IResult> PlayAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var now = request.Now;
        var contest = await request.Database.WriteAsync(async (connection, tx) =>
        {
            var contest = await ContestStore.RequireAsync(connection, contestId, tx);
            _ = await ContestStore.PlayerAsync(connection, contestId, player.Id, tx)
                ?? throw ApiException.Forbidden("You have not joined this contest.");
            if (now < contest.StartAt)
            {
                throw ApiException.BadRequest("The contest has not started yet.");
            }

            if (now >= request.ContestWindows.JoinCloses(contest))
            {
                throw ApiException.BadRequest("The time to enter this contest is over.");
            }

            await connection.ExecuteAsync(
                "UPDATE contest_players SET played_at = @now WHERE contest_id = @contestId AND user_id = @id AND played_at IS NULL",
                new { now, contestId, id = player.Id }, tx);
            return contest;
        }, request.Aborted);
        return Results.Json(new
        {
            message = "Good luck!",
            data = new { levelnumber = contest.LevelNumber, seed = contest.Seed },
        });
    }

    private static async Task<IResult> SubmitScoreAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var score = body.Whole("score");
        await request.ContestResults.MakeIfDueAsync(contestId, request.Aborted);
        var now = request.Now;
        await request.Database.WriteAsync(async (connection, tx) =>
        {
            var contest = await ContestStore.RequireAsync(connection, contestId, tx);
            var entry = await ContestStore.PlayerAsync(connection, contestId, player.Id, tx)
                ?? throw ApiException.Forbidden("You have not joined this contest.");
            if (contest.Status != "open" || now >= request.ContestWindows.PlayCloses(contest))
            {
                throw ApiException.BadRequest("Scores for this contest are closed.");
            }

            if (entry.PlayedAt is null)
            {
                throw ApiException.BadRequest("Enter the contest before sending a score.");
            }

            if (entry.Score is not null)
            {
                throw ApiException.Conflict("Your score for this contest is already in.");
            }

            return await connection.ExecuteAsync(
                "UPDATE contest_players SET score = @score, scored_at = @now WHERE contest_id = @contestId AND user_id = @id",
                new { score, now, contestId, id = player.Id }, tx);
        }, request.Aborted);
        return Results.Json(new MessageReply("Your score is in."));
    }

    internal static async Task PayFeeAsync(System.Data.Common.DbTransaction tx, ContestRow contest, SignedInPlayer player, long now)
    {
        if (contest.EntryFee > 0)
        {
            await Ledger.DebitAsync(tx, player.Id, contest.EntryFee, "contest-fee", $"contest:{contest.Id}", now);
        }

        await ContestStore.AddPlayerAsync(tx, contest.Id, player.Id, contest.EntryFee, now);
    }
}
