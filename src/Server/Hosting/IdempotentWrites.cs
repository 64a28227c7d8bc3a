using System.Data.Common;
using ZantoPop.Server.Data;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Hosting;

/// <summary>
/// Coin-moving requests that happen once per idempotency key, however often a lost reply makes the game send them.
/// Only a movement that went through is kept with its key: a refusal ("Insufficient balance.") rolls its unit back,
/// key and all, so the same request sent again later is judged afresh. A request without a key runs as it always did.
/// </summary>
internal static class IdempotentWrites
{
    /// <summary>
    /// The reply kept for this request if the player sent it before under its key. Asked before work too costly
    /// to repeat (replaying a game record); <see cref="OnceAsync"/> asks again inside the movement's transaction.
    /// </summary>
    public static async Task<IResult?> RepeatedAsync(this PlayerRequest request)
    {
        if (KeyOf(request) is not { } keyed)
        {
            return null;
        }

        var kept = await request.Database.ReadAsync(c => IdempotentReplies.FindAsync(c, request.Player.Id, keyed.Key), request.Aborted);
        return kept is null ? null : Replay(kept, keyed.Hash);
    }

    /// <summary>
    /// Runs a unit of work through <paramref name="write"/> (the database's WriteAsync, WriteForPlayersAsync, ...):
    /// with a key, the key is taken first in the unit's own transaction and the unit's reply kept under it, and a
    /// key already taken answers with its kept reply and runs nothing.
    /// </summary>
    public static async Task<IResult> OnceAsync(
        this PlayerRequest request,
        Func<Func<DbConnection, DbTransaction, Task<JsonReply>>, Task<JsonReply>> write,
        Func<DbConnection, DbTransaction, Task<JsonReply>> work)
    {
        if (KeyOf(request) is not { } keyed)
        {
            return await write(work);
        }

        var (key, hash) = keyed;
        var playerId = request.Player.Id;
        var now = request.Now;
        return await write(async (connection, tx) =>
        {
            if (!await IdempotentReplies.ClaimAsync(tx, playerId, key, hash, now))
            {
                var kept = await IdempotentReplies.FindAsync(connection, playerId, key, tx)
                    ?? throw new InvalidOperationException("A claimed idempotency key has no row.");
                return Replay(kept, hash);
            }

            var reply = await work(connection, tx);
            await IdempotentReplies.KeepAsync(tx, playerId, key, reply);
            return reply;
        });
    }

    private static KeyedRequest? KeyOf(PlayerRequest request) =>
        IdempotencyKey.Read(request.Context.Request) is { } key
            ? new(key, request.RequestHash ?? throw new InvalidOperationException("The body is read before the idempotency key is looked at."))
            : null;

    private static JsonReply Replay(StoredReply kept, string requestHash) =>
        kept.RequestHash == requestHash
            ? new JsonReply((int)kept.Status, kept.Body, Replayed: true)
            : throw new ApiException(
                StatusCodes.Status422UnprocessableEntity,
                $"This {IdempotencyKey.Header} was used for another request. Send a new key for a new operation.");

    private readonly record struct KeyedRequest(string Key, string Hash);
}
