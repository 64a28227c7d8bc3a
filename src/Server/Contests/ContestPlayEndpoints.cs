/*
 * Takes a player through a contest: registering pays the fee and adds a player row, playing stamps
 * that row and hands out a run, and submitting turns the run into a score. Each step relies on
 * what the one before stored, so a score needs both played_at and an unused run of the same
 * player. Refusals are thrown as ApiException from inside the transaction. Submitting has two
 * paths: where the server deals the draws, ConfirmDealtAsync finishes the server's own game;
 * otherwise the sent record is replayed before the write transaction opens, and the state checks
 * are repeated inside it.
 */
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
        // Joiners of one contest take turns here: each counts the seats taken, and PostgreSQL would refuse
        // all but one of a crowd of such overlapping counts.
        return await request.OnceAsync(unit => request.Database.WriteInTurnAsync($"join:{contestId}", unit, request.Aborted), async (connection, tx) =>
        {
            try
            {
                var contest = await ContestStore.RequireAsync(connection, contestId, tx);
                if (!contest.Public)
                {
                    throw ApiException.Forbidden("A private contest is joined by accepting its invitation.");
                }

                // This comes before the closing and seat checks, so a registered player who asks
                // again gets the same answer even when the contest has since filled up or closed,
                // and pays no second fee.
                if (await ContestStore.PlayerAsync(connection, contestId, player.Id, tx) is not null)
                {
                    return Registered(request, AlreadyRegistered, "alreadyRegistered", await Ledger.BalanceAsync(tx, player.Id));
                }

                // The closing moment itself is already too late. With a 60 s join window and 5 s
                // of latency, a start at 1,000,000 closes at 1,065,000: 1,064,999 still gets in,
                // 1,065,000 does not.
                if (now >= request.ContestWindows.JoinCloses(contest))
                {
                    throw ApiException.BadRequest("Registration for this contest is closed.");
                }

                // The count excludes the player asking, hence >=: with 10 seats, a count of 9 lets
                // the tenth player in and a count of 10 refuses. It holds only because joiners of
                // this contest take turns.
                if (await ContestStore.CountAsync(tx, "contest_players", contestId) >= contest.MaxParticipants)
                {
                    throw ApiException.BadRequest("This contest is full.");
                }

                // Charged last, once nothing but the balance can refuse. The balance in the reply
                // is read afterwards in the same transaction, so it shows the fee taken.
                await PayFeeAsync(tx, contest, player, now);
                return Registered(request, $"You are registered for {contest.Name}.", "registered", await Ledger.BalanceAsync(tx, player.Id));
            }
            catch (ApiException e) when (e.Outcome is null)
            {
                // The filter lets an exception that already carries an outcome pass unchanged;
                // only those without one become "refused".
                throw e.With("refused");
            }
        });
    }

    private static JsonReply Registered(PlayerRequest request, string message, string status, Balance balance) =>
        request.Reply(new { message = new MessageReply(message).Message, status }, balance);

    /// <summary>
    /// Entry is open from StartAt up to, but not including, the join closing. Calling again within
    /// that time is harmless to the game: the first played_at stays and the same run comes back.
    /// </summary>
    private static async Task<IResult> PlayAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var now = request.Now;
        return await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
        {
            var contest = await ContestStore.RequireAsync(connection, contestId, tx);
            // Only the row's existence matters here; a null means the player never registered.
            _ = await ContestStore.PlayerAsync(connection, contestId, player.Id, tx)
                ?? throw ApiException.Forbidden("You have not joined this contest.").With("notJoined");
            if (now < contest.StartAt)
            {
                throw ApiException.BadRequest("The contest has not started yet.").With("notStarted");
            }

            if (now >= request.ContestWindows.JoinCloses(contest))
            {
                throw ApiException.BadRequest("The time to enter this contest is over.").With("closed");
            }

            // The played_at IS NULL condition keeps the first entry time when a player enters
            // again. RequireOpenAsync later demands this stamp before it takes a score.
            await connection.ExecuteAsync(
                "UPDATE contest_players SET played_at = @now WHERE contest_id = @contestId AND user_id = @id AND played_at IS NULL",
                new { now, contestId, id = player.Id }, tx);
            // A second call returns the stored run with its first IssuedAt, so reloading gives
            // neither a new game nor more time to play it.
            var run = await ContestRuns.IssueAsync(tx, contest, player.Id, now);
            // Seconds, not a moment: the device's clock need not agree with the server's.
            var secondsLeft = Math.Max(0, (request.ContestWindows.PlayCloses(contest) - now) / 1000);
            // The dealt property is sent only when true; other contests leave it out instead of
            // sending false. The whole division drops part seconds, so 90,999 ms left is sent as
            // 90.
            object data = contest.DrawsDealt != 0
                ? new { levelnumber = run.LevelNumber, seed = run.Seed, runId = run.Id, secondsLeft, dealt = true }
                : new { levelnumber = run.LevelNumber, seed = run.Seed, runId = run.Id, secondsLeft };
            return request.Reply(new { message = "Good luck!", status = "ready", data });
        });
    }

    private static async Task<IResult> SubmitScoreAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var limits = request.Options.Contests;
        var windows = request.ContestWindows;
        JsonBody body;
        try
        {
            // The record travels as JSON text inside the body, so its quotes come escaped.
            body = await request.JsonAsync((2 * limits.MaxRecordChars) + request.Options.MaxJsonBytes);
            player.RequireNamed(body.Text("username", BodyLimits.UserName));
        }
        catch (ApiException e)
        {
            throw e.With("refused");
        }

        // Answering a repeat here spares a second replay, and it must precede RequireOpenAsync,
        // which would refuse the repeat because the score is already in.
        if (await request.RepeatedAsync() is { } repeated)
        {
            return repeated;
        }

        var runId = Refused(() => body.Text("runId", 64));
        var claimed = Refused(() => body.Whole("score"));
        var json = body.Raw("record");
        if (json.Length > limits.MaxRecordChars)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status413PayloadTooLarge, $"A game record may have at most {limits.MaxRecordChars} characters.");
        }

        // Settles the contest first if its play window has closed, so the read below sees the
        // final status and a late score is refused.
        await request.ContestResults.MakeIfDueAsync(contestId, request.Aborted);
        // This one moment serves the window check, the tick allowance and the check inside the
        // transaction, so time spent replaying does not count against the player.
        var now = request.Now;
        var (contest, run) = await request.Database.ReadAsync(async c =>
            (await RequireOpenAsync(c, contestId, player, windows, now), await ContestRuns.FindAsync(c, runId)));
        RequireOwn(run, contestId, player);
        // The claimed score is not passed on: on this path it decides nothing.
        if (contest.DrawsDealt != 0)
        {
            return await ConfirmDealtAsync(request, contestId, run!, json);
        }

        var record = ScoreCheck.Read(json, run!, limits);
        var allowed = ScoreCheck.AllowedTicks(run!, now, limits);
        var check = new RecordCheck(request.Logger, $"contest run {runId} of {player.Id}");
        // The record is held against the time allowance before the replay, the costly step, is
        // started.
        check.RequireWithin(record, allowed);
        var replay = await check.ReplayAsync(request.Replays, record, allowed, player.Id, request.Aborted);
        check.RequireClaimed(replay, claimed);
        // The key is built from the moves the replay made, and it is both compared with other
        // players' keys and stored for later comparisons.
        var swaps = ScoreCheck.SwapKey(replay.MovesMade);
        var reactions = ReactionStats.Of(replay.ReactionTicks);
        // Another request may have stored a score, or settled the contest, while the replay ran,
        // so both checks are repeated on fresh rows.
        return await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
        {
            await RequireOpenAsync(connection, contestId, player, windows, now, tx);
            RequireOwn(await ContestRuns.FindAsync(connection, runId, tx), contestId, player);
            // The player's own run is left out of the comparison. Of two matching games, the one
            // accepted first stands and the later one is refused.
            if ((await ContestRuns.AcceptedSwapsAsync(tx, contestId, player.Id)).Any(other => ScoreCheck.IsCopy(swaps, other)))
            {
                throw ScoreCheck.Refusal(StatusCodes.Status409Conflict, "This game repeats another player's game in this contest move for move.");
            }

            // Uses up the run, while the update below sets the score that ContestResults ranks.
            // Both share the transaction, so neither is stored alone.
            await ContestRuns.AcceptAsync(tx, runId, replay.Score, swaps, json, now);
            // scored_at breaks ties: of two scores of 500, the earlier ranks higher. Without
            // reaction statistics the three reaction columns become null.
            await connection.ExecuteAsync(
                """
                UPDATE contest_players SET score = @score, scored_at = @now,
                    reaction_median_ms = @median, reaction_q1_ms = @q1, reaction_q3_ms = @q3
                WHERE contest_id = @contestId AND user_id = @id
                """,
                new { score = (long)replay.Score, now, median = reactions?.MedianMs, q1 = reactions?.LowerQuartileMs, q3 = reactions?.UpperQuartileMs, contestId, id = player.Id }, tx);
            return request.Reply(new { message = "Your score is in.", status = "accepted", data = new { score = replay.Score } });
        });
    }

    /// <summary>
    /// A dealt game's score is the server's own: it runs its game on to the level's end (within the time since the
    /// run was issued) and ranks that, whatever the body claims. The record is kept for the player's history.
    /// </summary>
    private static async Task<IResult> ConfirmDealtAsync(PlayerRequest request, string contestId, RunRow run, string record)
    {
        var player = request.Player;
        var now = request.Now;
        // ScoreQuietGamesAsync takes the same turn, so within this server no other holder plays
        // the game between reading its swaps and storing its score.
        using (await request.LiveGames.TurnAsync(run.Id, request.Aborted))
        {
            var (game, swaps) = await request.Database.ReadAsync(async c => ((await PlayedAlong.FindAsync(c, run.Id))!, await LiveSwaps.OfAsync(c, run.Id)), request.Aborted);
            // FinishAsync does not put the game back in the cache. If the transaction below fails,
            // a new attempt rebuilds it from the stored swaps.
            var standing = await request.LiveGames.FinishAsync(game, swaps, ScoreCheck.AllowedTicks(run, now, request.Options.Contests), request.Aborted);
            return await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
            {
                await RequireOpenAsync(connection, contestId, player, request.ContestWindows, now, tx);
                RequireOwn(await ContestRuns.FindAsync(connection, run.Id, tx), contestId, player);
                await ContestRuns.AcceptAsync(tx, run.Id, standing.Score, LiveSwaps.KeyOf(swaps), record, now);
                // Writes only where score is still null, so a score already ranked is not
                // replaced.
                await ContestRuns.RankAsync(tx, contestId, player.Id, standing.Score, now);
                return request.Reply(new { message = "Your score is in.", status = "accepted", data = new { score = standing.Score } });
            });
        }
    }

    private static T Refused<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (ApiException e)
        {
            throw e.With("refused");
        }
    }

    /// <summary>The contest takes scores from this player now, and has none from them yet.</summary>
    private static async Task<ContestRow> RequireOpenAsync(System.Data.Common.DbConnection connection, string contestId, SignedInPlayer player, ContestWindows windows, long now, System.Data.Common.DbTransaction? tx = null)
    {
        var contest = await ContestStore.RequireAsync(connection, contestId, tx);
        var entry = await ContestStore.PlayerAsync(connection, contestId, player.Id, tx)
            ?? throw ScoreCheck.Refusal(StatusCodes.Status403Forbidden, "You have not joined this contest.");
        // Both tests are needed. The caller's now may predate a long replay: it can still lie
        // before the closing while the status, read fresh, already says the contest was settled.
        if (contest.Status != "open" || now >= windows.PlayCloses(contest))
        {
            throw ScoreCheck.Refusal(StatusCodes.Status400BadRequest, "Scores for this contest are closed.");
        }

        if (entry.PlayedAt is null)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status400BadRequest, "Enter the contest before sending a score.");
        }

        if (entry.Score is not null)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status409Conflict, "Your score for this contest is already in.");
        }

        return contest;
    }

    /// <summary>
    /// Returning without an exception proves the run is not null, which callers rely on when they
    /// write run!. A run of another contest gets the same answer as an unknown id.
    /// </summary>
    private static void RequireOwn(RunRow? run, string contestId, SignedInPlayer player)
    {
        if (run is null || run.ContestId != contestId)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status404NotFound, "There is no such game of this contest.");
        }

        if (run.UserId != player.Id)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status403Forbidden, "This game was handed to another player.");
        }

        if (run.SubmittedAt is not null)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status409Conflict, "A score for this game is already in.");
        }
    }

    /// <summary>
    /// Expects the caller to have checked membership, and runs in the caller's transaction, so the
    /// payment and the player row stand or fall together.
    /// </summary>
    internal static async Task PayFeeAsync(System.Data.Common.DbTransaction tx, ContestRow contest, SignedInPlayer player, long now)
    {
        // A null from SpendAsync means the balance is too small; otherwise it is the part paid in
        // bonus coins. For a fee of 100 with 30 in bonus, the row keeps 100 and 30, and a refund
        // credits 100 with 30 of it as bonus. A free contest skips the ledger.
        var feeBonus = contest.EntryFee > 0
            ? await Ledger.SpendAsync(tx, player.Id, contest.EntryFee, "contest-fee", $"contest:{contest.Id}", now) ?? throw ApiException.BadRequest("Insufficient balance.")
            : 0;
        await ContestStore.AddPlayerAsync(tx, contest.Id, player.Id, contest.EntryFee, feeBonus, now);
    }
}
