using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;

namespace ZantoPop.Engine.Net;

/// <summary>
/// Sends HTTP requests in the background and hands their results to the main loop, which marks
/// them done at the start of a tick. Bodies go with a fixed length; headers keep their order.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly HttpClient _client;
    private readonly ConcurrentQueue<HttpRequest> _finished = new();
    private int _inFlight;

    /// <param name="handler">The handler chain requests go through; <see cref="NetworkHandler"/> when null.</param>
    public HttpService(HttpMessageHandler? handler = null)
    {
        _client = new HttpClient(handler ?? NetworkHandler(), disposeHandler: true)
        {
            // Each request carries its own limit (see Send); none of the client's own.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The handler that puts requests on the network, for a chain that ends there.</summary>
    public static HttpMessageHandler NetworkHandler() => new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) };

    /// <summary>Requests started and not yet handed back to the main loop.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Requests whose transfer has not ended yet (the rest wait for the main loop to hand them back).</summary>
    public int Transferring => Volatile.Read(ref _inFlight) - _finished.Count;

    /// <summary>Called on the main thread for every request as it is sent (tests read bodies here).</summary>
    public event Action<HttpRequest>? Sending;

    /// <summary>The text of a request that got no complete reply within its time limit.</summary>
    public const string TimedOutText = "The game server did not answer in time.";

    /// <param name="timeout">How long the whole transfer may take; infinite when null.</param>
    public HttpRequest Send(string method, string url, IReadOnlyList<KeyValuePair<string, string>>? headers = null, byte[]? body = null, string? contentType = null, TimeSpan? timeout = null) =>
        Start(new HttpRequest(method, url, headers ?? [], body, contentType, wantsTexture: false, timeout ?? Timeout.InfiniteTimeSpan));

    /// <summary>Downloads a picture by URL (a plain GET without headers) and decodes it.</summary>
    public HttpRequest GetTexture(string url, TimeSpan? timeout = null) =>
        Start(new HttpRequest("GET", url, [], null, null, wantsTexture: true, timeout ?? Timeout.InfiniteTimeSpan));

    public void Dispose() => _client.Dispose();

    internal void PumpCompletions()
    {
        while (_finished.TryDequeue(out var request))
        {
            request.IsDone = true;
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private HttpRequest Start(HttpRequest request)
    {
        Interlocked.Increment(ref _inFlight);
        Sending?.Invoke(request);
        _ = Task.Run(() => TransferAsync(request));
        return request;
    }

    private async Task TransferAsync(HttpRequest request)
    {
        using var limit = new CancellationTokenSource(request.Timeout);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            using var message = Build(request);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            request.StatusCode = (int)response.StatusCode;
            request.RetryAfter = RetryAfterOf(response);
            request.Bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            request.Text = Encoding.UTF8.GetString(request.Bytes);
            if (request.StatusCode >= 400)
            {
                request.Error = string.IsNullOrEmpty(response.ReasonPhrase)
                    ? request.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    : $"{request.StatusCode} {response.ReasonPhrase}";
            }
            else if (request.WantsTexture)
            {
                request.Texture = Texture.Decode(request.Url, request.Bytes);
                if (request.Texture is null)
                {
                    request.Error = "The download is not a picture.";
                }
            }
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            // A reply cut off by the limit is no reply: its status must not pass for an answer.
            request.StatusCode = 0;
            request.Bytes = [];
            request.Text = string.Empty;
            request.TimedOut = true;
            request.Error = TimedOutText;
        }
        catch (HttpRequestException e)
        {
            request.Error = e.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => "Cannot resolve destination host",
                HttpRequestError.ConnectionError => "Cannot connect to destination host",
                _ => e.Message,
            };
        }
        catch (Exception e)
        {
            // Anything else (a bad method or content type, a relative URL, a cancelled transfer) is a
            // request that could not be sent; it must not look like a success with no reply.
            request.Error = e.Message;
        }
        finally
        {
            if (request.StatusCode == 0 && request.Error.Length == 0)
            {
                request.Error = "No reply";
            }

            request.Elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(started);

            _finished.Enqueue(request);
        }
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response) =>
        response.Headers.RetryAfter switch
        {
            { Delta: { } delta } => delta,
            { Date: { } date } when response.Headers.Date is { } sent => date - sent,
            _ => null,
        };

    private static HttpRequestMessage Build(HttpRequest request)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        string? contentType = request.ContentType;
        foreach (var (name, value) in request.Headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                contentType ??= value;
                continue;
            }

            message.Headers.TryAddWithoutValidation(name, value);
        }

        var hasContentType = request.Headers.Any(h => h.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) || request.ContentType is not null;
        if (request.Body is not null || hasContentType)
        {
            // ByteArrayContent always sends Content-Length, never chunks.
            var content = new ByteArrayContent(request.Body ?? []);
            if (contentType is not null)
            {
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }

            message.Content = content;
        }

        return message;
    }
}
