/*
 * Handles the requests that create an account, open a session, record who referred a player and
 * replace a password. Signup and login take a GuestRequest with a form, while the other two take a
 * PlayerRequest with a JSON body and act on the signed-in player. Each handler counts or checks
 * the input first and does its changes in one database write, so a refusal thrown inside that
 * write leaves nothing half done. Signup and login both end by creating a session and reloading
 * the user row through LoadAsync, which feeds the same reply shape.
 */
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Accounts;

/// <summary>Signup, login, the reference code and the password change.</summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// Used for the explicit check inside signup and also handed to WriteUniqueAsync, so both
    /// report a duplicate in the same words.
    /// </summary>
    private const string TakenMessage = "That user name or e-mail address is already registered.";
    private const string LookAlikeMessage = "That user name looks like the name of another player. Please choose another.";

    public static void MapAccounts(this WebApplication app)
    {
        app.MapPost("/signup", SignupAsync);
        app.MapPost("/login", LoginAsync);
        app.MapPost("/validate/{userId}", ValidateReferralAsync);
        app.MapPost("/change-password", ChangePasswordAsync);
    }

    /// <summary>
    /// Validates the fields, prepares the picture and password hash, then writes user, coins,
    /// picture and session as one unit. The form's values are checked one by one, so the reply
    /// names only the first problem.
    /// </summary>
    private static async Task<IResult> SignupAsync(GuestRequest request)
    {
        var form = await request.FormAsync();
        var username = Names.Key(form.Text("username", BodyLimits.UserName));
        // Counted before any field is validated, so attempts with bad input use up the address's
        // allowance too.
        await request.AttemptLimiter.CountAddressAsync(request.Context, request.Aborted);
        SignupRules.RequireUsername(username);
        var skeleton = Names.Skeleton(username);
        var email = form.Text("email", BodyLimits.Email);
        SignupRules.RequireEmail(email);
        var mobile = form.Text("mobile", BodyLimits.Mobile);
        SignupRules.RequireMobile(mobile);
        var password = form.Raw("password");
        SignupRules.RequirePassword(password, request.Options.MinimumPasswordLength);
        var country = form.Text("country", BodyLimits.Country);
        // Decoding the picture and hashing the password are slow, so both are finished before the
        // database write begins. A missing or empty picture gives null and the account simply has
        // none; a picture that is refused stops the signup before any row exists.
        var picture = form.Bytes("imageUrl") is { Count: > 0 } imageUrl ? await request.Pictures.PrepareAsync(imageUrl, request.Aborted) : null;
        var passwordHash = PasswordHasher.Hash(password);

        var now = request.Now;
        long grant = request.Options.StartingZantoCoins;
        var (token, user) = await request.Database.WriteUniqueAsync(async (connection, tx) =>
        {
            // One query covers both the name and the e-mail, so the message cannot tell which of
            // them was taken.
            var taken = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM users WHERE username_key = @username OR email_key = @emailKey",
                new { username, emailKey = Names.EmailKey(email) }, tx);
            if (taken > 0)
            {
                throw ApiException.Conflict(TakenMessage);
            }

            // A name that reads like one already taken would let its owner pass for the other player.
            if (await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM users WHERE name_skeleton = @skeleton", new { skeleton }, tx) > 0)
            {
                throw ApiException.Conflict(LookAlikeMessage);
            }

            var id = Ids.New();
            // The normalised name fills both username and username_key. Coins start at 0 because
            // the starting grant is booked through the ledger just below, in the same transaction;
            // account and grant are therefore kept or rolled back together.
            await connection.ExecuteAsync(
                """
                INSERT INTO users (id, username, username_key, name_skeleton, email, email_key, mobile, country, password_hash, zantocoins, created_at)
                VALUES (@id, @username, @username, @skeleton, @email, @emailKey, @mobile, @country, @passwordHash, 0, @now)
                """,
                new { id, username, skeleton, email, emailKey = Names.EmailKey(email), mobile, country, passwordHash, now }, tx);
            if (grant > 0)
            {
                // Bonus coins: they pay for play, but are never sent on nor paid out, so new accounts cannot pool them into money.
                await Ledger.CreditAsync(tx, id, grant, "signup-grant", id, now, bonus: grant);
            }

            if (picture is not null)
            {
                await connection.ExecuteAsync(
                    "INSERT INTO profile_pictures (user_id, png, updated_at) VALUES (@id, @picture, @now)", new { id, picture, now }, tx);
            }

            // A signup session carries no device details, hence the three empty strings. The user
            // is loaded after the credit and inside the same transaction, so the reply reflects
            // the grant.
            var token = await request.Sessions.CreateAsync(tx, id, "", "", "", now);
            return (token, await LoadAsync(tx, id));
        }, TakenMessage, request.Aborted, inTurnOf: "signup");

        return Results.Json(AccountReply.Create("Registered successfully.", token, user, request.ServerLinks.ProfilePicture(request.Context, user.Id)));
    }

    /// <summary>
    /// Checks the attempt limits, then the password, and only then opens a write to create the
    /// session.
    /// </summary>
    private static async Task<IResult> LoginAsync(GuestRequest request)
    {
        var form = await request.FormAsync();
        var username = Names.Key(form.Text("username", BodyLimits.UserName));
        await request.AttemptLimiter.CountAddressAsync(request.Context, request.Aborted);
        // Must come before the password check: a caller who has run out of chances is turned away
        // without learning whether the password was right.
        await request.AttemptLimiter.RequireLoginChanceAsync(request.Context, username, request.Aborted);
        var password = form.Raw("password");
        var deviceType = form.TextOrEmpty("deviceType", BodyLimits.DeviceType);
        var deviceToken = form.TextOrEmpty("deviceToken", BodyLimits.DeviceToken);
        var deviceId = form.TextOrEmpty("deviceId", BodyLimits.DeviceId);

        var found = await request.Database.ReadAsync(c => c.QuerySingleOrDefaultAsync<UserRow>(
            $"SELECT {UserRow.Columns} FROM users WHERE username_key = @username", new { username }), request.Aborted);
        // Verify is the left operand, so it is called for unknown names as well, with a null hash.
        // Unknown name and wrong password then share one branch and one message, which keeps the
        // reply from revealing which names exist.
        if (!PasswordHasher.Verify(password, found?.PasswordHash) || found is null)
        {
            await request.AttemptLimiter.LoginFailedAsync(request.Context, username, request.Aborted);
            throw ApiException.Unauthorized("Wrong user name or password.");
        }

        // The user row is read again in the transaction rather than reusing the one found above,
        // so the reply shows the coins as they stand when the session is created.
        var (token, user) = await request.Database.WriteAsync(async (_, tx) =>
        {
            var token = await request.Sessions.CreateAsync(tx, found.Id, deviceId, deviceType, deviceToken, request.Now);
            return (token, await LoadAsync(tx, found.Id));
        }, request.Aborted);
        if (deviceId.Length > 0)
        {
            // The session this device had before may be remembered here; it has ended.
            request.Sessions.Forget(found.Id);
        }

        return Results.Json(AccountReply.Create("Logged in successfully.", token, user, request.ServerLinks.ProfilePicture(request.Context, user.Id)));
    }

    /// <summary>
    /// Links the signed-in player to the owner of a reference code, at most once per player and
    /// never to themselves.
    /// </summary>
    private static async Task<IResult> ValidateReferralAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        // A reference code is simply another player's user name, so it goes through the same
        // normalisation as at signup and is looked up in username_key.
        var code = Names.Key(body.Text("referralCode", BodyLimits.UserName));
        await request.Database.WriteAsync(async (connection, tx) =>
        {
            var referrer = await connection.QuerySingleOrDefaultAsync<string>(
                "SELECT id FROM users WHERE username_key = @code", new { code }, tx)
                ?? throw ApiException.NotFound("No player uses that reference code.");
            if (referrer == player.Id)
            {
                throw ApiException.BadRequest("You cannot use your own reference code.");
            }

            var used = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM referrals WHERE referred_id = @Id", player, tx);
            if (used > 0)
            {
                throw ApiException.Conflict("A reference code was already used for this account.");
            }

            return await connection.ExecuteAsync(
                "INSERT INTO referrals (referred_id, referrer_id, created_at) VALUES (@referred, @referrer, @now)",
                new { referred = player.Id, referrer, now = request.Now }, tx);
        }, request.Aborted);
        return Results.Json(new MessageReply("Reference code accepted."));
    }

    /// <summary>
    /// Replaces the password after proving knowledge of the current one, and ends the player's
    /// other sessions.
    /// </summary>
    private static async Task<IResult> ChangePasswordAsync(PlayerRequest request)
    {
        var player = request.Player;
        // Each change costs a password hash or two: a player gets a few a minute.
        await request.AttemptLimiter.TakeAsync(
            $"password-change:{player.Id}", request.Options.RateLimits.PasswordChangesPerPlayerPerMinute, AttemptLimiter.Minute, request.Aborted);
        var body = await request.JsonAsync();
        var current = body.Raw("currentPassword");
        var fresh = body.Raw("newPassword");
        if (fresh != body.Raw("confirmPassword"))
        {
            throw ApiException.BadRequest("The new passwords do not match.");
        }

        SignupRules.RequirePassword(fresh, request.Options.MinimumPasswordLength);
        var stored = await request.Database.ReadAsync(c => c.ExecuteScalarAsync<string>(
            "SELECT password_hash FROM users WHERE id = @Id", player), request.Aborted);
        if (!PasswordHasher.Verify(current, stored))
        {
            throw ApiException.BadRequest("The current password is wrong.");
        }

        var hash = PasswordHasher.Hash(fresh);
        // The new hash and the end of the other sessions belong in one transaction; if they were
        // split, a failure between them could leave old sessions alive under a changed password.
        await request.Database.WriteAsync(async (connection, tx) =>
        {
            await connection.ExecuteAsync("UPDATE users SET password_hash = @hash WHERE id = @id", new { hash, id = player.Id }, tx);
            await Sessions.EndOthersAsync(tx, player, request.Now);
            return 0;
        }, request.Aborted);
        // Runs once the write has completed, so that sessions remembered in memory are dropped
        // after the database has ended them.
        request.Sessions.Forget(player.Id);
        return Results.Json(new MessageReply("Password changed."));
    }

    /// <summary>
    /// Reads through the given transaction, so it sees that transaction's own uncommitted changes.
    /// QuerySingleAsync throws unless exactly one row matches, so the id must belong to an existing
    /// user.
    /// </summary>
    internal static Task<UserRow> LoadAsync(System.Data.Common.DbTransaction tx, string id) =>
        tx.Connection!.QuerySingleAsync<UserRow>($"SELECT {UserRow.Columns} FROM users WHERE id = @id", new { id }, tx);
}
