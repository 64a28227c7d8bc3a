using System.Data.Common;
using Dapper;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Data;

/// <summary>
/// The replies of coin-moving requests sent with an idempotency key, kept beside the movement they answer (same
/// transaction), so a repeat of the request is answered from here instead of moving the coins again.
/// </summary>
internal static class IdempotentReplies
{
    /// <summary>How long a key is remembered: far longer than any game keeps retrying one operation.</summary>
    public static readonly TimeSpan Kept = TimeSpan.FromDays(1);

    /// <summary>
    /// Takes the key for this request before the movement runs, or returns false when it is taken. A twin request
    /// in flight holds the row until it commits: PostgreSQL makes this insert wait for it, then finds the row
    /// (read committed) or fails the unit for a retry that finds it (serializable); SQLite runs units one by one.
    /// </summary>
    public static async Task<bool> ClaimAsync(DbTransaction tx, string userId, string key, string requestHash, long now) =>
        await tx.Connection!.ExecuteAsync(
            """
            INSERT INTO idempotent_replies (user_id, idempotency_key, request_hash, status, body, created_at)
            VALUES (@userId, @key, @requestHash, 0, @empty, @now)
            ON CONFLICT (user_id, idempotency_key) DO NOTHING
            """,
            new { userId, key, requestHash, empty = Array.Empty<byte>(), now }, tx) == 1;

    /// <summary>Keeps the reply of the movement under the key claimed for it, in the movement's transaction.</summary>
    public static Task KeepAsync(DbTransaction tx, string userId, string key, JsonReply reply) =>
        tx.Connection!.ExecuteAsync(
            "UPDATE idempotent_replies SET status = @Status, body = @Body WHERE user_id = @userId AND idempotency_key = @key",
            new { userId, key, reply.Status, reply.Body }, tx);

    public static Task<StoredReply?> FindAsync(DbConnection connection, string userId, string key, DbTransaction? tx = null) =>
        connection.QuerySingleOrDefaultAsync<StoredReply>(
            """
            SELECT request_hash AS RequestHash, status AS Status, body AS Body
            FROM idempotent_replies WHERE user_id = @userId AND idempotency_key = @key
            """,
            new { userId, key }, tx);

    public static async Task<int> DeleteOlderThanAsync(Database database, long cutoff, CancellationToken ct)
    {
        // Most minutes nothing has run out: a read finds that without taking the writer's turn.
        var old = await database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM idempotent_replies WHERE created_at < @cutoff", new { cutoff }), ct);
        return old == 0 ? 0 : await database.WriteAsync((connection, tx) => connection.ExecuteAsync(
            "DELETE FROM idempotent_replies WHERE created_at < @cutoff", new { cutoff }, tx), ct);
    }
}

/// <summary>A kept reply and the hash of the request it answered.</summary>
internal sealed record StoredReply(string RequestHash, long Status, byte[] Body);
