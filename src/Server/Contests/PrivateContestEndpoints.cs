/*
 * Serves the four steps of a contest that a player sets up: create, invite, accept and decline.
 * The handlers read and check the request body, then do their database work in one write
 * transaction inside request.OnceAsync. An invitation is a row in contest_invites that holds a
 * place until accepting or declining deletes it. Creating and accepting also charge the entry fee
 * through ContestPlayEndpoints.PayFeeAsync and answer with the player's new balance. After the
 * write, the handlers call PrivateContestPlayers.Changed, so that this server's next contest list
 * reads the players and invitations again.
 */
using System.Globalization;
using System.Security.Cryptography;
using Dapper;
using ZantoPop.Server.Accounts;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Contests;

/// <summary>Private contests: created by a player, filled by invitation.</summary>
internal static class PrivateContestEndpoints
{
    public static void MapPrivateContests(this WebApplication app)
    {
        app.MapPost("/createcontest/{userId}", CreateAsync);
        app.MapPost("/invitecontest/{contestId}", InviteAsync);
        app.MapPost("/acceptinvite/{contestId}", AcceptAsync);
        app.MapPost("/declineinvite/{contestId}", DeclineAsync);
    }

    private static async Task<IResult> CreateAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        var rules = request.Options.Contests;
        var name = body.Text("contestname", BodyLimits.ContestName);
        var fee = body.Whole("entryfee");
        if (fee < rules.MinimumPrivateEntryFee)
        {
            throw ApiException.BadRequest($"The entry fee must be at least {rules.MinimumPrivateEntryFee}.");
        }

        var limit = body.Whole("numberofparticipant");
        // The number is capped before it is narrowed to int: 4294967298 becomes 2147483647 and is
        // refused, where a bare cast would wrap it to 2 and might match an allowed size.
        if (!rules.PrivateParticipantLimits.Contains((int)Math.Min(limit, int.MaxValue)))
        {
            throw ApiException.BadRequest($"The number of participants must be one of {string.Join(", ", rules.PrivateParticipantLimits)}.");
        }

        var now = request.Now;
        var start = StartTime(body.Text("contesttime", BodyLimits.Time));
        // A start less than a minute in the past still passes: 59,999 ms ago is accepted, 60,000
        // ms ago is refused. A contest created in that minute has already started, so InviteAsync
        // will refuse invitations to it.
        if (start - now <= -60_000)
        {
            throw ApiException.BadRequest("The start time has already passed. Please choose a later time.");
        }

        if (start - now > TimeSpan.FromDays(rules.MaxPrivateLeadDays).TotalMilliseconds)
        {
            throw ApiException.BadRequest($"A contest can start at most {rules.MaxPrivateLeadDays} days from now.");
        }

