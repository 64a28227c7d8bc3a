// Launches with remembered credentials, as the server meets them: how many hash a password, counted on the server.
// Usage: Resume.Bench [launches, default 5000] [seconds, default 60] [players, default 500] [reference launches, default 300]
// Starts the server in this process on a fresh SQLite file. Each player has one device that logged in once; a few
// devices hold a token the server has since ended (their session was ended elsewhere). Then the launches, spread
// evenly over the time, each of a random device, make the requests the game makes at launch: "session" with the kept
// token, and "login?" with the password only when that is refused. The reference, in the same run: launches that
// log in with the password every time, as the game did before.
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using ZantoPop.Server;
using ZantoPop.Server.Security;

var launches = Arg(0, 5000);
var seconds = Arg(1, 60);
var playerCount = Arg(2, 500);
var referenceLaunches = Arg(3, 300);
const string Password = "bench password 7";
const double EndedShare = 0.03;

var folder = Directory.CreateTempSubdirectory("zantopop-bench-resume.");
try
{
    await using var host = await GameServerHost.StartAsync(new ServerOptions
    {
        Database = Path.Combine(folder.FullName, "server.db"),
        Schedule = { Enabled = false },
        RateLimits = { AttemptsPerAddressPerMinute = 1_000_000_000, FailuresPerNamePerMinute = 1_000_000 },
        LogLevel = "Error",
    });
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = host.BaseUrl };
    var random = new Random(20270104);

    var players = await Task.WhenAll(Enumerable.Range(0, playerCount).Select(async i =>
    {
        var name = $"resume{i}";
        await SendAsync(http, "signup?", Form(("username", name), ("email", $"{name}@example.com"), ("mobile", "08012345678"), ("password", Password), ("country", "Ghana")), null);
        var device = new Device(name, $"device-{i:D6}-{Guid.NewGuid():N}");
        device.Token = await LogInAsync(http, device);
        return device;
    }));
    foreach (var device in players.Where(_ => random.NextDouble() < EndedShare))
    {
        // Ended on the server while the device still keeps the token and the credentials.
        await SendAsync(http, "logout", Json("{}"), device.Token);
        device.Ended = true;
    }

    var ended = players.Count(d => d.Ended);
    var now = await MeasureAsync(launches, seconds, d => ResumeOrLogInAsync(http, d));
    var before = await MeasureAsync(referenceLaunches, seconds * referenceLaunches / Math.Max(1, launches), d => LogInAsync(http, d).ContinueWith(t => d.Token = t.Result, TaskScheduler.Default));

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{playerCount} players, one device each, {ended} of them holding an ended session; load average {LoadAverage()}"));
    Console.WriteLine($"{"road",-40}{"launches",10}{"seconds",9}{"hashes",8}{"hashing",9}{"p50 ms",8}{"p99 ms",8}");
    Print("session, then password when refused", now);
    Print("password every launch (before)", before);

    async Task<Figures> MeasureAsync(int count, int overSeconds, Func<Device, Task> launch)
    {
        var hashesBefore = PasswordHasher.Derivations;
        var times = new double[count];
        var clock = Stopwatch.StartNew();
        var spacing = TimeSpan.FromSeconds(overSeconds) / Math.Max(1, count);
        var running = new List<Task>(count);
        for (var i = 0; i < count; i++)
        {
            var due = spacing * i;
            if (due > clock.Elapsed)
            {
                await Task.Delay(due - clock.Elapsed);
            }

            var device = players[random.Next(players.Length)];
            var at = i;
            running.Add(Task.Run(async () =>
            {
                var one = Stopwatch.StartNew();
                await device.Turn.WaitAsync();
                try
                {
                    await launch(device);
                }
                finally
                {
                    device.Turn.Release();
                }

                times[at] = one.Elapsed.TotalMilliseconds;
            }));
        }

        await Task.WhenAll(running);
        Array.Sort(times);
        return new Figures(count, clock.Elapsed.TotalSeconds, PasswordHasher.Derivations - hashesBefore, times);
    }
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    folder.Delete(recursive: true);
}

static async Task ResumeOrLogInAsync(HttpClient http, Device device)
{
    var (status, _) = await SendAsync(http, "session", Json("{}"), device.Token, allowRefusal: true);
    if (status == HttpStatusCode.Unauthorized)
    {
        device.Token = await LogInAsync(http, device);
    }
}

static async Task<string> LogInAsync(HttpClient http, Device device)
{
    var (_, reply) = await SendAsync(http, "login?", Form(("username", device.Name), ("password", Password), ("deviceType", "2"), ("deviceToken", ""), ("deviceId", device.Id)), null);
    device.Ended = false;
    return reply.RootElement.GetProperty("token").GetString()!;
}

static async Task<(HttpStatusCode Status, JsonDocument Reply)> SendAsync(HttpClient http, string path, HttpContent body, string? token, bool allowRefusal = false)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = body };
    if (token is not null)
    {
        request.Headers.TryAddWithoutValidation("Authorization", token);
    }

    using var response = await http.SendAsync(request);
    var text = await response.Content.ReadAsStringAsync();
    if (!response.IsSuccessStatusCode && !(allowRefusal && response.StatusCode == HttpStatusCode.Unauthorized))
    {
        throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {text}");
    }

    return (response.StatusCode, JsonDocument.Parse(text));
}

static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
    new(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));

static StringContent Json(string text) => new(text, System.Text.Encoding.UTF8, "application/json");

static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

static void Print(string road, Figures f) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{road,-40}{f.Launches,10}{f.Seconds,9:F1}{f.Hashes,8}{100.0 * f.Hashes / Math.Max(1, f.Launches),8:F2}%{f.Percentile(50),8:F1}{f.Percentile(99),8:F1}"));

int Arg(int index, int fallback) => args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;

internal sealed class Device(string name, string id)
{
    public string Name { get; } = name;

    public string Id { get; } = id;

    public string Token { get; set; } = "";

    public bool Ended { get; set; }

    /// <summary>One launch of a device at a time, as on a real device.</summary>
    public SemaphoreSlim Turn { get; } = new(1);
}

internal sealed record Figures(int Launches, double Seconds, long Hashes, double[] Times)
{
    public double Percentile(int p) => Times.Length == 0 ? 0 : Times[Math.Min(Times.Length - 1, (int)Math.Round(p / 100.0 * (Times.Length - 1)))];
}
