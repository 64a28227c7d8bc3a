using System.Globalization;
using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>
/// Many players moving coins at once, read while they move: the total never changes, no balance goes
/// below zero, and the ledger always adds up to each balance.
/// </summary>
public abstract class BankTests(Backend backend)
{
    private const int Players = 20;
    private const int Transfers = 500;

    [SkippableFact]
    public async Task Concurrent_random_transfers_conserve_coins_at_every_read()
    {
        Skip.If(backend.Unavailable is not null, backend.Unavailable);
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

        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest, $"{(int)r.Status}: {r.Json}"));
        Assert.Contains(replies, r => r.Status == HttpStatusCode.OK);
        Assert.True(reads > 0);
        (await Books.ReadAsync(server.Database, prefix)).AssertSound(total, Players);
        var accepted = replies.Count(r => r.Status == HttpStatusCode.OK);
        Assert.Equal(accepted, await server.QueryScalarAsync<long>(
            "SELECT COUNT(*) FROM transfers t JOIN users u ON u.id = t.sender_id WHERE u.username_key LIKE @p", new { p = prefix + "%" }));
    }

    [SkippableFact]
    public async Task Two_players_sending_coins_back_and_forth_at_once_all_go_through_in_turn()
    {
        Skip.If(backend.Unavailable is not null, backend.Unavailable);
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
}

public sealed class SqliteBankTests() : BankTests(Backend.Sqlite);

public sealed class PostgresBankTests() : BankTests(Backend.Postgres);
