using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Security;

/// <summary>
/// Login sessions: the raw token goes to the device once; the server keeps its hash and an expiry.
/// Checked sessions are remembered briefly, since every request of the home screen carries the token.
/// </summary>
internal sealed class Sessions(Database database, ServerOptions options)
{
    // Another server on the same PostgreSQL database sees an ended session gone within this time.
    internal static readonly TimeSpan Remembered = TimeSpan.FromSeconds(1);
    private const int MaxRemembered = 100_000;

    private readonly ConcurrentDictionary<string, (SignedInPlayer Player, long ExpiresAt, long CheckedAt)> _recent = new(StringComparer.Ordinal);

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
    public async Task<SignedInPlayer> RequireAsync(HttpContext context)
    {
        var token = context.Request.Headers.Authorization.ToString().Trim();
        if (token.Length is 0 or > 200)
        {
            throw ApiException.Unauthorized("Please log in first.");
        }

        var hash = SecretCodes.HashOf(token);
        var now = options.Time.NowMs();
        if (_recent.TryGetValue(hash, out var known) && known.ExpiresAt > now && now - known.CheckedAt < Remembered.TotalMilliseconds)
        {
            return known.Player;
        }

        var found = await database.ReadAsync(c => c.QuerySingleOrDefaultAsync<SessionRow>(
            """
            SELECT u.id, u.username, s.token_hash, s.expires_at FROM sessions s JOIN users u ON u.id = s.user_id
            WHERE s.token_hash = @hash AND s.expires_at > @now
            """,
            new { hash, now }), context.RequestAborted);
        if (found is null)
        {
            _recent.TryRemove(hash, out _);
            throw ApiException.Unauthorized("Your session has ended. Please log in again.");
        }

        if (_recent.Count >= MaxRemembered)
        {
            _recent.Clear();
        }

        var player = new SignedInPlayer(found.Id, found.Username, found.TokenHash);
        _recent[hash] = (player, found.ExpiresAt, now);
        return player;
    }

    /// <summary>Ends the session of this token (a logout); other devices of the player stay logged in.</summary>
    public async Task EndAsync(SignedInPlayer player, CancellationToken ct)
    {
        await database.WriteAsync((connection, tx) => connection.ExecuteAsync(
            "DELETE FROM sessions WHERE token_hash = @TokenHash", player, tx), ct);
        _recent.TryRemove(player.TokenHash, out _);
    }

    /// <summary>Deletes the sessions whose time is up; they can no longer be used anyway.</summary>
    public async Task<int> DeleteExpiredAsync(long now, CancellationToken ct)
    {
        // Most minutes nothing has run out: a read finds that without taking the writer's turn.
        var expired = await database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM sessions WHERE expires_at <= @now", new { now }), ct);
        return expired == 0 ? 0 : await database.WriteAsync((connection, tx) => connection.ExecuteAsync(
            "DELETE FROM sessions WHERE expires_at <= @now", new { now }, tx), ct);
    }

    /// <summary>Drops what this server remembers of a player's sessions once they were ended in the database.</summary>
    public void Forget(string userId)
    {
        foreach (var entry in _recent.Where(e => e.Value.Player.Id == userId))
        {
            _recent.TryRemove(entry.Key, out _);
        }
    }

    public static Task EndOthersAsync(DbTransaction tx, SignedInPlayer player) =>
        tx.Connection!.ExecuteAsync(
            "DELETE FROM sessions WHERE user_id = @Id AND token_hash <> @TokenHash", player, tx);

    public static Task EndAllAsync(DbTransaction tx, string userId) =>
        tx.Connection!.ExecuteAsync("DELETE FROM sessions WHERE user_id = @userId", new { userId }, tx);
}

internal sealed class SessionRow
{
    public string Id { get; init; } = "";
    public string Username { get; init; } = "";
    public string TokenHash { get; init; } = "";
    public long ExpiresAt { get; init; }
}
