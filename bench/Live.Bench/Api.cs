using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZantoPop.Live.Bench;

/// <summary>An answer: its status, its JSON (null when it was not JSON) and how long it took from send to the last byte.</summary>
internal sealed record Answer(HttpStatusCode Status, JsonNode? Json, double Milliseconds)
{
    public bool Ok => Status == HttpStatusCode.OK;

    public JsonNode Data => Json?["data"] ?? throw new InvalidOperationException($"The answer ({(int)Status}) has no data: {Json?.ToJsonString()}");

    public string Message => Json?["message"]?.ToString() ?? "";
}

/// <summary>The server's API as a player's device calls it: a bearer token, the name in the body, a key on every write.</summary>
internal sealed class Api(Uri server, TimeProvider time, int connections) : IDisposable
{
    private readonly HttpClient _http = new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionIdleTimeout = TimeSpan.FromMinutes(10),
    })
    {
        BaseAddress = server,
        Timeout = TimeSpan.FromSeconds(60),
    };

    public Task<Answer> PostAsync(string path, string? token, object body, bool once = true) =>
        SendAsync(HttpMethod.Post, path, token, new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"), once);

    public Task<Answer> PostFormAsync(string path, IEnumerable<KeyValuePair<string, string>> fields) =>
        SendAsync(HttpMethod.Post, path, null, new FormUrlEncodedContent(fields), once: false);

    public Task<Answer> GetAsync(string path, string token) => SendAsync(HttpMethod.Get, path, token, null, once: false);

    public void Dispose() => _http.Dispose();

    private async Task<Answer> SendAsync(HttpMethod method, string path, string? token, HttpContent? content, bool once)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", token);
        }

        if (once)
        {
            request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
        }

        var started = time.GetTimestamp();
        try
        {
            using var reply = await _http.SendAsync(request).ConfigureAwait(false);
            var text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            var took = time.GetElapsedTime(started).TotalMilliseconds;
            return new Answer(reply.StatusCode, Parse(text), took);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // No answer at all: counted with the refusals, as status 0.
            return new Answer(0, new JsonObject { ["message"] = e.Message }, time.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    private static JsonNode? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return new JsonObject { ["message"] = text.Length > 200 ? text[..200] : text };
        }
    }
}
