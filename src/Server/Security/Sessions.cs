using System.Data.Common;
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Security;

/// <summary>Login sessions: the raw token goes to the device once; the server keeps its hash and an expiry.</summary>
internal sealed class Sessions(Database database, ServerOptions options)
{
    public async Task<string> CreateAsync(DbTransaction tx, string userId, string deviceType, string deviceToken, long now)
    {
        var token = SecretCodes.NewToken();
        var expires = now + (long)TimeSpan.FromDays(options.SessionDays).TotalMilliseconds;
        await tx.Connection!.ExecuteAsync(
            """
            INSERT INTO sessions (token_hash, user_id, device_type, device_token, created_at, expires_at)
            VALUES (@hash, @userId, @deviceType, @deviceToken, @now, @expires)
            """,
            new { hash = SecretCodes.HashOf(token), userId, deviceType, deviceToken, now, expires }, tx);
        return token;
    }

    /// <summary>The player behind the raw token in "Authorization", or a 401 refusal.</summary>
    public async Task<Player> RequireAsync(HttpContext context)
    {
        var token = context.Request.Headers.Authorization.ToString().Trim();
        if (token.Length is 0 or > 200)
        {
            throw ApiException.Unauthorized("Please log in first.");
        }

        var hash = SecretCodes.HashOf(token);
        var now = options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        var player = await database.ReadAsync(c => c.QuerySingleOrDefaultAsync<Player>(
            """
            SELECT u.id, u.username, s.token_hash AS TokenHash FROM sessions s JOIN users u ON u.id = s.user_id
            WHERE s.token_hash = @hash AND s.expires_at > @now
            """,
            new { hash, now }));
        return player ?? throw ApiException.Unauthorized("Your session has ended. Please log in again.");
    }

    public static Task EndOthersAsync(DbTransaction tx, Player player) =>
        tx.Connection!.ExecuteAsync(
            "DELETE FROM sessions WHERE user_id = @Id AND token_hash <> @TokenHash", player, tx);

    public static Task EndAllAsync(DbTransaction tx, string userId) =>
        tx.Connection!.ExecuteAsync("DELETE FROM sessions WHERE user_id = @userId", new { userId }, tx);
}
