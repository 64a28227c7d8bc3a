using Dapper;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Accounts;

/// <summary>
/// Password recovery. The code goes into the mail outbox for the mail relay; the server keeps only its hash.
/// The reply never tells whether an account matched.
/// </summary>
internal static class RecoveryEndpoints
{
    private const string SameWords = "If an account matches, a recovery code is on its way to its e-mail address.";
    private static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(30);

    public static void MapRecovery(this WebApplication app)
    {
        app.MapPost("/forgot-password", ForgotAsync);
        app.MapPost("/reset-password", ResetAsync);
    }

    private static async Task<IResult> ForgotAsync(GuestRequest request)
    {
        var body = await request.JsonAsync();
        var who = body.Text("username", BodyLimits.Email).ToLowerInvariant();
        request.AttemptLimiter.Check(request.Context, who);
        var now = request.Now;
        await request.Database.WriteAsync(async (connection, tx) =>
        {
            var user = await connection.QuerySingleOrDefaultAsync<UserRow>(
                $"SELECT {UserRow.Columns} FROM users WHERE email_key = @who OR username_key = @key",
                new { who, key = Names.Key(who) }, tx);
            if (user is null)
            {
                return 0;
            }

            var code = SecretCodes.NewResetCode();
            await connection.ExecuteAsync(
                """
                INSERT INTO password_resets (user_id, code_hash, created_at, expires_at)
                VALUES (@Id, @hash, @now, @expires)
                """,
                new { user.Id, hash = SecretCodes.HashOf(code), now, expires = now + (long)CodeLifetime.TotalMilliseconds }, tx);
            return await connection.ExecuteAsync(
                "INSERT INTO mail_outbox (to_address, subject, body, created_at) VALUES (@to, @subject, @text, @now)",
                new
                {
                    to = user.Email,
                    subject = "Your Zanto Pop recovery code",
                    text = $"Hello {user.Username}, your recovery code is {code}. It is valid for 30 minutes.",
                    now,
                }, tx);
        }, request.Aborted);
        return Results.Json(new MessageReply(SameWords));
    }

    private static async Task<IResult> ResetAsync(GuestRequest request)
    {
        var body = await request.JsonAsync();
        var who = body.Text("username", BodyLimits.Email).ToLowerInvariant();
        request.AttemptLimiter.Check(request.Context, who);
        var hash = SecretCodes.HashOf(body.Text("code", BodyLimits.ResetCode));
        var password = body.Raw("newPassword");
        SignupRules.RequirePassword(password, request.Options.MinimumPasswordLength);
        var passwordHash = PasswordHasher.Hash(password);
        var now = request.Now;
        var (userId, username) = await request.Database.WriteAsync(async (connection, tx) =>
        {
            var found = await connection.QueryFirstOrDefaultAsync<ResetMatch>(
                """
                SELECT r.user_id AS UserId, u.username AS Username FROM password_resets r JOIN users u ON u.id = r.user_id
                WHERE (u.email_key = @who OR u.username_key = @key) AND r.code_hash = @hash AND r.used_at IS NULL AND r.expires_at > @now
                """,
                new { who, key = Names.Key(who), hash, now }, tx)
                ?? throw ApiException.BadRequest("The recovery code is wrong or has expired.");
            var userId = found.UserId;
            await connection.ExecuteAsync("UPDATE password_resets SET used_at = @now WHERE user_id = @userId AND used_at IS NULL",
                new { now, userId }, tx);
            await connection.ExecuteAsync("UPDATE users SET password_hash = @passwordHash WHERE id = @userId",
                new { passwordHash, userId }, tx);
            await Sessions.EndAllAsync(tx, userId);
            return (userId, found.Username);
        }, request.Aborted);
        request.Sessions.Forget(userId);
        // The player may have asked by e-mail address: the user name lets the game log in at once.
        return Results.Json(new { message = "Your password is changed. Please log in.", data = new { username } });
    }

    private sealed record ResetMatch(string UserId, string Username);
}
