using System.Net;
using System.Text.Json;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public abstract class CoinTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    [SkippableFact]
    public async Task A_won_campaign_is_credited_twice_its_stake_and_a_made_up_balance_nothing()
    {
        var player = await Server.SignupAsync();
        (await Server.LoginAsync(player.Username, player.Password)).Ok();

        var staked = (await Server.PostAsync($"updatecoins/{player.Id}", new { zantocoins = "900" }, player.Token)).Ok();
        Assert.Equal(900, staked.Data.GetProperty("zantocoins").GetInt64());
        (await Server.PostAsync($"updatecoins/{player.Id}", new { zantocoins = "1100" }, player.Token)).Ok();
        Assert.Equal(1100, await Server.BalanceAsync(player.Id));

        var minted = (await Server.PostAsync($"updatecoins/{player.Id}", new { zantocoins = "1000000" }, player.Token)).Ok();
        Assert.Equal(1100, minted.Data.GetProperty("zantocoins").GetInt64());
        Assert.Equal(1100, await Server.BalanceAsync(player.Id));

        var history = (await Server.PostAsync("userscontesthistory", new { username = player.Username }, player.Token)).Ok();
        var campaign = Assert.Single(history.Json.GetProperty("campaigns").EnumerateArray());
        Assert.Equal("won", campaign.GetProperty("status").GetString());
        Assert.Equal(200, campaign.GetProperty("coins").GetInt64());
    }

    [SkippableFact]
    public async Task A_replayed_lost_campaign_charged_only_on_the_device_still_settles_to_the_device_figure()
    {
        var player = await Server.SignupAsync();
        // Stake 100, lose, replay (the device charges 100 again without telling), win: the device ends at 1000.
        (await Server.PostAsync($"updatecoins/{player.Id}", new { zantocoins = "900" }, player.Token)).Ok();
        (await Server.PostAsync($"updatecoins/{player.Id}", new { zantocoins = "1000" }, player.Token)).Ok();
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
        // No stake is open any more, so a rise gives nothing.
        (await Server.PostAsync($"updatecoins/{player.Id}", new { zantocoins = "1200" }, player.Token)).Ok();
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
    }

    [SkippableFact]
    public async Task A_transfer_moves_coins_between_players_and_the_sender_device_mirror()
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();

        var reply = (await Server.PostAsync($"sharezantocoins/{sender.Id}", new { username = receiver.Username.ToUpperInvariant(), zantocoins = "250" }, sender.Token)).Ok();
        Assert.Equal(750, reply.Data.GetProperty("zantocoins").GetInt64());
        Assert.Equal(750, await Server.BalanceAsync(sender.Id));
        Assert.Equal(1250, await Server.BalanceAsync(receiver.Id));

        // The device took the 250 off its own copy: reporting that copy is no campaign stake.
        (await Server.PostAsync($"updatecoins/{sender.Id}", new { zantocoins = "750" }, sender.Token)).Ok();
        Assert.Equal(750, await Server.BalanceAsync(sender.Id));
    }

    [SkippableTheory]
    [InlineData("{receiver}", "-5", HttpStatusCode.BadRequest)]
    [InlineData("{receiver}", "0", HttpStatusCode.BadRequest)]
    [InlineData("{receiver}", "ten", HttpStatusCode.BadRequest)]
    [InlineData("{receiver}", "1.5", HttpStatusCode.BadRequest)]
    [InlineData("{receiver}", "1001", HttpStatusCode.BadRequest)]
    [InlineData("{receiver}", "99999999999999999999", HttpStatusCode.BadRequest)]
    [InlineData("{sender}", "10", HttpStatusCode.BadRequest)]
    [InlineData("nobody-here", "10", HttpStatusCode.NotFound)]
    [InlineData("x' OR '1'='1", "10", HttpStatusCode.NotFound)]
    [InlineData("ñandú-zzz", "10", HttpStatusCode.NotFound)]
    [InlineData("", "10", HttpStatusCode.BadRequest)]
    public async Task A_refused_transfer_changes_no_balance(string to, string amount, HttpStatusCode status)
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();
        var name = to.Replace("{receiver}", receiver.Username, StringComparison.Ordinal).Replace("{sender}", sender.Username, StringComparison.Ordinal);

        (await Server.PostAsync($"sharezantocoins/{sender.Id}", new { username = name, zantocoins = amount }, sender.Token)).Refused(status);

        Assert.Equal(1000, await Server.BalanceAsync(sender.Id));
        Assert.Equal(1000, await Server.BalanceAsync(receiver.Id));
    }

    [SkippableFact]
    public async Task Demo_coins_are_recorded_as_a_gift_for_the_receiver()
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();
        (await Server.PostAsync($"sharedemocoins/{sender.Id}", new { username = receiver.Username, democoins = "100" }, sender.Token)).Ok();
        (await Server.PostAsync($"sharedemocoins/{sender.Id}", new { username = receiver.Username, democoins = "-1" }, sender.Token)).Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync($"sharedemocoins/{receiver.Id}", new { username = receiver.Username, democoins = "5" }, sender.Token)).Refused(HttpStatusCode.Forbidden);

        Assert.Equal(100, await Server.QueryScalarAsync<long>("SELECT SUM(amount) FROM demo_gifts WHERE receiver_id = @Id", receiver));
        Assert.Equal(1000, await Server.BalanceAsync(sender.Id));
    }

    [SkippableTheory]
    [InlineData("499")]
    [InlineData("1001")]
    [InlineData("abc")]
    public async Task A_withdrawal_below_500_or_above_the_balance_is_refused(string amount)
    {
        var player = await Server.SignupAsync();
        (await Server.PostAsync("redeem", new { username = player.Username, zantocoins = amount }, player.Token)).Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync("payoutrequest", BankPayout(player, amount), player.Token)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
        Assert.Equal(0, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM payouts WHERE user_id = @Id", player));
    }

    [SkippableFact]
    public async Task A_withdrawal_holds_the_amount_and_records_a_pending_payout()
    {
        var player = await Server.SignupAsync();
        var bank = (await Server.PostAsync("payoutrequest", BankPayout(player, "600"), player.Token)).Ok();
        Assert.Equal(400, bank.Data.GetProperty("zantocoins").GetInt64());
        (await Server.PostAsync("redeem", new { username = player.Username, zantocoins = "500" }, player.Token)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal(400, await Server.BalanceAsync(player.Id));
        Assert.Equal("pending", await Server.QueryScalarAsync<string>("SELECT status FROM payouts WHERE user_id = @Id", player));

        var other = await Server.SignupAsync();
        (await Server.PostAsync("redeem", new { username = player.Username, zantocoins = "500" }, other.Token)).Refused(HttpStatusCode.Forbidden);
    }

    [SkippableFact]
    public async Task A_bank_withdrawal_takes_only_the_two_account_types_of_its_selector()
    {
        var player = await Server.SignupAsync();
        foreach (var type in new[] { "2", "Checking", "Saving", " 0\u0000" })
        {
            (await Server.PostAsync("payoutrequest", BankPayout(player, "500") with { accountType = type }, player.Token)).Refused(HttpStatusCode.BadRequest);
        }

        (await Server.PostAsync("payoutrequest", BankPayout(player, "500") with { accountType = "1" }, player.Token)).Ok();
        Assert.Equal("Current", await Server.QueryScalarAsync<string>("SELECT account_type FROM payouts WHERE user_id = @Id", player));
        Assert.Equal(500, await Server.BalanceAsync(player.Id));
    }

    [SkippableFact]
    public async Task Bank_details_are_saved_and_read_back_with_data_as_the_first_member()
    {
        var player = await Server.SignupAsync();
        var empty = (await Server.GetAsync($"bankdetails/{player.Id}", player.Token)).Ok();
        Assert.Equal(JsonValueKind.Null, empty.Json.EnumerateObject().First().Value.ValueKind);

        (await Server.PostAsync($"savebankdetails/{player.Id}", new { bankName = "First Bank", accountName = "Ada Obi", accountNumber = "0123456789", accountType = "Checking" }, player.Token))
            .Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync($"savebankdetails/{player.Id}", new { bankName = "First Bank", accountName = "Ada Obi", accountNumber = "0123456789", accountType = "Current" }, player.Token)).Ok();

        var saved = (await Server.GetAsync($"bankdetails/{player.Id}", player.Token)).Ok();
        var first = saved.Json.EnumerateObject().First();
        Assert.Equal("data", first.Name);
        Assert.Equal("First Bank", first.Value.GetProperty("bankName").GetString());
        Assert.Equal("Ada Obi", first.Value.GetProperty("accountName").GetString());
        Assert.Equal("0123456789", first.Value.GetProperty("accountNumber").GetString());

        var other = await Server.SignupAsync();
        (await Server.GetAsync($"bankdetails/{player.Id}", other.Token)).Refused(HttpStatusCode.Forbidden);
    }

    [SkippableFact]
    public async Task A_deposit_proof_is_pending_and_its_reference_cannot_be_reported_twice()
    {
        var player = await Server.SignupAsync();
        var reference = "TX-" + Guid.NewGuid().ToString("N");
        (await Server.PostAsync("uploadproof", new { username = player.Username, transactionId = reference, depositorName = "Ada Obi", zantocoins = "700" }, player.Token)).Ok();
        (await Server.PostAsync("uploadproof", new { username = player.Username, transactionId = reference.ToLowerInvariant(), depositorName = "Ada", zantocoins = "700" }, player.Token))
            .Refused(HttpStatusCode.Conflict);
        (await Server.PostAsync("uploadproof", new { username = player.Username, transactionId = "TX-2", depositorName = "Ada", zantocoins = "seven" }, player.Token))
            .Refused(HttpStatusCode.BadRequest);

        Assert.Equal("pending", await Server.QueryScalarAsync<string>("SELECT status FROM deposits WHERE transaction_id = @reference", new { reference }));
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
    }

    [SkippableFact]
    public async Task Deposit_proofs_waiting_for_an_operator_are_capped_in_number_and_amount()
    {
        var player = await Server.SignupAsync();
        var rules = Server.Options.Deposits;
        Task<Reply> ReportAsync(long amount) => Server.PostAsync("uploadproof", new
        {
            username = player.Username,
            transactionId = Guid.NewGuid().ToString("N"),
            depositorName = "Ada",
            zantocoins = amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, player.Token);

        (await ReportAsync(rules.MaxCoinsPerProof + 1)).Refused(HttpStatusCode.BadRequest);
        for (var i = 0; i < rules.MaxPendingPerPlayer; i++)
        {
            (await ReportAsync(rules.MaxCoinsPerProof)).Ok();
        }

        (await ReportAsync(10)).Refused(HttpStatusCode.TooManyRequests);
        await Server.Database.WriteAsync((c, tx) => Dapper.SqlMapper.ExecuteAsync(c,
            "UPDATE deposits SET status = 'rejected' WHERE id = (SELECT MIN(id) FROM deposits WHERE user_id = @Id)", player, tx));
        (await ReportAsync(10)).Ok();
        Assert.Equal(rules.MaxPendingPerPlayer, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM deposits WHERE user_id = @Id AND status = 'pending'", player));
    }

    private static BankPayoutBody BankPayout(Account player, string amount) =>
        new("First Bank", "Ada Obi", "0123456789", player.Username, amount, "0");

    private sealed record BankPayoutBody(string bankName, string accountName, string accountNumber, string username, string amountRequested, string accountType);
}

public sealed class SqliteCoinTests(SqliteServer fixture) : CoinTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresCoinTests(PostgresServer fixture) : CoinTests(fixture), IClassFixture<PostgresServer>;
