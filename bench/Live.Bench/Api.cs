using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZantoPop.Live.Bench;

/// <summary>An answer: its status, its JSON (null when it was not JSON) and how long it took from send to the last byte.</summary>
internal sealed record Answer(HttpStatusCode Status, JsonNode? Json, double Milliseconds)
{
    public bool Ok => Status == HttpStatusCode.OK;

    /// <summary>No answer, a busy server or its fault: a device sends the same request again a moment later.</summary>
    public bool WorthRetrying => Status is 0 or HttpStatusCode.TooManyRequests || (int)Status >= 500;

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

    /// <summary>A write under its operation key: the same key again is the same operation, answered once.</summary>
    public Task<Answer> PostAsync(string path, string token, object body, string key) =>
        SendAsync(HttpMethod.Post, path, token, Json(body), key);

    /// <summary>
    /// A write as a device sends it: under one key, again after a pause (0.5 s doubling to 4 s) while the answer is
    /// worth waiting for. Each try is counted under <paramref name="kind"/>; the answer comes back with the time from
    /// the first send, also counted under "KIND until answered".
    /// </summary>
    public async Task<Answer> WriteAsync(string kind, string path, string token, object body, Figures figures)
    {
        var key = NewKey();
        var first = time.GetTimestamp();
        var pause = TimeSpan.FromSeconds(0.5);
        while (true)
        {
            var answer = await PostAsync(path, token, body, key).ConfigureAwait(false);
            figures.Took(kind, answer);
            if (!answer.WorthRetrying)
            {
                answer = answer with { Milliseconds = time.GetElapsedTime(first).TotalMilliseconds };
                figures.Took($"{kind} until answered", answer);
                return answer;
            }

            await Task.Delay(pause, time).ConfigureAwait(false);
            pause = pause * 2 < TimeSpan.FromSeconds(4) ? pause * 2 : TimeSpan.FromSeconds(4);
        }
    }

    public Task<Answer> PostAsync(string path, string token, object body) => SendAsync(HttpMethod.Post, path, token, Json(body), null);

    public static string NewKey() => Guid.NewGuid().ToString("N");

    public Task<Answer> PostFormAsync(string path, IEnumerable<KeyValuePair<string, string>> fields) =>
        SendAsync(HttpMethod.Post, path, null, new FormUrlEncodedContent(fields), null);

    public void Dispose() => _http.Dispose();

    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");

    private async Task<Answer> SendAsync(HttpMethod method, string path, string? token, HttpContent? content, string? key)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", token);
        }

        if (key is not null)
        {
            request.Headers.Add("Idempotency-Key", key);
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
