using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.Time.Testing;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>A real server on a free loopback port with its own database and a clock the test moves.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Epoch = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    private static int s_names;

    private readonly GameServerHost _host;
    private readonly HttpClient _http;

    // Null for a second server of the same database, which leaves removing it to the first.
    private readonly TestDatabase? _database;

    private TestServer(GameServerHost host, TestDatabase? database, ServerOptions options, FakeTimeProvider time)
    {
        _host = host;
        _database = database;
        Options = options;
        Time = time;
        Database = Database.Open(options.Database);
        _http = new HttpClient { BaseAddress = host.BaseUrl, Timeout = TimeSpan.FromSeconds(60) };
    }

    public ServerOptions Options { get; }

    public FakeTimeProvider Time { get; }

    /// <summary>The same store the server uses, for checks a client cannot make (ledger sums, stored hashes).</summary>
    public Database Database { get; }

    public Uri BaseUrl => _host.BaseUrl;

    /// <summary>Write transactions the server itself has begun so far.</summary>
    public long ServerWrites => _host.Database.WritesBegun;

    /// <summary>All-scores replies the server has made from its database rather than served from what it kept.</summary>
    public long ScoreboardBuilds => _host.ReadyScores.Builds;

    public static async Task<TestServer> StartAsync(Backend backend, Action<ServerOptions>? configure = null)
    {
        var time = new FakeTimeProvider(Epoch);
        var database = await backend.NewDatabaseAsync();
        var options = new ServerOptions
        {
            Database = database.Setting,
            Time = time,
            Schedule = { Enabled = false },
            RateLimits = { AttemptsPerAddressPerMinute = 10_000 },
        };
        configure?.Invoke(options);
        try
        {
            return new TestServer(await GameServerHost.StartAsync(options), database, options, time);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>A second server on the same database and clock, as behind a proxy; it leaves the database to this one.</summary>
    public async Task<TestServer> StartAnotherAsync(Action<ServerOptions>? configure = null)
    {
        var options = new ServerOptions
        {
            Database = Options.Database,
            Time = Time,
            Schedule = { Enabled = false },
            RateLimits = { AttemptsPerAddressPerMinute = 10_000 },
        };
        configure?.Invoke(options);
        var host = await GameServerHost.StartAsync(options);
        return new TestServer(host, null, options, Time);
    }

    /// <summary>A name no other test uses; the prefix keeps failures readable.</summary>
    public static string NewName(string prefix = "player") => $"{prefix}{Interlocked.Increment(ref s_names)}x{Random.Shared.Next(1000, 9999)}";

    public async Task<Account> SignupAsync(string? username = null, string password = "correct horse")
    {
        username ??= NewName();
        var reply = (await PostFormAsync("signup?", new()
        {
            ["username"] = username,
            ["email"] = $"{username}@example.com",
            ["mobile"] = "+234 801 234 5678",
            ["password"] = password,
            ["country"] = "Nigeria",
        })).Ok();
        var user = reply.Data.GetProperty("userData").GetProperty("data");
        return new Account(user.GetProperty("_id").GetString()!, user.GetProperty("username").GetString()!, reply.Json.GetProperty("token").GetString()!, password);
    }

    /// <param name="from">The client's address as a trusted proxy would report it (X-Forwarded-For).</param>
    public async Task<Reply> LoginAsync(string username, string password, string? from = null) =>
        await PostFormAsync("login?", new() { ["username"] = username, ["password"] = password, ["deviceType"] = "2", ["deviceToken"] = "" }, from: from);

    public Task<Reply> PostFormAsync(string path, Dictionary<string, string> fields, string? token = null, string? from = null) =>
        SendAsync(HttpMethod.Post, path, new FormUrlEncodedContent(fields), token, from: from);

    /// <summary>Asks before sending the body, as a client must for a body the server may refuse unread.</summary>
    public Task<Reply> PostLargeFormAsync(string path, Dictionary<string, string> fields) =>
        SendAsync(HttpMethod.Post, path, new FormUrlEncodedContent(fields), null, expectContinue: true);

    /// <param name="key">The Idempotency-Key the game made for the operation this request belongs to, if any.</param>
    public Task<Reply> PostAsync(string path, object body, string? token, string? from = null, string? key = null) =>
        SendAsync(HttpMethod.Post, path, new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, new MediaTypeHeaderValue("application/json")), token, from: from, key: key);

    public Task<Reply> PostRawAsync(string path, string json, string? token) =>
        SendAsync(HttpMethod.Post, path, new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json")), token);

    public Task<Reply> PostBytesAsync(string path, byte[] json, string? token)
    {
        var content = new ByteArrayContent(json);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return SendAsync(HttpMethod.Post, path, content, token);
    }

    public Task<Reply> GetAsync(string path, string? token) => SendAsync(HttpMethod.Get, path, null, token);

    /// <summary>A GET whose reply is kept as sent: its headers and body bytes, compressed or empty as they came.</summary>
    public async Task<HttpResponseMessage> GetRawAsync(string path, string token, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("Authorization", token);
        foreach (var (name, value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }

        var response = await _http.SendAsync(request);
        await response.Content.LoadIntoBufferAsync();
        return response;
    }

    public async Task<byte[]> DownloadAsync(Uri url) => await _http.GetByteArrayAsync(url);

    public async Task<Reply> SendAsync(HttpMethod method, string path, HttpContent? content, string? token, bool expectContinue = false, string? from = null, string? key = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.ExpectContinue = expectContinue;
        if (from is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", from);
        }

        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", token);
        }

        if (key is not null)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }

        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        using var document = JsonDocument.Parse(text.Length == 0 ? "null" : text);
        return new Reply(response.StatusCode, document.RootElement.Clone())
        {
            Text = text,
            Replayed = response.Headers.TryGetValues("Idempotent-Replayed", out var replayed) && replayed.SingleOrDefault() == "true",
        };
    }

    /// <summary>The server's balance of a player, as the ledger and the balance column both tell it.</summary>
    public async Task<long> BalanceAsync(string userId)
    {
        var (balance, ledgerSum) = await Database.ReadAsync(c => c.QuerySingleAsync<(long, long)>(
            "SELECT zantocoins, (SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE user_id = u.id) FROM users u WHERE id = @userId",
            new { userId }));
        Assert.Equal(balance, ledgerSum);
        return balance;
    }

    public Task<T> QueryScalarAsync<T>(string sql, object? parameters = null) =>
        Database.ReadAsync(async c => (await c.ExecuteScalarAsync<T>(sql, parameters))!);

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
        await Database.DisposeAsync();
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }
    }
}
