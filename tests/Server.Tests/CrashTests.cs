/*
 * Kills a server process while 32 senders move coins between eight accounts, then checks the
 * database it left behind. The one test signs up and funds the players over HTTP, collects the id
 * of each transfer answered with 200, kills the process, starts another on the same database and
 * finally reads the books straight from the store. The ids are compared only after the senders
 * have ended, so the shared bag no longer grows by then. The two sealed classes at the end run the
 * test once for SQLite and once for PostgreSQL.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>The server killed in the middle of a burst of transfers loses no acknowledged transfer and no coin.</summary>
public abstract class CrashTests(Backend backend)
{
    /// <summary>
    /// Also the factor in the expected totals: 8 players at 2000 coins make 16,000.
    /// </summary>
    private const int Players = 8;

    [Fact]
    public async Task A_server_killed_mid_burst_keeps_every_acknowledged_transfer_and_the_total()
    {
        backend.SkipUnlessAvailable();
        await using var database = await backend.NewDatabaseAsync();
        var prefix = "crash" + Guid.NewGuid().ToString("N")[..6];
        var acknowledged = new ConcurrentBag<long>();

        using (var server = await ServerProcess.StartAsync(database.Setting))
        using (var http = new HttpClient { BaseAddress = server.BaseUrl })
        {
            var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(i => SignupAsync(http, $"{prefix}{i}")));
            foreach (var player in players)
            {
                await DepositAsync(http, database.Setting, player, 1000);
            }

            using var stop = new CancellationTokenSource();
            // Enough senders that the kill finds a batch of many transfers in the middle of its commit.
            var workers = Enumerable.Range(0, 32).Select(w => Task.Run(async () =>
            {
                // Each sender has its own generator, because a Random instance must not be shared
                // between threads. Its number as seed fixes its sequence of choices.
                var random = new Random(w);
                while (!stop.IsCancellationRequested)
                {
                    // Both ends come from the same eight accounts, so transfers compete for the
                    // same rows, and one player may be drawn as both. A reply other than 200 is
                    // passed over and the loop goes on.
                    var (from, to) = (players[random.Next(Players)], players[random.Next(Players)]);
                    try
                    {
                        using var request = new HttpRequestMessage(HttpMethod.Post, $"sharezantocoins/{from.Id}")
                        {
                            Content = JsonContent.Create(new { username = to.Username, zantocoins = random.Next(1, 200).ToString(CultureInfo.InvariantCulture) }),
                        };
                        request.Headers.TryAddWithoutValidation("Authorization", from.Token);
                        // SendAsync returns only when the whole body has been read, so a reply cut
                        // off by the kill throws here and its transfer is not counted as
                        // acknowledged.
                        using var reply = await http.SendAsync(request);
                        if (reply.StatusCode == HttpStatusCode.OK)
                        {
                            using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
                            acknowledged.Add(json.RootElement.GetProperty("data").GetProperty("transferId").GetInt64());
                        }
                    }
                    catch (HttpRequestException)
                    {
                        return;
                    }
                }
            })).ToList();

            while (acknowledged.Count < 150)
            {
                await Task.Delay(5);
            }

            // The kill comes before the cancel: stopping the senders first would let their
            // requests finish and leave nothing in flight when the process dies.
            await server.KillAsync();
            await stop.CancelAsync();
            await Task.WhenAll(workers);
        }

        using (var restarted = await ServerProcess.StartAsync(database.Setting))
        using (var http = new HttpClient { BaseAddress = restarted.BaseUrl })
        {
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);
        }

        // Transfers only move coins among the eight, so the total does not depend on how many were
        // committed. Of each player's 2000, 1000 came in through DepositAsync.
        await using var store = Database.Open(database.Setting);
        (await Books.ReadAsync(store, prefix)).AssertSound(Players * 2000L, Players, Players * 1000L);
        var stored = (await store.ReadAsync(c => c.QueryAsync<long>("SELECT id FROM transfers"))).ToHashSet();
        // This holds one way only: a transfer may be stored yet missing from the bag, when the
        // kill fell between its commit and its reply.
        Assert.All(acknowledged, id => Assert.Contains(id, stored));
        var ledgerRows = await store.ReadAsync(c => c.QueryAsync<string>("SELECT reference FROM ledger WHERE kind LIKE 'transfer-%'"));
        // Both rows of a transfer carry the same reference, so a group of one would be a transfer
        // half written.
        Assert.All(ledgerRows.GroupBy(r => r), g => Assert.Equal(2, g.Count()));
        // Grouping cannot see a transfer that has no ledger rows at all, but the count can: 170
        // stored transfers need 340 rows.
        Assert.Equal(stored.Count * 2, ledgerRows.Count());
    }

    // Transfers move withdrawable coins only: each player pays some in, and the operator credits them.
    private static async Task DepositAsync(HttpClient http, string setting, Account player, long amount)
    {
        // The random reference is what finds the deposit's row again below, as the upload's reply
        // is checked only for success.
        var reference = Guid.NewGuid().ToString("N");
        using var request = new HttpRequestMessage(HttpMethod.Post, "uploadproof")
        {
            Content = JsonContent.Create(new { username = player.Username, transactionId = reference, depositorName = "Ada", zantocoins = amount.ToString(CultureInfo.InvariantCulture) }),
        };
        request.Headers.TryAddWithoutValidation("Authorization", player.Token);
        (await http.SendAsync(request)).EnsureSuccessStatusCode();
        await using var store = Database.Open(setting);
        var id = await store.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT id FROM deposits WHERE transaction_id = @reference", new { reference }));
        using var output = new StringWriter();
        Assert.Equal(0, await Operator.OperatorCommands.RunAsync(["approve-deposit", id.ToString(CultureInfo.InvariantCulture), "--db", setting], output));
    }

    private static async Task<Account> SignupAsync(HttpClient http, string username)
    {
        using var reply = await http.PostAsync("signup?", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = username,
            ["email"] = $"{username}@example.com",
            ["mobile"] = "08012345678",
            ["password"] = "long enough",
            ["country"] = "Ghana",
        }));
        reply.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var user = json.RootElement.GetProperty("data").GetProperty("userData").GetProperty("data");
        return new Account(user.GetProperty("_id").GetString()!, username, json.RootElement.GetProperty("token").GetString()!, "long enough");
    }
}

public sealed class SqliteCrashTests() : CrashTests(Backend.Sqlite);

public sealed class PostgresCrashTests() : CrashTests(Backend.Postgres);
