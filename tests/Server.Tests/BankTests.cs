/*
 * Checks the coin accounts under load and at their rules, on SQLite and PostgreSQL. Each test
 * starts its own server, signs up players under a random name prefix and then compares replies
 * with Books, a reading of the balances and ledger of the accounts with that prefix. The
 * concurrent tests send their requests together, two of them while a background task keeps reading
 * the books; the others follow bonus and withdrawable coins through fees, refunds, prizes and
 * withdrawals. Amounts travel as text in the requests, so they are formatted without regard to the
 * machine's culture.
 */
using System.Globalization;
using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>
/// Many players moving coins at once, read while they move: no balance goes below zero, the ledger always adds up
/// to each balance and to its bonus coins, and coins moved between players keep their total. Coins are made only
/// by sign-up grants (bonus coins), deposits the operator credits and prizes from entry fees; bonus coins are
/// spent first and are never sent on nor paid out.
/// </summary>
public abstract class BankTests(Backend backend)
{
    private const int Players = 20;
    private const int Transfers = 500;
    private const int StakersAndWithdrawers = 10;

    [Fact]
    public async Task Concurrent_random_transfers_conserve_coins_at_every_read()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        // The random part keeps the accounts apart from others in the database, since the books
        // and the counts below select players by this prefix.
        var prefix = "bank" + Guid.NewGuid().ToString("N")[..6];
        var players = await FundedAsync(server, prefix, Players);
        // Each player holds 1000 granted and 1000 deposited coins, so 20 players make 40,000 in
        // all, of which 20,000 are bonus coins.
        var (total, bonus) = (Players * 2000L, Players * 1000L);
        // The fixed seed repeats the same plan on every run; only the order in which the server
        // handles the requests varies. Random is not thread-safe, so every draw is made here
        // before the tasks start. Sender and receiver may turn out to be the same player.
        var random = new Random(20240601);
        var plan = Enumerable.Range(0, Transfers)
            .Select(_ => (From: players[random.Next(Players)], To: players[random.Next(Players)], Amount: random.Next(1, 400)))
            .ToList();

