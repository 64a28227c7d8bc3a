/*
 * Checks the coin routes over HTTP: transfers, gifts, withdrawals, bank details and deposit
 * proofs. A test signs up players, each starting with 1000 coins that can be spent but not
 * withdrawn, and DepositAsync adds coins that can be. It then posts a request, has Ok or Refused
 * check the reply, and confirms the outcome through a balance, a ledger or a direct SQL query. The
 * tests sit in an abstract class, and the two sealed classes at the end run them against SQLite
 * and PostgreSQL.
 */
using System.Net;
using System.Text.Json;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public abstract class CoinTests(ServerFixture fixture)
{
    /// <summary>
    /// The fixture's server, its database and its clock are shared by the tests of one concrete
    /// class. A test therefore signs up fresh players and asks only about them, because rows and
    /// clock jumps of earlier tests remain.
    /// </summary>
    private TestServer Server => fixture.Server;

    /// <summary>
    /// A client's own report of its balance must never set it: all five reports get 1000 back,
    /// whether they claim nothing, more or a huge sum. After that real coins move, and the
    /// balances, the books and both ledgers have to tell the same story.
    /// </summary>
    [Fact]
    public async Task Reporting_nothing_then_double_the_balance_gains_nothing_and_every_movement_shows_in_both_ledgers()
    {
        // Both names share one random prefix, which Books.ReadAsync later takes to pick out these
        // players in a database that other tests fill too.
        var prefix = "x" + Guid.NewGuid().ToString("N")[..8];
        var player = await Server.SignupAsync(prefix + "a");
        var mule = await Server.SignupAsync(prefix + "b");
        (await Server.LoginAsync(player.Username, player.Password)).Ok();

        // Once: the whole balance became a stake, then a report of twice the old balance a win.
        foreach (var report in new[] { "0", "2000", "0", "4000", "1000000000000" })
        {
            var reply = (await Server.PostAsync($"updatecoins/{player.Id}", new { zantocoins = report }, player.Token)).Ok();
            Assert.Equal(1000, reply.Json.GetProperty("zantoCoins").GetInt64());
        }

        await Server.DepositAsync(player, 1000);
        // The sender holds 1000 granted and 1000 deposited coins. Sending 1000 uses up the
        // deposited part, so the 1000 left are the grant alone.
        var moved = (await Server.PostAsync($"sharezantocoins/{player.Id}", new { username = mule.Username, zantocoins = "1000" }, player.Token)).Ok();
        Assert.Equal(1000, moved.Json.GetProperty("zantoCoins").GetInt64());
        // The mule holds 2000, of which only the 1000 sent can be paid out.
        (await Server.PostAsync("redeem", Redeem(mule, "1001"), mule.Token)).Refused(HttpStatusCode.BadRequest);
        // The mule's 2000 less the 1000 paid out leaves the 1000 of its own sign-up grant, which
        // shows that passing coins on does not turn a grant into money.
        Assert.Equal(1000, (await Server.PostAsync("redeem", Redeem(mule, "1000"), mule.Token)).Ok().Json.GetProperty("zantoCoins").GetInt64());

        (await Books.ReadAsync(Server.Database, prefix)).AssertSound(2000, 2, 2000);
        var transfer = moved.Data.GetProperty("transferId").GetInt64();
        var sent = await LedgerAsync(player);
        var received = await LedgerAsync(mule);
        // The third value is the part of a movement that cannot be withdrawn. Only the grant has
        // one. The transfer carries 0 on both sides, so deposited coins stay withdrawable for
        // whoever receives them.
        Assert.Equal([("signup-grant", 1000L, 1000L), ("deposit", 1000L, 0L), ("transfer-out", -1000L, 0L)], sent.Select(e => (e.Kind, e.Amount, e.Bonus)));
        Assert.Equal([("signup-grant", 1000L, 1000L), ("transfer-in", 1000L, 0L), ("payout-hold", -1000L, 0L)], received.Select(e => (e.Kind, e.Amount, e.Bonus)));
        // Entries come in id order, so the transfer is the sender's third and the receiver's
        // second. Both must name the same transfer row, which links the two ledgers.
        Assert.Equal(($"transfer:{transfer}", $"transfer:{transfer}"), (sent[2].Reference, received[1].Reference));
        Assert.Equal((player.Id, mule.Id), await Server.Database.ReadAsync(c => Dapper.SqlMapper.QuerySingleAsync<(string, string)>(c,
            "SELECT sender_id, receiver_id FROM transfers WHERE id = @transfer", new { transfer })));
    }

    /// <summary>
    /// The receiver's name is sent in upper case, so this also needs the lookup to ignore case.
    /// </summary>
    [Fact]
    public async Task A_transfer_moves_coins_between_players_and_the_sender_sees_the_balance_it_left()
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();
        await Server.DepositAsync(sender, 1000);

        var reply = (await Server.PostAsync($"sharezantocoins/{sender.Id}", new { username = receiver.Username.ToUpperInvariant(), zantocoins = "250" }, sender.Token)).Ok();
        // 1000 granted plus 1000 deposited less 250 sent gives 1750. The grant is untouched at
        // 1000, which leaves 750 that can be withdrawn.
        Assert.Equal((1750, 1000, 750), (reply.Json.GetProperty("zantoCoins").GetInt64(), reply.Json.GetProperty("bonusCoins").GetInt64(), reply.Json.GetProperty("withdrawableCoins").GetInt64()));
        Assert.Equal(1750, await Server.BalanceAsync(sender.Id));
        Assert.Equal(1250, await Server.BalanceAsync(receiver.Id));

        // Home's Refresh: the receiver's figure comes from the server.
        Assert.Equal(1250, (await Server.GetAsync($"balance/{receiver.Id}", receiver.Token)).Ok().Json.GetProperty("zantoCoins").GetInt64());
        (await Server.GetAsync($"balance/{receiver.Id}", sender.Token)).Refused(HttpStatusCode.Forbidden);
    }

    /// <summary>
    /// Stakes of 99 and 100 sit on either side of the limit between the two level lists. Four
    /// rounds test more than one pick from each list.
    /// </summary>
    [Fact]
    public async Task A_stake_below_100_plays_the_campaign_list_and_one_of_100_the_hard_list()
    {
        var player = await Server.SignupAsync();
        var campaign = Server.Options.Campaign;
        for (var i = 0; i < 4; i++)
        {
            Assert.Contains(await StakeAndWalkAwayAsync(player, 99), campaign.Levels);
            Assert.Contains(await StakeAndWalkAwayAsync(player, 100), campaign.HighStakeLevels);
        }

        // Each round costs 99 + 100 = 199, so four rounds take 796 and leave 204. A stake that is
        // abandoned is not paid back.
        Assert.Equal(1000 - (4 * 199), await Server.BalanceAsync(player.Id));
    }

    /// <summary>A stake whose game is never played: the next stake waits until its time has run out.</summary>
    private async Task<int> StakeAndWalkAwayAsync(Account player, long stake)
    {
        var staked = (await Server.StakeAsync(player, stake)).Ok();
        // Each level's clock is shorter than a moves level's budget, so every stake gets that and the allowance.
        var campaign = Server.Options.Campaign;
        Assert.Equal(campaign.MovesLevelSeconds + campaign.DeadlineAllowanceSeconds, staked.Data.GetProperty("secondsLeft").GetInt64());
        // One second beyond the time left puts the stake past its deadline, so the next call can
        // stake again.
        Server.Time.Advance(TimeSpan.FromSeconds(staked.Data.GetProperty("secondsLeft").GetInt64() + 1));
        return staked.Staked().Level;
    }

    /// <summary>
    /// Attributes take only constants, so {receiver} and {sender} stand for usernames that exist
    /// once the test runs. The amount 1001 is one more than the sender can withdraw, though the
    /// balance is 2000, and the twenty-digit amount does not fit a long. Unknown names, including
    /// the one with SQL quotes, answer 404, while an empty name answers 400.
    /// </summary>
    [Theory]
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
        // With 1000 withdrawable coins an amount of 10 is affordable, so those rows can only be
        // refused because of the name.
        await Server.DepositAsync(sender, 1000);

        (await Server.PostAsync($"sharezantocoins/{sender.Id}", new { username = name, zantocoins = amount }, sender.Token)).Refused(status);

        Assert.Equal(2000, await Server.BalanceAsync(sender.Id));
        Assert.Equal(1000, await Server.BalanceAsync(receiver.Id));
    }

    /// <summary>
    /// Gifts add up until the receiver collects them. The amount 2147483648 is one more than an int
    /// can hold. The gift from the receiver's id is refused because the token belongs to the
    /// sender.
    /// </summary>
    [Fact]
    public async Task A_demo_coin_gift_waits_for_the_receiver_and_is_collected_once()
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();
        (await Server.PostAsync($"sharedemocoins/{sender.Id}", new { username = receiver.Username, democoins = "100" }, sender.Token)).Ok();
        (await Server.PostAsync($"sharedemocoins/{sender.Id}", new { username = receiver.Username, democoins = "250" }, sender.Token)).Ok();
        (await Server.PostAsync($"sharedemocoins/{sender.Id}", new { username = receiver.Username, democoins = "-1" }, sender.Token)).Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync($"sharedemocoins/{sender.Id}", new { username = receiver.Username, democoins = "2147483648" }, sender.Token)).Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync($"sharedemocoins/{receiver.Id}", new { username = receiver.Username, democoins = "5" }, sender.Token)).Refused(HttpStatusCode.Forbidden);

        // Reading the balance collects nothing.
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(350, (await Server.GetAsync($"balance/{receiver.Id}", receiver.Token)).Ok().Json.GetProperty("demoCoins").GetInt64());
        }

        (await Server.PostAsync($"collectdemocoins/{receiver.Id}", new { username = receiver.Username }, sender.Token)).Refused(HttpStatusCode.Forbidden);
        // Four collections race for the same 350 coins. One may get them and the other three must
        // get 0, and the replies are sorted because any of the four can win. Two winners would
        // mean the coins were handed out twice.
        var collects = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ =>
            Server.PostAsync($"collectdemocoins/{receiver.Id}", new { username = receiver.Username }, receiver.Token)));
        Assert.Equal([0, 0, 0, 350], collects.Select(c => c.Ok().Json.GetProperty("demoCoins").GetInt64()).Order());
        Assert.Equal(0, (await Server.GetAsync($"balance/{receiver.Id}", receiver.Token)).Ok().Json.GetProperty("demoCoins").GetInt64());
        Assert.Equal(0, (await Server.GetAsync($"balance/{sender.Id}", sender.Token)).Ok().Json.GetProperty("demoCoins").GetInt64());
        // Demo coins are a separate currency, so neither player's ordinary balance moves.
        Assert.Equal(1000, await Server.BalanceAsync(sender.Id));
        Assert.Equal(1000, await Server.BalanceAsync(receiver.Id));
    }

    /// <summary>
    /// The first two amounts miss the accepted range by one coin: 500 is the least, and the 1000
    /// deposited are the most although the balance is 2000. Both withdrawal routes must apply the
    /// same limits.
    /// </summary>
    [Theory]
    [InlineData("499")]
    [InlineData("1001")]
    [InlineData("abc")]
    public async Task A_withdrawal_below_500_or_above_the_withdrawable_coins_is_refused(string amount)
    {
        var player = await Server.SignupAsync();
        await Server.DepositAsync(player, 1000);
        (await Server.PostAsync("redeem", Redeem(player, amount), player.Token)).Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync("payoutrequest", BankPayout(player, amount), player.Token)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal(2000, await Server.BalanceAsync(player.Id));
        Assert.Equal(0, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM payouts WHERE user_id = @Id", player));
    }

    /// <summary>
    /// The 600 leave the balance when the request is made, not when it is paid: 2000 becomes 1400,
    /// of which 400 can be withdrawn. The following request for 500 is therefore refused although
    /// the balance would cover it.
    /// </summary>
    [Fact]
    public async Task A_withdrawal_holds_the_amount_at_once_and_records_a_pending_payout()
    {
        var player = await Server.SignupAsync();
        await Server.DepositAsync(player, 1000);
        var bank = (await Server.PostAsync("payoutrequest", BankPayout(player, "600"), player.Token)).Ok();
        Assert.Equal(1400, bank.Json.GetProperty("zantoCoins").GetInt64());
        (await Server.PostAsync("redeem", Redeem(player, "500"), player.Token)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal(1400, await Server.BalanceAsync(player.Id));
        Assert.Equal("pending", await Server.QueryScalarAsync<string>("SELECT status FROM payouts WHERE user_id = @Id", player));

        // A valid token is not enough: it must belong to the player named in the body.
        var other = await Server.SignupAsync();
        (await Server.PostAsync("redeem", Redeem(player, "500"), other.Token)).Refused(HttpStatusCode.Forbidden);
    }

    /// <summary>
    /// An email address and a phone number are accepted, and incomplete forms of either are
    /// refused. The null row leaves the address member out of the body altogether, unlike the empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("somewhere", false)]
    [InlineData("ada@", false)]
    [InlineData("12", false)]
    [InlineData("ada.obi@example.com", true)]
    [InlineData("+234 801 234 5678", true)]
    public async Task A_payment_service_payout_is_sent_to_the_address_given_and_refused_without_one(string? address, bool accepted)
    {
        var player = await Server.SignupAsync();
        await Server.DepositAsync(player, 500);
        object body = address is null ? new { username = player.Username, zantocoins = "500" } : Redeem(player, "500", address);

        var reply = (await Server.PostAsync("redeem", body, player.Token)).Ok(accepted);

        // The start is 1000 + 500 = 1500, so an accepted payout of 500 leaves 1000 and a refused
        // one leaves 1500.
        Assert.Equal(accepted ? 1000 : 1500, await Server.BalanceAsync(player.Id));
        // The tuple is nullable so that a missing row reads as null and can be told apart from a
        // row with empty columns.
        var stored = await Server.Database.ReadAsync(c => Dapper.SqlMapper.QuerySingleOrDefaultAsync<(string Address, string AccountNumber)?>(c,
            "SELECT address, account_number FROM payouts WHERE user_id = @Id AND method = 'payment-service'", player));
        Assert.Equal(accepted ? (address!, "") : null, stored);
        if (accepted)
        {
            Assert.Equal(1000, reply.Json.GetProperty("zantoCoins").GetInt64());
        }
    }

    /// <summary>
    /// The route takes the selector's value and not its label: "0" is what BankPayout sends by
    /// default, and "1" is stored as "Current". Labels, a value past the end and a padded "0" are
    /// refused.
    /// </summary>
    [Fact]
    public async Task A_bank_withdrawal_takes_only_the_two_account_types_of_its_selector()
    {
        var player = await Server.SignupAsync();
        await Server.DepositAsync(player, 500);
        foreach (var type in new[] { "2", "Checking", "Saving", " 0\u0000" })
        {
            (await Server.PostAsync("payoutrequest", BankPayout(player, "500") with { accountType = type }, player.Token)).Refused(HttpStatusCode.BadRequest);
        }

        (await Server.PostAsync("payoutrequest", BankPayout(player, "500") with { accountType = "1" }, player.Token)).Ok();
        Assert.Equal("Current", await Server.QueryScalarAsync<string>("SELECT account_type FROM payouts WHERE user_id = @Id", player));
        // 1500 less one payout of 500, so the four refused requests held nothing.
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
    }

    /// <summary>
    /// The position of data in the reply is part of the contract, so the test reads the first
    /// member in document order, which holds null until details are saved. Unlike the payout route,
    /// saving takes the account type by its label, and "Checking" is not one of the accepted
    /// labels.
    /// </summary>
    [Fact]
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

    /// <summary>
    /// The second report differs only in the case of its TX prefix, as the GUID is already lower
    /// case, so the conflict shows that references are compared without regard to case.
    /// </summary>
    [Fact]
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
        // Reporting a deposit credits nothing while it is pending, so only the 1000 granted are
        // there.
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
    }

    [Fact]
    public async Task Deposit_proofs_waiting_for_an_operator_are_capped_in_number_and_amount()
    {
        var player = await Server.SignupAsync();
        var rules = Server.Options.Deposits;
        // A new reference on every call keeps the duplicate check from answering before the caps
        // do.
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
        // Rejecting the oldest proof directly in the database frees one place, so the next report
        // passes and the pending count is back at its maximum. Only pending proofs count towards
        // the cap.
        await Server.Database.WriteAsync((c, tx) => Dapper.SqlMapper.ExecuteAsync(c,
            "UPDATE deposits SET status = 'rejected' WHERE id = (SELECT MIN(id) FROM deposits WHERE user_id = @Id)", player, tx));
        (await ReportAsync(10)).Ok();
        Assert.Equal(rules.MaxPendingPerPlayer, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM deposits WHERE user_id = @Id AND status = 'pending'", player));
    }

    /// <summary>
    /// Dapper fills a tuple by column position, so the SELECT list must keep the order of the
    /// tuple's members. Sorting by id gives the order of writing, on which the indexes used above
    /// depend.
    /// </summary>
    private Task<List<(string Kind, long Amount, long Bonus, string Reference)>> LedgerAsync(Account player) =>
        Server.Database.ReadAsync(async c => (await Dapper.SqlMapper.QueryAsync<(string, long, long, string)>(c,
            "SELECT kind, amount, bonus, reference FROM ledger WHERE user_id = @Id ORDER BY id", new { player.Id })).ToList());

    private static object Redeem(Account player, string amount, string address = "ada@example.com") =>
        new { username = player.Username, zantocoins = amount, address };

    /// <summary>
    /// Returns the named record and not an object, so that callers can change one field using a
    /// with expression.
    /// </summary>
    private static BankPayoutBody BankPayout(Account player, string amount) =>
        new("First Bank", "Ada Obi", "0123456789", player.Username, amount, "0");

    private sealed record BankPayoutBody(string bankName, string accountName, string accountNumber, string username, string amountRequested, string accountType);
}

/// <summary>
/// As a class fixture the server is started once for this class and shared by its tests. The
/// PostgreSQL class gets its own in the same way.
/// </summary>
public sealed class SqliteCoinTests(SqliteServer fixture) : CoinTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresCoinTests(PostgresServer fixture) : CoinTests(fixture), IClassFixture<PostgresServer>;