        var pool = request.Options.Schedule.LevelPool;
        // The level is drawn once here, so it is fixed for the contest and the same for its
        // players. The last argument is null because the contest belongs to no slot of the public
        // schedule, which passes its slot time there.
        var contest = new NewContest(name, fee, start, player.Id, limit, pool[RandomNumberGenerator.GetInt32(pool.Length)], null);
        var reply = await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
        {
            // Only contests that have yet to start are counted, so a place under the limit comes
            // free as the clock passes a start time. The new contest is not in the count yet,
            // hence the >= below: with a limit of 3, a player with 2 waiting may create one more,
            // a player with 3 may not.
            var open = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM contests WHERE creator_id = @Id AND start_at > @now", new { player.Id, now }, tx);
            if (open >= rules.MaxOpenPrivateContestsPerPlayer)
            {
                throw ApiException.TooMany($"You have {open} private contests waiting to start. Please wait until one has started.");
            }

            var id = await ContestStore.CreateAsync(tx, contest, now);
            // PayFeeAsync works on the stored row, so the contest is read back by its new id
            // within the same transaction.
            await ContestPlayEndpoints.PayFeeAsync(tx, await ContestStore.RequireAsync(connection, id, tx), player, now);
            // The creator's fee was taken: the device shows the balance this says.
            return request.Reply(new { message = "Contest Created", data = new { contestId = id } }, await Ledger.BalanceAsync(tx, player.Id));
        });
        // This must follow the write. If the set were dropped earlier, a read before the commit
        // could store the old players under the new version and keep showing them until the set
        // expires.
        request.PrivateContestPlayers.Changed();
        return reply;
    }

    private static async Task<IResult> InviteAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("inviteSender", BodyLimits.UserName));
        var receiverName = Names.Key(body.Text("inviteReceiver", BodyLimits.UserName));
        var now = request.Now;
        // Only the creator's id is taken from this early read. The contest is read again inside
        // the transaction, next to the counts that decide whether a place is left.
        var creator = (await request.Database.ReadAsync(c => ContestStore.RequireAsync(c, contestId), request.Aborted)).CreatorId;
        if (creator != player.Id)
        {
            throw ApiException.Forbidden("Only the creator of this contest can invite players.");
        }

        var receiver = await PlayerLookup.RequireIdAsync(request, receiverName);
        var rules = request.Options.Contests;
        var reply = await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
        {
            var contest = await ContestStore.RequireAsync(connection, contestId, tx);
            // Inviting ends at the start itself: a request at exactly StartAt is refused.
            // Accepting has its own, separate closing time.
            if (now >= contest.StartAt)
            {
                throw ApiException.BadRequest("This contest has already started.");
            }

            // However many contests a player makes, the invitations they can have out at once stay few.
            var sent = await connection.ExecuteScalarAsync<long>(
                """
                SELECT COUNT(*) FROM contest_invites i JOIN contests c ON c.id = i.contest_id
                WHERE c.creator_id = @Id AND c.start_at > @now
                """, new { player.Id, now }, tx);
            // The count spans the creator's contests that have yet to start, not just this one. It
            // falls when an invitation is accepted or declined, or when its contest starts.
            if (sent >= rules.MaxPendingInvitationsPerPlayer)
            {
                throw ApiException.TooMany($"You have {sent} invitations waiting for an answer. Please wait until some are answered.");
            }

            // Both tables have to be asked, because accepting deletes the invitation: someone who
            // has joined is no longer found among the invited.
            if (await ContestStore.PlayerAsync(connection, contestId, receiver, tx) is not null)
            {
                throw ApiException.Conflict("That player already takes part in this contest.");
            }

            if (await ContestStore.InvitedAsync(tx, contestId, receiver))
            {
                throw ApiException.Conflict("That player is already invited.");
            }

            // Open invitations count as taken places, so no more players are invited than can fit.
            // With 5 places, 3 players and 2 invitations make 5, and a further invitation is
            // refused.
            var taken = await ContestStore.CountAsync(tx, "contest_players", contestId) + await ContestStore.CountAsync(tx, "contest_invites", contestId);
            if (taken >= contest.MaxParticipants)
            {
                throw ApiException.BadRequest("All places of this contest are taken.");
            }

            await connection.ExecuteAsync(
                "INSERT INTO contest_invites (contest_id, user_id, invited_at) VALUES (@contestId, @receiver, @now)",
                new { contestId, receiver, now }, tx);
            return request.Reply(new MessageReply($"Invitation sent to {receiverName}."));
        });
        request.PrivateContestPlayers.Changed();
        return reply;
    }

    private static async Task<IResult> AcceptAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var now = request.Now;
        var reply = await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
        {
            var contest = await ContestStore.RequireAsync(connection, contestId, tx);
            // The invitation is checked first, so a player without one learns nothing about
            // whether the contest is over or full.
            await RequireInvitationAsync(tx, contestId, player);
            if (now >= request.ContestWindows.JoinCloses(contest))
            {
                throw ApiException.BadRequest("This contest is over.");
            }

            // Only players are counted here, unlike in InviteAsync. The caller's own invitation is
            // still stored, so with 5 places, 3 players and 2 invitations, counting both tables
            // would turn away the very people the places are held for.
            if (await ContestStore.CountAsync(tx, "contest_players", contestId) >= contest.MaxParticipants)
            {
                throw ApiException.BadRequest("This contest is full.");
            }

            // Deleting the invitation in the transaction that takes the fee means a second accept
            // finds no invitation and cannot charge again.
            await RemoveInvitationAsync(tx, contestId, player);
            await ContestPlayEndpoints.PayFeeAsync(tx, contest, player, now);
            return request.Reply(new { message = new MessageReply($"You joined {contest.Name}.").Message }, await Ledger.BalanceAsync(tx, player.Id));
        });
        request.PrivateContestPlayers.Changed();
        return reply;
    }

    /// <summary>
    /// Declining checks neither the start nor the closing time, so an old invitation can still be
    /// cleared. It moves no coins, and deleting the row frees the place for another invitation.
    /// </summary>
    private static async Task<IResult> DeclineAsync(string contestId, PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var reply = await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
        {
            await ContestStore.RequireAsync(connection, contestId, tx);
            await RequireInvitationAsync(tx, contestId, player);
            await RemoveInvitationAsync(tx, contestId, player);
            return request.Reply(new MessageReply("Invitation declined."));
        });
        request.PrivateContestPlayers.Changed();
        return reply;
    }

    /// <summary>
    /// The check goes by the signed-in player's id, not by the name sent in the body.
    /// </summary>
    private static async Task RequireInvitationAsync(System.Data.Common.DbTransaction tx, string contestId, SignedInPlayer player)
    {
        if (!await ContestStore.InvitedAsync(tx, contestId, player.Id))
        {
            throw ApiException.Forbidden("You have no invitation to this contest.");
        }
    }

    private static Task<int> RemoveInvitationAsync(System.Data.Common.DbTransaction tx, string contestId, SignedInPlayer player) =>
        tx.Connection!.ExecuteAsync(
            "DELETE FROM contest_invites WHERE contest_id = @contestId AND user_id = @id", new { contestId, id = player.Id }, tx);

    /// <summary>
    /// Gives Unix milliseconds, the unit of request.Now. A time without an offset is read as UTC,
    /// and one with an offset is converted: 18:30+02:00 becomes 16:30 UTC.
    /// </summary>
    private static long StartTime(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var start)
            ? start.ToUnixTimeMilliseconds()
            : throw ApiException.BadRequest("The start time must look like 2025-01-31T18:30:00Z.");
}
