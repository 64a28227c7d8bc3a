using System.Globalization;
using ZantoPop.Server.Operator;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>Withdrawable coins paid in as a player does: a deposit reported from the game, approved by the operator.</summary>
public static class Deposits
{
    public static async Task DepositAsync(this TestServer server, Account player, long amount)
    {
        var reference = Guid.NewGuid().ToString("N");
        (await server.PostAsync("uploadproof", new { username = player.Username, transactionId = reference, depositorName = "Ada", zantocoins = amount.ToString(CultureInfo.InvariantCulture) }, player.Token)).Ok();
        var id = await server.QueryScalarAsync<long>("SELECT id FROM deposits WHERE transaction_id = @reference", new { reference });
        var (code, output) = await server.OperatorAsync("approve-deposit", id.ToString(CultureInfo.InvariantCulture));
        Assert.True(code == 0, output);
    }

    /// <summary>An operator command run against the server's database, as the operator types it.</summary>
    public static async Task<(int Code, string Output)> OperatorAsync(this TestServer server, params string[] args)
    {
        using var output = new StringWriter();
        var code = await OperatorCommands.RunAsync([.. args, "--db", server.Options.Database], output);
        return (code, output.ToString());
    }
}
