// The framework's ceiling for the server benchmarks: the same host kind as the game server (slim builder, Kestrel,
// minimal APIs, no logging), a bearer token checked against a set in memory, and a fixed JSON reply.
// Usage: Ceiling.Reference --urls URL --tokens FILE --reply FILE --health-token TOKEN
using System.Collections.Frozen;

var urls = Option("--urls");
var tokens = File.ReadAllLines(Option("--tokens")).Where(t => t.Length > 0).ToFrozenSet(StringComparer.Ordinal);
var reply = File.ReadAllBytes(Option("--reply"));
var healthToken = Option("--health-token");

var builder = WebApplication.CreateSlimBuilder();
builder.WebHost.UseUrls(urls);
builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
builder.Logging.ClearProviders();
var app = builder.Build();

// Both routes the game benchmarks load: the contest list and a coin transfer.
app.MapPost("/contests", Answer);
app.MapPost("/sharezantocoins/{userId}", (string userId, HttpContext context) => Answer(context));
// Said back so the benchmark knows it reached this process and not another on the port.
app.MapGet("/health", () => Results.Json(new Dictionary<string, string> { ["message"] = "ok", ["token"] = healthToken }));
app.Run();

IResult Answer(HttpContext context) =>
    tokens.Contains(context.Request.Headers.Authorization.ToString())
        ? Results.Bytes(reply, "application/json; charset=utf-8")
        : Results.Unauthorized();

string Option(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : throw new ArgumentException($"{name} is required");
}
