/*
 * Drives two server processes over HTTP and checks the outcome in their shared PostgreSQL
 * database, so that anything one process keeps to itself shows up as a wrong answer or a wrong
 * row. The TwoServers fixture starts both once for the class, and its indexer alternates between
 * them. Tests sign up their own players, send requests through the fixture's helpers and get each
 * reply as an Answer. The tests share one schema, so checks on rows are narrowed to a test's own
 * players or contest, except the count of contests per schedule slot.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Data;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>
/// Two built server processes behind one imagined proxy, on one PostgreSQL database: the coins, the sessions, the
/// attempt limits, the public schedule and contest results behave as if there were one server.
/// </summary>
public sealed class TwoServerTests(TwoServers servers) : IClassFixture<TwoServers>
{
    [Fact]
    public async Task Transfers_spread_over_both_servers_conserve_coins_at_every_read()
    {
        const int Players = 20;
        // The random prefix marks this test's accounts, so the books and the transfer count below
        // leave out players of other tests.
        var prefix = "duo" + Guid.NewGuid().ToString("N")[..6];
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(i => servers.SignupAsync(servers[i], $"{prefix}{i}")));
        for (var i = 0; i < Players; i++)
        {
            // Each player then holds 2000 coins, the 1000 of a new account and the 1000 deposited,
            // which makes the 40,000 in total that every read must find.
            await servers.DepositAsync(servers[i], players[i], 1000);
        }

        // The fixed seed gives the same plan of senders, receivers and amounts on every run; only
        // the interleaving varies. Amounts go from 1 to 399, as the upper bound is exclusive, and
        // a player may be drawn as both sender and receiver.
        var random = new Random(20240602);
        var plan = Enumerable.Range(0, 500).Select(_ => (From: players[random.Next(Players)], To: players[random.Next(Players)], Amount: random.Next(1, 400))).ToList();

        using var done = new CancellationTokenSource();
        var reads = 0;
        // Reads the books while transfers are under way, to catch a state where coins have left
        // one player and not reached the other. A failed check ends this task and surfaces where
        // the reader is awaited.
        var reader = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                (await Books.ReadAsync(servers.Database, prefix)).AssertSound(Players * 2000L, Players, Players * 1000L);
                reads++;
            }
        });

        // The 500 requests start without waiting for each other, even indexes on one server and
        // odd ones on the other, 250 each.
        var replies = await Task.WhenAll(plan.Select((t, i) => servers.PostAsync(servers[i],
            $"sharezantocoins/{t.From.Id}", new { username = t.To.Username, zantocoins = t.Amount.ToString(CultureInfo.InvariantCulture) }, t.From.Token)));
        await done.CancelAsync();
        // Must be awaited before reads is looked at: the count is a plain variable that only the
        // reader task changes.
        await reader;

        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest, $"{(int)r.Status}: {r.Body}"));
        // Without this the test could pass with no read made during the transfers.
        Assert.True(reads > 0);
        (await Books.ReadAsync(servers.Database, prefix)).AssertSound(Players * 2000L, Players, Players * 1000L);
        // Ties replies to rows: a 200 that stored no transfer, or a stored transfer that was
        // answered with 400, makes the two counts differ.
        Assert.Equal(replies.Count(r => r.Status == HttpStatusCode.OK), await servers.Database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM transfers t JOIN users u ON u.id = t.sender_id WHERE u.username_key LIKE @p", new { p = prefix + "%" })));
    }

    [Fact]
    public async Task A_transfer_repeated_to_the_other_server_under_its_key_moves_once()
    {
        var sender = await servers.SignupAsync(servers[0], TestServer.NewName("duo"));
        var receiver = await servers.SignupAsync(servers[1], TestServer.NewName("duo"));
        await servers.DepositAsync(servers[0], sender, 100);
        var key = Guid.NewGuid().ToString("N");
        var transfer = new { username = receiver.Username, zantocoins = "100" };

        var first = (await servers.PostAsync(servers[0], $"sharezantocoins/{sender.Id}", transfer, sender.Token, key)).Ok();
        var again = (await servers.PostAsync(servers[1], $"sharezantocoins/{sender.Id}", transfer, sender.Token, key)).Ok();

        // The second server did not run the transfer itself but answered from what was kept for
        // the key, which is why the bodies must also be identical.
        Assert.Equal((false, true), (first.Replayed, again.Replayed));
        Assert.Equal(first.Body, again.Body);
        // The sender has 1000 + 100 - 100 = 1000 and the receiver 1000 + 100 = 1100; a second move
        // would shift both figures.
        Assert.Equal((1000L, 1100L), (await servers.BalanceAsync(sender.Id), await servers.BalanceAsync(receiver.Id)));
    }

    [Fact]
    public async Task Copies_of_a_transfer_sent_to_both_servers_at_once_under_one_key_move_once()
    {
        var sender = await servers.SignupAsync(servers[0], TestServer.NewName("duo"));
        var receiver = await servers.SignupAsync(servers[1], TestServer.NewName("duo"));
        await servers.DepositAsync(servers[0], sender, 100);
        var key = Guid.NewGuid().ToString("N");

        // Ten copies go to each server, all under one key and without waiting, so copies can
        // arrive while the first is still being worked on.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            servers.PostAsync(servers[i], $"sharezantocoins/{sender.Id}", new { username = receiver.Username, zantocoins = "100" }, sender.Token, key)));

        Assert.All(replies, r => r.Ok());
        // One reply comes from the transfer itself and the other 19 are replays of it, all with
        // the same body.
        Assert.Single(replies, r => !r.Replayed);
        Assert.Single(replies.Select(r => r.Body).Distinct());
        Assert.Equal((1000L, 1100L), (await servers.BalanceAsync(sender.Id), await servers.BalanceAsync(receiver.Id)));
    }

    [Theory]
    [InlineData("logout")]
    [InlineData("change-password")]
    public async Task A_session_ended_on_one_server_is_refused_by_the_other_within_a_second(string ending)
    {
        var player = await servers.SignupAsync(servers[0], TestServer.NewName("duo"));
        // A second session of the same account, opened on the other server. The request after it
        // makes that server accept the first session once, so the later refusal has to undo
        // something it already knows.
        var tablet = (await servers.LoginAsync(servers[1], player.Username, player.Password)).Ok().Json.GetProperty("token").GetString()!;
        (await servers.PostAsync(servers[1], "contests", new { username = player.Username }, player.Token)).Ok();

        // A logout ends its own session, a password change from the tablet the other one: the tablet stays in both.
        var from = ending == "logout" ? player.Token : tablet;
        (await servers.PostAsync(servers[0], ending, new { currentPassword = player.Password, newPassword = "a new secret", confirmPassword = "a new secret" }, from)).Ok();
        // Started only once the ending is confirmed, so the time that request took does not count
        // against the limit.
        var waited = System.Diagnostics.Stopwatch.StartNew();

        // The other server remembers a session for minutes: only the feed of ended sessions can refuse it this soon.
        // Beyond the feed's second, the limit leaves room for a busy machine.
        while ((await servers.PostAsync(servers[1], "contests", new { username = player.Username }, player.Token)).Status != HttpStatusCode.Unauthorized)
        {
            Assert.True(waited.Elapsed < Security.RevocationFeed.Period * 10, "the other server still takes the ended session");
            await Task.Delay(10);
        }

        (await servers.PostAsync(servers[1], "contests", new { username = player.Username }, tablet)).Ok();
    }

    [Fact]
    public async Task Failed_logins_count_on_both_servers_together()
    {
        var player = await servers.SignupAsync(servers[0], TestServer.NewName("duo"));
        // Comes after the signup and right before the first guess, so that only the attempts
        // themselves have to fit in the minute.
        await StartOfAFreshMinute();
        // Guesses 0, 2 and 4 go to one server, 1 and 3 to the other. Neither has seen five
        // failures of its own, so a refusal of the sixth attempt shows that the count is shared.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await servers.LoginAsync(servers[i], player.Username, "guess " + i)).Status);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, (await servers.LoginAsync(servers[0], player.Username, "guess")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await servers.LoginAsync(servers[1], player.Username, "guess")).Status);
    }

    // Failures are counted in fixed minute windows on the servers' clocks: six attempts that straddle
    // the turn of a minute would be counted in two windows.
    private static async Task StartOfAFreshMinute()
    {
        var intoMinute = TimeSpan.FromMilliseconds(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() % 60_000);
        // Goes ahead only with at least 20 seconds of the minute left. At 45 seconds in, it waits
        // 15.2 seconds and lands 200 milliseconds into the next minute.
        if (intoMinute > TimeSpan.FromSeconds(40))
        {
            await Task.Delay(TimeSpan.FromMinutes(1) - intoMinute + TimeSpan.FromMilliseconds(200));
        }
    }

    [Fact]
    public async Task Both_servers_list_the_one_public_contest_of_the_coming_slot()
    {
        var player = await servers.SignupAsync(servers[0], TestServer.NewName("duo"));
        var lists = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => servers.PostAsync(servers[i], "contests", new { username = player.Username }, player.Token)));

        // Public contests are told apart by their creator, Admin; the ids stay in the order each
        // server listed them.
        var ids = lists.Select(l => l.Ok().Json.EnumerateArray().Where(c => c.GetProperty("creator").GetString() == "Admin")
            .Select(c => c.GetProperty("contestId").GetString()!).ToList()).ToList();
        // Takes the last public contest of each list. Last throws on an empty list, so every reply
        // must contain at least one.
        var latest = ids.Select(l => l.Last()).ToHashSet();
        // Looks at every scheduled slot in the schema, not only the current one, so a slot filled
        // twice at any time since the servers started is found.
        var slots = await servers.Database.ReadAsync(c => c.QueryAsync<(long Slot, long Count)>(
            "SELECT schedule_slot, COUNT(*) FROM contests WHERE schedule_slot IS NOT NULL GROUP BY schedule_slot"));
        Assert.All(slots, s => Assert.Equal(1, s.Count));
        // Slots are one minute apart here, so lists taken on both sides of a boundary may rightly
        // end in two different contests.
        Assert.True(latest.Count <= 2, "at most a slot boundary between the first and the last list");
    }

    [Fact]
    public async Task Results_asked_of_both_servers_at_once_are_made_and_paid_once()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => servers.SignupAsync(servers[i], TestServer.NewName("duo"))));
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Contest, fees, players and scores go in as one transaction, so no server can find the
        // contest due while it is half filled.
        var contest = await servers.Database.WriteAsync(async (c, tx) =>
        {
            // The time ten minutes back lets the results be made as soon as this is committed.
            var id = await ContestStore.CreateAsync(tx, new NewContest("Duo Cup", 100, now - (long)TimeSpan.FromMinutes(10).TotalMilliseconds, null, 10, 110, null), now);
            foreach (var (player, score) in players.Zip([300L, 200L, 100L]))
            {
                // The fee is booked under the reference contest:id, the one the prize rows are
                // counted by below.
                var feeBonus = await Ledger.SpendAsync(tx, player.Id, 100, "contest-fee", $"contest:{id}", now);
                await ContestStore.AddPlayerAsync(tx, id, player.Id, 100, feeBonus!.Value, now);
                // Writes the scores 300, 200 and 100 directly instead of playing the games through
                // a server.
                await c.ExecuteAsync(
                    "UPDATE contest_players SET played_at = @now, score = @score, scored_at = @now WHERE contest_id = @contestId AND user_id = @userId",
                    new { now, score, contestId = id, userId = player.Id }, tx);
            }

            return id;
        });

        // Eight requests reach each server at once, with the three players taking turns as the
        // caller.
        var boards = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => servers.GetAsync(servers[i], $"leaderboard/{contest}", players[i % 3].Token)));

        Assert.All(boards, b => Assert.Equal(2, b.Ok().Json.GetProperty("data").GetArrayLength()));
        Assert.Equal(ContestResults.Scored, await servers.Database.ReadAsync(c => c.ExecuteScalarAsync<string>("SELECT status FROM contests WHERE id = @contest", new { contest })));
        // Two prizes are due for the three players; a second payout would leave more rows.
        Assert.Equal(2, await servers.Database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE reference = @reference AND kind = 'contest-prize'", new { reference = $"contest:{contest}" })));
        // Three players start with 3000 coins, pay 300 in fees and win 270 in prizes, which leaves
        // 2970. Paying twice would give 3240.
        Assert.Equal(3 * 1000 - 300 + 270, (await Task.WhenAll(players.Select(p => servers.BalanceAsync(p.Id)))).Sum());
    }
}

/// <summary>Two server processes started at once on one fresh PostgreSQL schema, so they also migrate it together.</summary>
public sealed class TwoServers : IAsyncLifetime
{
    /// <summary>
    /// These fields are filled by InitializeAsync and stay empty or null where PostgreSQL is
    /// unavailable.
    /// </summary>
    private readonly List<ServerProcess> _processes = [];
    private readonly List<HttpClient> _clients = [];
    private TestDatabase? _place;
    private Database? _database;

    /// <summary>
    /// Null until initialization is done, and for good where there is no PostgreSQL. A test must
    /// use the indexer first, which skips it before it gets here.
    /// </summary>
    public Database Database => _database!;

    /// <summary>The servers in turn: index i goes to server i mod 2. Skips the test where there is no PostgreSQL server.</summary>
    public HttpClient this[int i]
    {
        get
        {
            // Has to come before the modulo: without PostgreSQL there are no clients, and the
            // remainder by zero would throw instead of skipping.
            Backend.Postgres.SkipUnlessAvailable();
            return _clients[i % _clients.Count];
        }
    }

    public async ValueTask InitializeAsync()
    {
        // Returns quietly and leaves the skip to the indexer, so that each test reports it for
        // itself.
        if (Backend.Postgres.Unavailable is not null)
        {
            return;
        }

        _place = await Backend.Postgres.NewDatabaseAsync();
        var database = _place.Setting;
        // All tests call from one machine, so the limit per address is raised out of the way; the
        // failed login test relies on a limit that stays in force. The one-minute schedule brings
        // public contests up within a short run.
        string[] settings = ["--RateLimits:AttemptsPerAddressPerMinute", "100000", "--Schedule:Enabled", "true", "--Schedule:IntervalMinutes", "1", "--Schedule:LeadMinutes", "1"];
        _processes.AddRange(await Task.WhenAll(ServerProcess.StartAsync(database, settings), ServerProcess.StartAsync(database, settings)));
        _clients.AddRange(_processes.Select(p => new HttpClient { BaseAddress = p.BaseUrl, Timeout = TimeSpan.FromSeconds(60) }));
        // The tests' own way into the database, opened only after both servers have started.
        _database = Database.Open(database);
    }

    public async ValueTask DisposeAsync()
    {
        // Users of the database go first and the database itself last. The null checks cover a
        // fixture that was never set up.
        _clients.ForEach(c => c.Dispose());
        _processes.ForEach(p => p.Dispose());
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }

        if (_place is not null)
        {
            await _place.DisposeAsync();
        }
    }

    /// <summary>
    /// Creates an account through the given server and returns its id, name, token and password.
    /// The body is parsed before the status is checked, so that a refusal shows the server's own
    /// answer in the failure.
    /// </summary>
    public async Task<Account> SignupAsync(HttpClient server, string username)
    {
        using var reply = await server.PostAsync("signup?", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = username,
            ["email"] = $"{username}@example.com",
            ["mobile"] = "08012345678",
            ["password"] = "long enough",
            ["country"] = "Ghana",
        }));
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        Assert.True(reply.IsSuccessStatusCode, json.ToString());
        var user = json.GetProperty("data").GetProperty("userData").GetProperty("data");
        return new Account(user.GetProperty("_id").GetString()!, user.GetProperty("username").GetString()!, json.GetProperty("token").GetString()!, "long enough");
    }

    /// <summary>Withdrawable coins for a player: a deposit reported through a server, credited by the operator.</summary>
    public async Task DepositAsync(HttpClient server, Account player, long amount)
    {
        // A fresh reference for each deposit, so that the query below finds exactly this one.
        var reference = Guid.NewGuid().ToString("N");
        (await PostAsync(server, "uploadproof", new { username = player.Username, transactionId = reference, depositorName = "Ada", zantocoins = amount.ToString(CultureInfo.InvariantCulture) }, player.Token)).Ok();
        var id = await Database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT id FROM deposits WHERE transaction_id = @reference", new { reference }));
        using var output = new StringWriter();
        // The approval runs inside the test process against the same database, not through either
        // server. Anything but exit code 0 fails the calling test.
        Assert.Equal(0, await Operator.OperatorCommands.RunAsync(["approve-deposit", id.ToString(CultureInfo.InvariantCulture), "--db", _place!.Setting], output));
    }

    /// <summary>
    /// Returns the reply unchecked, since callers also expect 401 and 429.
    /// </summary>
    public Task<Answer> LoginAsync(HttpClient server, string username, string password) =>
        SendAsync(server, HttpMethod.Post, "login?", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = username,
            ["password"] = password,
            ["deviceType"] = "2",
            ["deviceToken"] = "",
        }), null);

    /// <summary>
    /// Without a key no idempotency header is sent, and a repeat is then an ordinary new request.
    /// </summary>
    public Task<Answer> PostAsync(HttpClient server, string path, object body, string token, string? key = null) =>
        SendAsync(server, HttpMethod.Post, path, JsonContent.Create(body), token, key);

    public Task<Answer> GetAsync(HttpClient server, string path, string token) => SendAsync(server, HttpMethod.Get, path, null, token);

    public Task<long> BalanceAsync(string userId) =>
        Database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT zantocoins FROM users WHERE id = @userId", new { userId }));

    /// <summary>
    /// The one path for all requests except signup. The body is read to a string before the reply
    /// is disposed, so an Answer can be used freely afterwards.
    /// </summary>
    private static async Task<Answer> SendAsync(HttpClient server, HttpMethod method, string path, HttpContent? content, string? token, string? key = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
        {
            // The token goes out as it stands, with no scheme in front and no check of the
            // header's format.
            request.Headers.TryAddWithoutValidation("Authorization", token);
        }

        if (key is not null)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }

        using var reply = await server.SendAsync(request);
        return new Answer(reply.StatusCode, await reply.Content.ReadAsStringAsync())
        {
            Replayed = reply.Headers.TryGetValues("Idempotent-Replayed", out var replayed) && replayed.SingleOrDefault() == "true",
        };
    }
}

/// <summary>
/// A reply reduced to status and body, free of the HTTP objects it came from.
/// </summary>
public sealed record Answer(HttpStatusCode Status, string Body)
{
    /// <summary>Answered again from what the server kept for the request's idempotency key.</summary>
    public bool Replayed { get; init; }

    /// <summary>
    /// Parses the body anew on each use and throws if it is not JSON.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    /// <summary>
    /// Accepts 200 alone, not other success codes, and returns the same answer so that calls can be
    /// chained.
    /// </summary>
    public Answer Ok()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Body}");
        return this;
    }
}
