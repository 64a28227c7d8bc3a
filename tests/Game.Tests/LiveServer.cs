using System.Globalization;
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using System.Text.Json;
using ZantoPop.Server;
using ZantoPop.Server.Data;
using ZantoPop.Server.Operator;
using ZantoPop.Testing;

namespace ZantoPop.Game.Tests;

/// <summary>
/// The real game server in-process on a free loopback port, with its own SQLite file. Its clock
/// is the game's calendar clock once <see cref="FollowClockOf"/> ties them, so contest windows
/// pass as the headless game steps.
/// </summary>
internal sealed class LiveServer : IAsyncDisposable
{
    private readonly GameServerHost _host;
    private readonly TempFolder _folder;
    private readonly SharedTime _time;

    private LiveServer(GameServerHost host, TempFolder folder, SharedTime time, ServerOptions options)
    {
        _host = host;
        _folder = folder;
        _time = time;
        Options = options;
    }

    public string BaseUrl => _host.BaseUrl.ToString();

    public ServerOptions Options { get; }

    public DateTimeOffset Now => _time.GetUtcNow();

    public static async Task<LiveServer> StartAsync(Action<ServerOptions>? configure = null)
    {
        var folder = new TempFolder("zantopop-server-");
        var time = new SharedTime(new HeadlessOptions().Start);
        var options = new ServerOptions
        {
            Database = folder["server.db"],
            Time = time,
            Schedule = { Enabled = false },
            RateLimits = { AttemptsPerAddressPerMinute = 10_000 },
            // A stake's draws follow from its secret: one fixed secret makes every campaign game here repeatable.
            Campaign = { NewSecret = () => [.. Enumerable.Range(1, 32).Select(i => (byte)i)] },
        };
        configure?.Invoke(options);
        var host = await GameServerHost.StartAsync(options);
        return new LiveServer(host, folder, time, options);
    }

    /// <summary>From now on the server's time is the game's calendar clock.</summary>
    public void FollowClockOf(HeadlessHost game) => _time.Clock = game.WallClock;

    /// <summary>A public contest, made as the operator's create-contest command makes it; returns its id.</summary>
    public async Task<string> CreatePublicContestAsync(string name, DateTimeOffset start, int fee = 50, int level = 109, int max = 100)
    {
        await using var database = Database.Open(Options.Database);
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        var flags = new Dictionary<string, string>
        {
            ["name"] = name,
            ["start"] = start.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["fee"] = fee.ToString(CultureInfo.InvariantCulture),
            ["level"] = level.ToString(CultureInfo.InvariantCulture),
            ["max"] = max.ToString(CultureInfo.InvariantCulture),
        };
        Assert.Equal(0, await new OperatorTasks(database, output, Now.ToUnixTimeMilliseconds()).CreateContestAsync(flags, Options));
        // The server shares its public list for a second before it reads the operator's additions.
        await Task.Delay(Server.Contests.PublicContests.Kept);
        // "Public contest {id} created: ..."
        return output.ToString().Split(' ')[2];
    }