        using var done = new CancellationTokenSource();
        var reads = 0;
        // Reads in a loop during the transfers, to catch a moment when coins have left one player
        // and not yet reached the other. A failed check ends this task and comes out when it is
        // awaited.
        var reader = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                (await Books.ReadAsync(server.Database, prefix)).AssertSound(total, Players, bonus);
                reads++;
            }
        });

        var replies = await Task.WhenAll(plan.Select(t => server.PostAsync(
            $"sharezantocoins/{t.From.Id}",
            new { username = t.To.Username, zantocoins = t.Amount.ToString(CultureInfo.InvariantCulture) },
            t.From.Token)));
        // The loop ends only on this signal, so awaiting the reader first would wait for ever.
        await done.CancelAsync();
        await reader;

        // A stake while the player's game runs is refused too: one game at a time.
        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest or HttpStatusCode.Conflict, $"{(int)r.Status}: {r.Json}"));
        Assert.Contains(replies, r => r.Status == HttpStatusCode.OK);
        // Guards against a reader that never got a turn. The counter needs no lock, because only
        // the reader writes it and it is read after that task has ended.
        Assert.True(reads > 0);
        var books = await Books.ReadAsync(server.Database, prefix);
        books.AssertSound(total, Players, bonus);
        // Transfers move withdrawable coins only: every grant stays with the player it was granted to.
        Assert.All(players, p => Assert.Equal(1000, books.Of(p.Id).Bonus));
        // Each accepted reply must match exactly one stored transfer. Joining on the sender alone
        // counts each transfer once, although both players carry the prefix.
        var accepted = replies.Count(r => r.Status == HttpStatusCode.OK);
        Assert.Equal(accepted, await server.QueryScalarAsync<long>(
            "SELECT COUNT(*) FROM transfers t JOIN users u ON u.id = t.sender_id WHERE u.username_key LIKE @p", new { p = prefix + "%" }));
    }

    [Fact]
    public async Task Concurrent_stakes_and_withdrawals_never_take_a_balance_below_zero()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        var prefix = "hold" + Guid.NewGuid().ToString("N")[..6];
        var players = await FundedAsync(server, prefix, StakersAndWithdrawers);
        // Requests 0, 4 and 8 of each player's twelve are withdrawals of at least 500, so the
        // three ask for 1500 or more against 1000 withdrawable coins and cannot all succeed. The
        // list is fixed by ToList, as running the query again would draw new amounts and a new
        // order.
        var random = new Random(20240602);
        // Each player asks for far more than they hold, stakes and withdrawals mixed.
        var plan = players.SelectMany(p => Enumerable.Range(0, 12).Select(i => (Player: p, Withdrawal: i % 4 == 0, Amount: i % 4 == 0 ? random.Next(500, 700) : random.Next(50, 250))))
            .OrderBy(_ => random.Next()).ToList();

        using var done = new CancellationTokenSource();
        var reader = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                var books = await Books.ReadAsync(server.Database, prefix);
                // Stakes and withdrawals take coins out of the accounts, so no total known
                // beforehand holds during the run; the books are checked against their own total
                // instead.
                books.AssertSound(books.Total, StakersAndWithdrawers);
            }
        });

        var replies = await Task.WhenAll(plan.Select(p => p.Withdrawal
            ? server.PostAsync("redeem", new { username = p.Player.Username, zantocoins = p.Amount.ToString(CultureInfo.InvariantCulture), address = "ada@example.com" }, p.Player.Token)
            : server.StakeAsync(p.Player, p.Amount)));
        await done.CancelAsync();
        await reader;

        // A stake while the player's game runs is refused too: one game at a time.
        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest or HttpStatusCode.Conflict, $"{(int)r.Status}: {r.Json}"));
        Assert.Contains(replies, r => r.Status == HttpStatusCode.BadRequest);
        var books = await Books.ReadAsync(server.Database, prefix);
        foreach (var player in players)
        {
            // WhenAll returns replies in the order of the plan, which lets Zip pair each request
            // with its answer. With 200 staked and 600 withdrawn, for example, a player must be
            // left with 1200 coins, 800 of them bonus.
            var taken = plan.Zip(replies).Where(x => x.First.Player == player && x.Second.Status == HttpStatusCode.OK).ToList();
            var staked = taken.Where(x => !x.First.Withdrawal).Sum(x => (long)x.First.Amount);
            var withdrawn = taken.Where(x => x.First.Withdrawal).Sum(x => (long)x.First.Amount);
            // Stakes take the bonus coins first; withdrawals only ever the 1000 deposited.
            Assert.Equal((2000 - staked - withdrawn, Math.Max(0, 1000 - staked)), books.Of(player.Id));
            Assert.True(withdrawn <= 1000, $"{player.Username} withdrew {withdrawn}");
        }

        books.AssertSound(books.Total, StakersAndWithdrawers);
        // An accepted stake leaves one campaign game and an accepted withdrawal one payout, so the
        // two counts together must equal the accepted replies.
        var accepted = replies.Count(r => r.Status == HttpStatusCode.OK);
        Assert.Equal(accepted, await server.QueryScalarAsync<long>(
            """
            SELECT (SELECT COUNT(*) FROM campaign_games g JOIN users u ON u.id = g.user_id WHERE u.username_key LIKE @p)
                 + (SELECT COUNT(*) FROM payouts o JOIN users u ON u.id = o.user_id WHERE u.username_key LIKE @p)
            """, new { p = prefix + "%" }));
    }

    [Fact]
    public async Task Two_players_sending_coins_back_and_forth_at_once_all_go_through_in_turn()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        var prefix = "pair" + Guid.NewGuid().ToString("N")[..6];
        var (a, b) = (await server.SignupAsync($"{prefix}a"), await server.SignupAsync($"{prefix}b"));
        await server.DepositAsync(a, 500);
        await server.DepositAsync(b, 500);

        // Opposite transfers between the same two accounts are where row locks can deadlock, yet
        // every request must succeed. Each player sends 100 times 3 coins, 300 at most out of 500
        // withdrawable, so no order of handling can leave one short, and both end at 1500 again.
        var replies = await Task.WhenAll(Enumerable.Range(0, 200).Select(i =>
        {
            var (from, to) = i % 2 == 0 ? (a, b) : (b, a);
            return server.PostAsync($"sharezantocoins/{from.Id}", new { username = to.Username, zantocoins = "3" }, from.Token);
        }));

        Assert.All(replies, r => r.Ok());
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(3000, 2, 2000);
        Assert.Equal(1500, await server.BalanceAsync(a.Id));
    }

    [Fact]
    public async Task One_player_staking_many_times_at_once_has_one_stake_taken_and_the_rest_name_it()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        var prefix = "solo" + Guid.NewGuid().ToString("N")[..6];
        var player = await server.SignupAsync($"{prefix}a");

        var replies = await Task.WhenAll(Enumerable.Range(0, 200).Select(_ => server.StakeAsync(player, 1)));

        var taken = Assert.Single(replies, r => r.Status == HttpStatusCode.OK).Staked();
        // Each refusal must carry the id of the stake that won, so a client can find the running
        // game even if its own request lost.
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(taken.Id, r.Refused(HttpStatusCode.Conflict).Data.GetProperty("stakeId").GetString()));
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(999, 1, 999);
        // The books above show 999 coins, all bonus: the one coin was taken once, and from the
        // grant.
        Assert.Equal(1, await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM campaign_games WHERE user_id = @Id", player));
    }

    [Theory]
    [InlineData("redeem")]
    [InlineData("payoutrequest")]
    public async Task Nine_signups_cannot_fund_a_withdrawal(string withdrawal)
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        var prefix = "nine" + Guid.NewGuid().ToString("N")[..6];
        var collector = await server.SignupAsync($"{prefix}c");
        var signups = await Task.WhenAll(Enumerable.Range(0, 9).Select(i => server.SignupAsync($"{prefix}{i}")));

        foreach (var signup in signups)
        {
            // Each newcomer holds 1000 coins but none that can be sent, and the limit named in the
            // message is that sendable part, not the balance.
            var refused = (await server.PostAsync($"sharezantocoins/{signup.Id}", new { username = collector.Username, zantocoins = "1000" }, signup.Token))
                .Refused(HttpStatusCode.BadRequest);
            Assert.Equal("You can send at most 0 Zanto Coins: bonus coins cannot be sent.", refused.Message);
        }

        (await WithdrawAsync(server, withdrawal, collector, 9000)).Refused(HttpStatusCode.BadRequest);
        (await WithdrawAsync(server, withdrawal, collector, 500)).Refused(HttpStatusCode.BadRequest);
        // The collector now has 1600 coins, of which 600 may leave. Asking for 1000 is refused
        // although the balance would cover it, and taking 600 leaves just the grant.
        await server.DepositAsync(collector, 600);
        Assert.Equal(
            "You can withdraw at most 600 Zanto Coins: bonus coins cannot be withdrawn.",
            (await WithdrawAsync(server, withdrawal, collector, 1000)).Refused(HttpStatusCode.BadRequest).Message);
        var paid = (await WithdrawAsync(server, withdrawal, collector, 600)).Ok();

        Assert.Equal((1000, 1000, 0), Coins(paid));
        // The withdrawal reply, the balance request and the login must all state the same three
        // figures.
        Assert.Equal((1000, 1000, 0), Coins((await server.GetAsync($"balance/{collector.Id}", collector.Token)).Ok()));
        var login = (await server.LoginAsync(collector.Username, collector.Password)).Ok().Data.GetProperty("userData").GetProperty("data");
        Assert.Equal((1000, 1000, 0), (login.GetProperty("zantocoins").GetInt64(), login.GetProperty("bonusCoins").GetInt64(), login.GetProperty("withdrawableCoins").GetInt64()));
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(10_000, 10, 10_000);
        // Counts the whole table without the prefix, so it relies on a database that starts
        // without transfers.
        Assert.Equal(0, await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM transfers"));
    }

    /// <summary>
    /// Each row splits a fee of 50. With a grant of 30, all 30 bonus coins go first and 20 of the
    /// 100 deposited follow, leaving 80 coins, all withdrawable; the refund must restore 130, with
    /// 30 as bonus again.
    /// </summary>
    [Theory]
    [InlineData(1000, 50, 0)]
    [InlineData(30, 30, 20)]
    [InlineData(0, 0, 50)]
    public async Task An_entry_fee_is_paid_with_bonus_coins_first_and_a_refund_gives_them_back_as_bonus(int grant, long bonusPaid, long withdrawablePaid)
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend, o => o.StartingZantoCoins = grant);
        var prefix = "fee" + Guid.NewGuid().ToString("N")[..6];
        var player = await server.SignupAsync($"{prefix}a");
        var alone = await server.SignupAsync($"{prefix}b");
        await server.DepositAsync(player, 100);
        await server.DepositAsync(alone, 100);
        var contest = await server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 50, level: 109);

        var joined = (await server.PostAsync($"participatecontest/{contest}", new { username = player.Username }, player.Token)).Ok();
        Assert.Equal((grant + 50, grant - bonusPaid, 100 - withdrawablePaid), Coins(joined));
        await server.JoinAsync(contest, alone);

        // Nobody plays: the contest is called off and every fee goes back as it was paid.
        server.Time.Advance(TimeSpan.FromMinutes(7));
        Assert.Equal("notEligible", (await server.GetAsync($"leaderboard/{contest}", player.Token)).Ok().Json.GetProperty("status").GetString());
        Assert.Equal((grant + 100, grant, 100), Coins((await server.GetAsync($"balance/{player.Id}", player.Token)).Ok()));
        var history = (await server.PostAsync("userscontesthistory", new { username = player.Username }, player.Token)).Ok().Data[0];
        // The history keeps how much of the fee was bonus, and its flag is set as soon as any part
        // was, as in the row paying 30 of 50.
        Assert.Equal((bonusPaid > 0, bonusPaid), (history.GetProperty("bonus").GetBoolean(), history.GetProperty("bonusCoins").GetInt64()));
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(2 * (grant + 100), 2, 2 * grant);
    }

    [Fact]
    public async Task A_prize_won_with_fees_paid_in_bonus_coins_is_withdrawable()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        var prefix = "prize" + Guid.NewGuid().ToString("N")[..6];
        var players = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => server.SignupAsync($"{prefix}{i}")));
        var contest = await server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 400, level: 109);
        await server.JoinAsync(contest, players);
        // The contest starts five seconds after it is created, so the clock must pass that point
        // before games are played, but the players join before it.
        server.Time.Advance(TimeSpan.FromSeconds(6));
        var games = await server.PlayGamesAsync(contest, players);
        foreach (var (player, game) in players.Zip(games))
        {
            (await server.SubmitAsync(contest, player, game)).Ok();
        }

        server.Time.Advance(TimeSpan.FromMinutes(7));
        // Kept by name so that each player's prize can be looked up, whatever order the
        // leaderboard uses. After the house's 120 coins, 1080 remain, and a split of 5 to 3 gives
        // 675 and 405.
        var winners = (await server.GetAsync($"leaderboard/{contest}", players[0].Token)).Ok().Data.EnumerateArray()
            .ToDictionary(w => w.GetProperty("username").GetString()!, w => w.GetProperty("winningAmount").GetInt64());
        // 1200 in fees less 10 % for the house, shared 50 : 30 among the best two.
        Assert.Equal([675L, 405L], winners.Values.Order().Reverse());
        foreach (var player in players)
        {
            // A player without a prize gets 0 here. Everyone paid the 400 from the grant and keeps
            // 600 bonus coins, so the winner shows 1275 in all, with the 675 withdrawable although
            // the fees were bonus coins.
            var prize = winners.GetValueOrDefault(player.Username);
            Assert.Equal((600 + prize, 600, prize), Coins((await server.GetAsync($"balance/{player.Id}", player.Token)).Ok()));
        }

        var best = players.Single(p => winners.GetValueOrDefault(p.Username) == 675);
        // Withdrawing the whole prize brings the winner back to the 600 bonus coins. The three
        // accounts then hold 2205 together, which is 3000 less the house's 120 and the 675 paid
        // out.
        Assert.Equal((600, 600, 0), Coins((await WithdrawAsync(server, "redeem", best, 675)).Ok()));
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(3000 - 120 - 675, 3, 1800);
    }

    /// <summary>Players each with 1000 bonus coins from signing up and 1000 withdrawable ones they deposited.</summary>
    private static async Task<Account[]> FundedAsync(TestServer server, string prefix, int count)
    {
        // The sign-ups run together, yet the array keeps the order of the numbers in the names.
        var players = await Task.WhenAll(Enumerable.Range(0, count).Select(i => server.SignupAsync($"{prefix}{i}")));
        foreach (var player in players)
        {
            await server.DepositAsync(player, 1000);
        }

        return players;
    }

    /// <summary>
    /// Sends the same amount by either route, as the two requests name their fields differently;
    /// any path other than "redeem" gets the bank form.
    /// </summary>
    private static Task<Reply> WithdrawAsync(TestServer server, string path, Account player, long amount)
    {
        var coins = amount.ToString(CultureInfo.InvariantCulture);
        return path == "redeem"
            ? server.PostAsync(path, new { username = player.Username, zantocoins = coins, address = "ada@example.com" }, player.Token)
            : server.PostAsync(path, new { bankName = "First Bank", accountName = "Ada Obi", accountNumber = "0123456789", username = player.Username, amountRequested = coins, accountType = "0" }, player.Token);
    }

    /// <summary>The balance a reply states: every coin, the bonus part and the withdrawable part.</summary>
    private static (long All, long Bonus, long Withdrawable) Coins(Reply reply) => (
        reply.Json.GetProperty("zantoCoins").GetInt64(),
        reply.Json.GetProperty("bonusCoins").GetInt64(),
        reply.Json.GetProperty("withdrawableCoins").GetInt64());
}

/// <summary>
/// Only these two concrete classes are run. They share no fixture, since each test starts and
/// disposes of its own server.
/// </summary>
public sealed class SqliteBankTests() : BankTests(Backend.Sqlite);

public sealed class PostgresBankTests() : BankTests(Backend.Postgres);
