using System.Data.Common;
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Security;

/// <summary>
/// Login sessions: the raw token goes to the device once; the server keeps its hash and an expiry, one session per
/// device of a player. A session in use lives on: its expiry moves forward, written once every tenth of its length.
/// Checked sessions are remembered (<see cref="SessionCache"/>), since every request of the home screen carries the token.
/// </summary>
internal sealed class Sessions(Database database, SessionCache cache, ServerOptions options)
{
    private long LengthMs => (long)TimeSpan.FromDays(options.SessionDays).TotalMilliseconds;

    /// <summary>
    /// A new session; one the same device had before is ended, so a device keeps one however often it logs in.
    /// A device without an id (a signup) gets a session of its own.
    /// </summary>
    public async Task<string> CreateAsync(DbTransaction tx, string userId, string deviceId, string deviceType, string deviceToken, long now)
    {
        if (deviceId.Length > 0 && await tx.Connection!.ExecuteAsync(
            "DELETE FROM sessions WHERE user_id = @userId AND device_id = @deviceId", new { userId, deviceId }, tx) > 0)
        {
            await SessionRevocations.AnnounceAsync(tx, userId, now);
        }

        var token = SecretCodes.NewToken();
        await tx.Connection!.ExecuteAsync(
            """
            INSERT INTO sessions (token_hash, user_id, device_id, device_type, device_token, created_at, expires_at)
            VALUES (@hash, @userId, @deviceId, @deviceType, @deviceToken, @now, @expires)
            """,
            new { hash = SecretCodes.HashOf(token), userId, deviceId, deviceType, deviceToken, now, expires = now + LengthMs }, tx);
        return token;
    }

    /// <summary>The player behind the raw token in "Authorization", or a 401 refusal.</summary>
    public async Task<SignedInPlayer> RequireAsync(HttpContext context)
    {
        var token = context.Request.Headers.Authorization.ToString().Trim();
        if (token.Length is 0 or > 200)
        {
            throw ApiException.Unauthorized("Please log in first.");
        }

        var hash = SecretCodes.HashOf(token);
        var now = options.Time.NowMs();
        if (!cache.TryGet(hash, now, out var known))
        {
            var mark = cache.Mark();
            var found = await database.ReadAsync(c => c.QuerySingleOrDefaultAsync<SessionRow>(
                """
                SELECT u.id, u.username, s.token_hash, s.expires_at FROM sessions s JOIN users u ON u.id = s.user_id
                WHERE s.token_hash = @hash AND s.expires_at > @now
                """,
                new { hash, now }), context.RequestAborted)
                ?? throw ApiException.Unauthorized("Your session has ended. Please log in again.");
            known = new SessionCache.Entry(new SignedInPlayer(found.Id, found.Username, found.TokenHash), found.ExpiresAt, now, mark);
            cache.Keep(hash, known);
        }

        if (known.ExpiresAt - now < LengthMs - (LengthMs / 10))
        {
            await RenewAsync(hash, known, now, context.RequestAborted);
        }

        return known.Player;
    }

    /// <summary>Ends the session of this token (a logout); other devices of the player stay logged in.</summary>
    public async Task EndAsync(SignedInPlayer player, CancellationToken ct)
    {
        var now = options.Time.NowMs();
        await database.WriteAsync(async (connection, tx) =>
        {
            await connection.ExecuteAsync("DELETE FROM sessions WHERE token_hash = @TokenHash", player, tx);
            await SessionRevocations.AnnounceAsync(tx, player.Id, now);
            return 0;
        }, ct);
        Forget(player.Id);
    }

    /// <summary>Deletes the sessions whose time is up (they can no longer be used anyway) and old ended-session notices.</summary>
    public async Task<int> DeleteExpiredAsync(long now, CancellationToken ct)
    {
        var before = now - (long)SessionRevocations.Kept.TotalMilliseconds;
        // Most minutes nothing has run out: a read finds that without taking the writer's turn.
        var expired = await database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT (SELECT COUNT(*) FROM sessions WHERE expires_at <= @now) + (SELECT COUNT(*) FROM session_revocations WHERE revoked_at < @before)",
            new { now, before }), ct);
        return expired == 0 ? 0 : await database.WriteAsync(async (connection, tx) =>
        {
            await SessionRevocations.DeleteOlderThanAsync(tx, before);
            return await connection.ExecuteAsync("DELETE FROM sessions WHERE expires_at <= @now", new { now }, tx);
        }, ct);
    }

    /// <summary>Drops what this server remembers of a player's sessions once they were ended in the database.</summary>
    public void Forget(string userId) => cache.Forget(userId, options.Time.NowMs());

    public static async Task EndOthersAsync(DbTransaction tx, SignedInPlayer player, long now)
    {
        await tx.Connection!.ExecuteAsync("DELETE FROM sessions WHERE user_id = @Id AND token_hash <> @TokenHash", player, tx);
        await SessionRevocations.AnnounceAsync(tx, player.Id, now);
    }

    public static async Task EndAllAsync(DbTransaction tx, string userId, long now)
    {
        await tx.Connection!.ExecuteAsync("DELETE FROM sessions WHERE user_id = @userId", new { userId }, tx);
        await SessionRevocations.AnnounceAsync(tx, userId, now);
    }

    // The remembered expiry moves first, so the requests right behind this one do not write it again.
    private async Task RenewAsync(string hash, SessionCache.Entry known, long now, CancellationToken ct)
    {
        var expires = now + LengthMs;
        cache.Keep(hash, known with { ExpiresAt = expires });
        await database.WriteAsync((connection, tx) => connection.ExecuteAsync(
            "UPDATE sessions SET expires_at = @expires WHERE token_hash = @hash AND expires_at < @expires", new { hash, expires }, tx), ct);
    }
}

internal sealed class SessionRow
{
    public string Id { get; init; } = "";
    public string Username { get; init; } = "";
    public string TokenHash { get; init; } = "";
    public long ExpiresAt { get; init; }
}