    /// <summary>Signs a player up over HTTP, as another device would; returns the id and token.</summary>
    public async Task<(string Id, string Token)> SignupAsync(string username, string password = "other pass 1")
    {
        using var http = new HttpClient { BaseAddress = _host.BaseUrl };
        var reply = await http.PostAsync("signup?", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = username,
            ["email"] = username + "@example.com",
            ["mobile"] = "+234 801 234 5678",
            ["password"] = password,
            ["country"] = "Ghana",
        }));
        reply.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var user = json.RootElement.GetProperty("data").GetProperty("userData").GetProperty("data");
        return (user.GetProperty("_id").GetString()!, json.RootElement.GetProperty("token").GetString()!);
    }

    /// <summary>A JSON POST with the given token, as another player's device sends it.</summary>
    public async Task<JsonElement> PostAsync(string path, object body, string token)
    {
        using var http = new HttpClient { BaseAddress = _host.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"{path} answered {(int)reply.StatusCode}: {text}");
        using var json = JsonDocument.Parse(text);
        return json.RootElement.Clone();
    }

    /// <summary>A JSON GET with the given token, as another player's device sends it.</summary>
    public async Task<JsonElement> GetAsync(string path, string token)
    {
        using var http = new HttpClient { BaseAddress = _host.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"{path} answered {(int)reply.StatusCode}: {text}");
        using var json = JsonDocument.Parse(text);
        return json.RootElement.Clone();
    }

    /// <summary>Withdrawable coins for a player: a deposit reported from their device, credited by the operator.</summary>
    public async Task DepositAsync(string username, string token, long amount)
    {
        var reference = Guid.NewGuid().ToString("N");
        await PostAsync("uploadproof", new { username, transactionId = reference, depositorName = "Ada", zantocoins = amount.ToString(CultureInfo.InvariantCulture) }, token);
        await using var database = Database.Open(Options.Database);
        var id = await database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long>(c, "SELECT id FROM deposits WHERE transaction_id = @reference", new { reference }));
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        Assert.Equal(0, await new OperatorTasks(database, output, Now.ToUnixTimeMilliseconds()).DecideDepositAsync(id, approve: true));
    }

    /// <summary>The Zanto Coins the server holds for a player.</summary>
    public async Task<long> BalanceOfAsync(string userId, string token) =>
        (await GetAsync("balance/" + userId, token)).GetProperty("zantoCoins").GetInt64();

    /// <summary>What the server answers a contest list request with this token, as a check from outside the game.</summary>
    public async Task<HttpStatusCode> StatusOfContestsAsync(string username, string token)
    {
        using var http = new HttpClient { BaseAddress = _host.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Post, "contests") { Content = JsonContent.Create(new { username }) };
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    /// <summary>The recovery code last put in the mail outbox for this address, as the mail relay would send it.</summary>
    public string RecoveryCodeMailedTo(string address)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _folder["server.db"]);
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT body FROM mail_outbox WHERE to_address = $to ORDER BY rowid DESC LIMIT 1";
        query.Parameters.AddWithValue("$to", address);
        var body = (string)query.ExecuteScalar()!;
        return body.Split(' ', '.').Single(w => w.Length == 8 && w.All(char.IsAsciiDigit));
    }

    /// <summary>The sessions the server keeps for a player: one per device that logged in.</summary>
    public long SessionRowsOf(string userId)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _folder["server.db"]);
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM sessions WHERE user_id = $user";
        query.Parameters.AddWithValue("$user", userId);
        return (long)query.ExecuteScalar()!;
    }

    /// <summary>
    /// A campaign game the server has staked and settled, written into its store with its ledger rows, so a
    /// screen that lists games has some without playing them. The stake is paid with bonus coins first, as the
    /// server pays it; a win is withdrawable.
    /// </summary>
    public void AddSettledCampaignGame(string userId, long stake, bool won, long stakedAt)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _folder["server.db"]);
        db.Open();
        using var tx = db.BeginTransaction();
        using var write = db.CreateCommand();
        write.Transaction = tx;
        write.CommandText = """
            INSERT INTO campaign_games (id, user_id, stake, stake_bonus, level_number, seed, status, score, payout, staked_at, settled_at)
            SELECT $id, $user, $stake, min(bonus_coins, $stake), 59, 1, $status, 0, $payout, $at, $at FROM users WHERE id = $user;
            INSERT INTO ledger (user_id, amount, bonus, kind, reference, created_at)
            SELECT $user, -$stake, -stake_bonus, 'campaign-stake', 'campaign:' || $id, $at FROM campaign_games WHERE id = $id;
            INSERT INTO ledger (user_id, amount, kind, reference, created_at) SELECT $user, $payout, 'campaign-win', 'campaign:' || $id, $at WHERE $payout > 0;
            UPDATE users SET zantocoins = zantocoins - $stake + $payout, bonus_coins = bonus_coins - (SELECT stake_bonus FROM campaign_games WHERE id = $id) WHERE id = $user;
            """;
        write.Parameters.AddWithValue("$id", Guid.NewGuid().ToString("N"));
        write.Parameters.AddWithValue("$user", userId);
        write.Parameters.AddWithValue("$stake", stake);
        write.Parameters.AddWithValue("$status", won ? "won" : "lost");
        write.Parameters.AddWithValue("$payout", won ? 2 * stake : 0);
        write.Parameters.AddWithValue("$at", stakedAt);
        write.ExecuteNonQuery();
        tx.Commit();
    }

    public async ValueTask DisposeAsync()
    {
        await _host.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>The server's time: a fixed start until it follows a game's calendar clock.</summary>
    private sealed class SharedTime(DateTimeOffset start) : TimeProvider
    {
        public volatile ManualWallClock? Clock;

        public override DateTimeOffset GetUtcNow() => Clock?.UtcNow ?? start;
    }
}
