using System.Globalization;
using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>
/// Many players moving coins at once, read while they move: no balance goes below zero, the ledger
/// always adds up to each balance, and coins moved between players keep their total.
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
        var prefix = "bank" + Guid.NewGuid().ToString("N")[..6];
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(i => server.SignupAsync($"{prefix}{i}")));
        var total = Players * 1000L;
        var random = new Random(20240601);
        var plan = Enumerable.Range(0, Transfers)
            .Select(_ => (From: players[random.Next(Players)], To: players[random.Next(Players)], Amount: random.Next(1, 400)))
            .ToList();

        using var done = new CancellationTokenSource();
        var reads = 0;
        var reader = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                (await Books.ReadAsync(server.Database, prefix)).AssertSound(total, Players);
                reads++;
            }
        });

        var replies = await Task.WhenAll(plan.Select(t => server.PostAsync(
            $"sharezantocoins/{t.From.Id}",
            new { username = t.To.Username, zantocoins = t.Amount.ToString(CultureInfo.InvariantCulture) },
            t.From.Token)));
        await done.CancelAsync();
        await reader;

        // A stake while the player's game runs is refused too: one game at a time.
        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest or HttpStatusCode.Conflict, $"{(int)r.Status}: {r.Json}"));
        Assert.Contains(replies, r => r.Status == HttpStatusCode.OK);
        Assert.True(reads > 0);
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(total, Players);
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
        var players = await Task.WhenAll(Enumerable.Range(0, StakersAndWithdrawers).Select(i => server.SignupAsync($"{prefix}{i}")));
        var random = new Random(20240602);
        // Each player asks for far more than they hold, stakes and withdrawals mixed.
        var plan = players.SelectMany(p => Enumerable.Range(0, 12).Select(i => (Player: p, Withdrawal: i % 4 == 0, Amount: i % 4 == 0 ? random.Next(500, 700) : random.Next(50, 250))))
            .OrderBy(_ => random.Next()).ToList();

        using var done = new CancellationTokenSource();
        var reader = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                Assert.All((await Books.ReadAsync(server.Database, prefix)).Rows, r => Assert.True(r.Balance >= 0 && r.Balance == r.LedgerSum, $"{r.Id}: {r.Balance}, ledger {r.LedgerSum}"));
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
            var taken = plan.Zip(replies).Where(x => x.First.Player == player && x.Second.Status == HttpStatusCode.OK).Sum(x => (long)x.First.Amount);
            var balance = books.Rows.Single(r => r.Id == player.Id).Balance;
            Assert.Equal(1000 - taken, balance);
            Assert.True(balance >= 0);
        }

        books.AssertSound(books.Total, StakersAndWithdrawers);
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

        var replies = await Task.WhenAll(Enumerable.Range(0, 200).Select(i =>
        {
            var (from, to) = i % 2 == 0 ? (a, b) : (b, a);
            return server.PostAsync($"sharezantocoins/{from.Id}", new { username = to.Username, zantocoins = "3" }, from.Token);
        }));

        Assert.All(replies, r => r.Ok());
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(2000, 2);
        Assert.Equal(1000, await server.BalanceAsync(a.Id));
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
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(taken.Id, r.Refused(HttpStatusCode.Conflict).Data.GetProperty("stakeId").GetString()));
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(999, 1);
        Assert.Equal(1, await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM campaign_games WHERE user_id = @Id", player));
    }
}

public sealed class SqliteBankTests() : BankTests(Backend.Sqlite);

public sealed class PostgresBankTests() : BankTests(Backend.Postgres);
