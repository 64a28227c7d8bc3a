using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Accounts;

/// <summary>
/// Password recovery. The code goes into the mail outbox for the mail relay; the server keeps only its hash.
/// An account has at most one live code, a few a day, however its name or address is spelled; a code ends after a
/// few wrong tries. The reply never tells whether an account matched.
/// </summary>
internal static class RecoveryEndpoints
{
    /// <summary>Wrong codes a live code survives; the next wrong one ends it.</summary>
    public const int WrongCodesPerCode = 5;

    private const string SameWords = "If an account matches, a recovery code is on its way to its e-mail address.";
    private const string WrongCode = "The recovery code is wrong or has expired.";
    private static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(30);

    public static void MapRecovery(this WebApplication app)
    {
        app.MapPost("/forgot-password", ForgotAsync);
        app.MapPost("/reset-password", ResetAsync);
    }

    private static async Task<IResult> ForgotAsync(GuestRequest request)
    {
        var body = await request.JsonAsync();
        var who = body.Text("username", BodyLimits.Email);
        await request.AttemptLimiter.CountAddressAsync(request.Context, request.Aborted);
        var user = await request.Database.ReadAsync(c => FindAsync(c, null, who), request.Aborted);

        // Over its budget an account gets the same words and no code, so the reply tells nothing about it.
        if (user is null || await request.AttemptLimiter.AddAsync($"recovery:{user.Id}", AttemptLimiter.Hour, request.Aborted)
            > request.Options.RateLimits.RecoveryCodesPerAccountPerHour)
        {
            return Results.Json(new MessageReply(SameWords));
        }

        var now = request.Now;
        var code = SecretCodes.NewResetCode();
        await request.Database.WriteAsync(async (connection, tx) =>
        {
            // A new code ends the one before it.
            await connection.ExecuteAsync(
                "UPDATE password_resets SET used_at = @now WHERE user_id = @Id AND used_at IS NULL", new { user.Id, now }, tx);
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
        var who = body.Text("username", BodyLimits.Email);
        await request.AttemptLimiter.CountAddressAsync(request.Context, request.Aborted);
        var hash = Convert.FromHexString(SecretCodes.HashOf(body.Text("code", BodyLimits.ResetCode)));
        var password = body.Raw("newPassword");
        SignupRules.RequirePassword(password, request.Options.MinimumPasswordLength);
        var passwordHash = PasswordHasher.Hash(password);
        var now = request.Now;
        var user = await request.Database.WriteAsync(async (connection, tx) =>
        {
            var user = await FindAsync(connection, tx, who);
            var live = user is null ? null : await connection.QueryFirstOrDefaultAsync<LiveCode>(
                "SELECT id, code_hash FROM password_resets WHERE user_id = @Id AND used_at IS NULL AND expires_at > @now ORDER BY id DESC",
                new { user.Id, now }, tx);
            if (live is null)
            {
                return null;
            }

            if (!CryptographicOperations.FixedTimeEquals(Convert.FromHexString(live.CodeHash), hash))
            {
                // Counted in this transaction, which commits: the refusal comes after it.
                await connection.ExecuteAsync(
                    "UPDATE password_resets SET wrong_codes = wrong_codes + 1, used_at = CASE WHEN wrong_codes + 1 >= @max THEN @now END WHERE id = @Id",
                    new { live.Id, max = WrongCodesPerCode, now }, tx);
                return null;
            }

            await connection.ExecuteAsync("UPDATE password_resets SET used_at = @now WHERE id = @Id", new { live.Id, now }, tx);
            await connection.ExecuteAsync("UPDATE users SET password_hash = @passwordHash WHERE id = @Id", new { passwordHash, user!.Id }, tx);
            await Sessions.EndAllAsync(tx, user.Id, now);
            return user;
        }, request.Aborted) ?? throw ApiException.BadRequest(WrongCode);
        request.Sessions.Forget(user.Id);
        // The player may have asked by e-mail address: the user name lets the game log in at once.
        return Results.Json(new { message = "Your password is changed. Please log in.", data = new { username = user.Username } });
    }

    /// <summary>The account named by its user name or its e-mail address, in any letter case or Unicode composition.</summary>
    private static Task<UserRow?> FindAsync(DbConnection connection, DbTransaction? tx, string who) =>
        connection.QueryFirstOrDefaultAsync<UserRow>(
            $"SELECT {UserRow.Columns} FROM users WHERE email_key = @key OR username_key = @key", new { key = Names.Key(who) }, tx);

    private sealed class LiveCode
    {
        public long Id { get; init; }
        public string CodeHash { get; init; } = "";
    }
}
