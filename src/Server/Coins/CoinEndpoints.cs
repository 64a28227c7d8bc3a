using Dapper;
using ZantoPop.Server.Accounts;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Coins;

/// <summary>Balance reports from the device and coins sent between players.</summary>
internal static class CoinEndpoints
{
    public static void MapCoins(this WebApplication app)
    {
        app.MapPost("/updatecoins/{userId}", UpdateCoinsAsync);
        app.MapPost("/sharezantocoins/{userId}", ShareZantoCoinsAsync);
        app.MapPost("/sharedemocoins/{userId}", ShareDemoCoinsAsync);
    }

    private static async Task<IResult> UpdateCoinsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        var reported = body.Whole("zantocoins");
        var balance = await request.Database.WriteAsync(
            (_, tx) => DeviceBalance.ApplyReportAsync(tx, player.Id, reported, request.Now), request.Aborted);
        return Results.Json(new { message = "Balance updated.", zantoCoins = balance, data = new { zantocoins = balance } });
    }

    private static async Task<IResult> ShareZantoCoinsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        var receiverName = body.Text("username", BodyLimits.UserName);
        var amount = body.PositiveWhole("zantocoins");
        var now = request.Now;
        var receiver = await ReceiverAsync(request, receiverName);
        var (transferId, balance) = await request.Database.WriteForPlayersAsync([player.Id, receiver], async (connection, tx) =>
        {
            var id = await connection.ExecuteScalarAsync<long>(
                "INSERT INTO transfers (sender_id, receiver_id, amount, created_at) VALUES (@sender, @receiver, @amount, @now) RETURNING id",
                new { sender = player.Id, receiver, amount, now }, tx);
            await Ledger.DebitAsync(tx, player.Id, amount, "transfer-out", $"transfer:{id}", now);
            await Ledger.CreditAsync(tx, receiver, amount, "transfer-in", $"transfer:{id}", now);
            return (id, await DeviceBalance.SendAsync(tx, player.Id));
        }, request.Aborted);
        return Results.Json(new
        {
            message = $"Sent {amount} Zanto Coins to {Names.Key(receiverName)}.",
            zantoCoins = balance,
            data = new { transferId, zantocoins = balance },
        });
    }

    private static async Task<IResult> ShareDemoCoinsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        var receiverName = body.Text("username", BodyLimits.UserName);
        var amount = body.PositiveWhole("democoins");
        var now = request.Now;
        var receiver = await ReceiverAsync(request, receiverName);
        await request.Database.WriteAsync((connection, tx) =>
            connection.ExecuteAsync(
                "INSERT INTO demo_gifts (sender_id, receiver_id, amount, created_at) VALUES (@sender, @receiver, @amount, @now)",
                new { sender = player.Id, receiver, amount, now }, tx), request.Aborted);
        return Results.Json(new MessageReply($"Sent {amount} Demo coins to {Names.Key(receiverName)}."));
    }

    // A name always belongs to the same player, so the receiver is found before the transfer takes its locks.
    private static async Task<string> ReceiverAsync(PlayerRequest request, string name)
    {
        var receiver = await PlayerLookup.RequireIdAsync(request, name);
        return receiver != request.Player.Id ? receiver : throw ApiException.BadRequest("You cannot send coins to yourself.");
    }
}
