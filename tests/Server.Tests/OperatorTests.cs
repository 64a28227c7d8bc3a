using System.Net;
using ZantoPop.Server.Operator;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public abstract class OperatorTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    [SkippableFact]
    public async Task An_approved_deposit_is_credited_once_and_a_rejected_one_never()
    {
        var player = await Server.SignupAsync();
        var first = await ReportDepositAsync(player, 300);
        var second = await ReportDepositAsync(player, 800);

        var (code, listing) = await RunAsync("deposits");
        Assert.Equal(0, code);
        Assert.Contains(player.Username, listing, StringComparison.Ordinal);

        Assert.Equal(0, (await RunAsync("approve-deposit", first)).Code);
        Assert.Equal(1, (await RunAsync("approve-deposit", first)).Code);
        Assert.Equal(0, (await RunAsync("reject-deposit", second)).Code);
        Assert.Equal(1300, await Server.BalanceAsync(player.Id));
    }

    [SkippableFact]
    public async Task A_rejected_payout_gives_the_held_coins_back_and_a_paid_one_keeps_them()
    {
        var player = await Server.SignupAsync();
        (await Server.PostAsync("redeem", new { username = player.Username, zantocoins = "500", address = "ada@example.com" }, player.Token)).Ok();
        var paid = await Server.QueryScalarAsync<long>("SELECT MAX(id) FROM payouts WHERE user_id = @Id", player);
        Assert.Equal(0, (await RunAsync("approve-payout", paid.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);

        (await Server.PostAsync("redeem", new { username = player.Username, zantocoins = "500", address = "ada@example.com" }, player.Token)).Ok();
        var refused = await Server.QueryScalarAsync<long>("SELECT MAX(id) FROM payouts WHERE user_id = @Id", player);
        Assert.Equal(0, (await RunAsync("reject-payout", refused.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
        Assert.Equal(1, (await RunAsync("reject-payout", refused.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);

        Assert.Equal(500, await Server.BalanceAsync(player.Id));
        var (_, ledger) = await RunAsync("ledger", player.Username);
        Assert.Contains("payout-hold", ledger, StringComparison.Ordinal);
        Assert.Contains("payout-release", ledger, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task A_public_contest_created_by_hand_is_listed_and_only_a_playable_level_is_taken()
    {
        var player = await Server.SignupAsync();
        var start = Server.Time.GetUtcNow().AddDays(1).ToString("yyyy-MM-dd'T'HH:mm:00'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var name = TestServer.NewName("Cup");

        await Assert.ThrowsAsync<ArgumentException>(() => RunAsync("create-contest", "--name", name, "--start", start, "--level", "113"));
        Assert.Equal(0, (await RunAsync("create-contest", "--name", name, "--start", start, "--fee", "20", "--level", "59")).Code);

        Server.Time.SetUtcNow(DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture).AddMinutes(-1));
        var list = (await Server.PostAsync("contests", new { username = player.Username }, player.Token)).Ok().Json.EnumerateArray();
        var card = Assert.Single(list, c => c.GetProperty("contestname").GetString() == name);
        Assert.Equal(("Admin", 20L), (card.GetProperty("creator").GetString(), card.GetProperty("entryfee").GetInt64()));
    }

    private async Task<string> ReportDepositAsync(Account player, long amount)
    {
        var reference = Guid.NewGuid().ToString("N");
        (await Server.PostAsync("uploadproof", new { username = player.Username, transactionId = reference, depositorName = "Ada", zantocoins = amount.ToString(System.Globalization.CultureInfo.InvariantCulture) }, player.Token)).Ok();
        var id = await Server.QueryScalarAsync<long>("SELECT id FROM deposits WHERE transaction_id = @reference", new { reference });
        return id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private async Task<(int Code, string Output)> RunAsync(params string[] args)
    {
        using var output = new StringWriter();
        var code = await OperatorCommands.RunAsync([.. args, "--db", Server.Options.Database], output);
        return (code, output.ToString());
    }
}

public sealed class SqliteOperatorTests(SqliteServer fixture) : OperatorTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresOperatorTests(PostgresServer fixture) : OperatorTests(fixture), IClassFixture<PostgresServer>;
