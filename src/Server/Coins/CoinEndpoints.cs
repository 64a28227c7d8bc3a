/*
 * Serves the routes through which a player's device reads its Zanto Coin balance, sends coins to
 * another player, and gives or collects Demo coins. A handler checks the route's user id with
 * RequireOwnId and validates its body before it opens its own read or write. The writing handlers
 * pass their work to OnceAsync together with the database call that runs it, so the rows and
 * ledger entries of a request share one transaction. Zanto Coins move through Ledger, while Demo
 * coins exist here just as gift rows that DemoGifts sums and hands over.
 */
using Dapper;
using ZantoPop.Server.Accounts;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Coins;

/// <summary>The balance the device shows, coins sent between players (withdrawable ones only), and the Demo coins they gift.</summary>
internal static class CoinEndpoints
{
    public static void MapCoins(this WebApplication app)
    {
        app.MapPost("/updatecoins/{userId}", UpdateCoinsAsync);
        app.MapGet("/balance/{userId}", BalanceAsync);
        app.MapPost("/collectdemocoins/{userId}", CollectDemoCoinsAsync);
        app.MapPost("/sharezantocoins/{userId}", ShareZantoCoinsAsync);
        app.MapPost("/sharedemocoins/{userId}", ShareDemoCoinsAsync);
    }

    // Old games still report the balance they computed; the server's balance is the only one, so a report moves nothing.
    private static async Task<IResult> UpdateCoinsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        // The reported figure is read for Whole's check of the body and then dropped; it reaches
        // neither the query nor the reply.
        _ = body.Whole("zantocoins");
        var balance = await request.Database.ReadAsync(c => Ledger.BalanceAsync(c, player.Id), request.Aborted);
        return request.Reply(new { message = "Your balance is the server's.", data = new { zantocoins = balance.ZantoCoins } }, balance);
    }

    private static async Task<IResult> BalanceAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        // The two reads run one after the other on the same connection. The Demo figure sums all
        // waiting gifts without a cap, so it can exceed what one collection hands over: with gifts
        // of 2,000,000,000 and 1,000,000,000 waiting it shows 3,000,000,000, yet the next
        // collection takes just the first.
        var (balance, demo) = await request.Database.ReadAsync(async c =>
            (await Ledger.BalanceAsync(c, player.Id), await DemoGifts.WaitingAsync(c, player.Id)), request.Aborted);
        return request.Reply(new { message = "Balance", demoCoins = demo }, balance);
    }

    private static async Task<IResult> CollectDemoCoinsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        // In the player's turn, so two collections at once hand each gift over once, the second finding it taken.
        return await request.OnceAsync(unit => request.Database.WriteForPlayersAsync([player.Id], unit, request.Aborted), async (_, tx) =>
        {
            // The collection rows are written in this transaction, so a rollback leaves the gifts
            // waiting. The result is 0 when nothing waits.
            var collected = await DemoGifts.CollectAsync(tx, player.Id, request.Now);
            var message = collected > 0 ? $"Your friends sent you {collected} Demo coins." : "No Demo coins are waiting for you.";
            return request.Reply(new { message, demoCoins = collected });
        });
    }

    private static async Task<IResult> ShareZantoCoinsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        var receiverName = body.Text("username", BodyLimits.UserName);
        var amount = body.PositiveWhole("zantocoins");
        // Taken once, so the transfer row and its ledger entries carry the same time.
        var now = request.Now;
        var receiver = await ReceiverAsync(request, receiverName);
        return await request.OnceAsync(unit => request.Database.WriteForPlayersAsync([player.Id, receiver], unit, request.Aborted), async (connection, tx) =>
        {
            // The row goes in before the coins move because its generated id names the ledger
            // entries: id 41 gives "transfer:41". Both use tx, so neither is committed without the
            // other.
            var transferId = await connection.ExecuteScalarAsync<long>(
                "INSERT INTO transfers (sender_id, receiver_id, amount, created_at) VALUES (@sender, @receiver, @amount, @now) RETURNING id",
                new { sender = player.Id, receiver, amount, now }, tx);
            var balance = await Ledger.MoveAsync(tx, player.Id, receiver, amount, "transfer-out", "transfer-in", $"transfer:{transferId}", now);
            return request.Reply(
                new
                {
                    message = $"Sent {amount} Zanto Coins to {Names.Key(receiverName)}.",
                    data = new { transferId, zantocoins = balance.ZantoCoins },
                },
                balance);
        });
    }

    private static async Task<IResult> ShareDemoCoinsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        var receiverName = body.Text("username", BodyLimits.UserName);
        var amount = body.PositiveWhole("democoins");
        // CollectAsync stops at the first gift that does not fit, so a larger gift would never be
        // collected and would hold back the ones after it. 2,147,483,647 coins pass, one more is
        // refused.
        if (amount > DemoGifts.MaxCollected)
        {
            throw ApiException.BadRequest($"A Demo coin gift is at most {DemoGifts.MaxCollected} coins.");
        }

        var now = request.Now;
        var receiver = await ReceiverAsync(request, receiverName);
        return await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
        {
            // Nothing is debited, as the server keeps no Demo balance: the gift is this one row,
            // and it waits until CollectDemoCoinsAsync adds its collection row.
            await connection.ExecuteAsync(
                "INSERT INTO demo_gifts (sender_id, receiver_id, amount, created_at) VALUES (@sender, @receiver, @amount, @now)",
                new { sender = player.Id, receiver, amount, now }, tx);
            return request.Reply(new MessageReply($"Sent {amount} Demo coins to {Names.Key(receiverName)}. They get them when they next log in."));
        });
    }

    // A name always belongs to the same player, so the receiver is found before the transfer takes its locks.
    private static async Task<string> ReceiverAsync(PlayerRequest request, string name)
    {
        var receiver = await PlayerLookup.RequireIdAsync(request, name);
        // Compares ids, not names, so another spelling that finds the player's own id is refused
        // too.
        return receiver != request.Player.Id ? receiver : throw ApiException.BadRequest("You cannot send coins to yourself.");
    }
}
