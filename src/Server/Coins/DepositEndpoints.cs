/*
 * Records a player's report of a bank deposit as a pending row and credits no coins itself. The
 * handler validates the body and the size of the claim first, then in one transaction refuses a
 * repeated reference, refuses a player with too many pending proofs, and inserts the row.
 */
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Coins;

/// <summary>
/// "uploadproof": a player reports a bank deposit for an operator to check. A reference is the reporting player's
/// own, so nobody can block another player's deposit by reporting its reference first; the operator sees when
/// several players report the same one.
/// </summary>
internal static class DepositEndpoints
{
    /// <summary>
    /// Shared by the lookup before the insert and by WriteUniqueAsync, so a repeat reads the same
    /// to the player whichever of them reports it.
    /// </summary>
    private const string Repeated = "You have already reported that transaction reference.";

    public static void MapDeposits(this WebApplication app) => app.MapPost("/uploadproof", UploadProofAsync);

    private static async Task<IResult> UploadProofAsync(PlayerRequest request)
    {
        var player = request.Player;
        var rules = request.Options.Deposits;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var transactionId = body.Text("transactionId", BodyLimits.TransactionId);
        var depositorName = body.Text("depositorName", BodyLimits.DepositorName);
        var amount = body.PositiveWhole("zantocoins");
        if (amount > rules.MaxCoinsPerProof)
        {
            throw ApiException.BadRequest($"A deposit proof can be for at most {rules.MaxCoinsPerProof} Zanto Coins.");
        }

        // Upper case makes "ab12" and "AB12" one reference; the spelling the player typed is kept
        // in transaction_id.
        var reference = transactionId.ToUpperInvariant();
        // For player p1 and "ab12" the key is "p1:AB12", for player p2 it is "p2:AB12", so they do
        // not clash, while reference_key is "AB12" for both and shows the match.
        var key = $"{player.Id}:{reference}";
        var now = request.Now;
        return await request.OnceAsync(unit => request.Database.WriteUniqueAsync(unit, Repeated, request.Aborted), async (connection, tx) =>
        {
            // The query ignores status, so a reference stays taken for this player as long as its
            // row exists. It runs before the limit below, so a repeat is answered as a repeat even
            // when the player is at the limit.
            if (await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM deposits WHERE transaction_key = @key", new { key }, tx) > 0)
            {
                throw ApiException.Conflict(Repeated);
            }

            var pending = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM deposits WHERE user_id = @Id AND status = 'pending'", player, tx);
            // The count excludes the proof being reported: with a limit of 3, it is accepted at 2
            // pending and refused at 3.
            if (pending >= rules.MaxPendingPerPlayer)
            {
                throw ApiException.TooMany($"You have {pending} deposit proofs waiting to be checked. Please wait until they are.");
            }

            await connection.ExecuteAsync(
                """
                INSERT INTO deposits (user_id, transaction_id, transaction_key, reference_key, depositor_name, amount, status, created_at)
                VALUES (@id, @transactionId, @key, @reference, @depositorName, @amount, 'pending', @now)
                """,
                new { id = player.Id, transactionId, key, reference, depositorName, amount, now }, tx);
            return request.Reply(new MessageReply("Your deposit proof is received. The coins are credited once it is checked."));
        });
    }
}
