namespace ZantoPop.Engine.Net;

/// <summary>
/// One HTTP transfer. It becomes <see cref="IsDone"/> on the main thread, between ticks, after the
/// transfer ended; a coroutine can wait on it. <see cref="Error"/> is empty when the transfer
/// succeeded with a status below 400, otherwise the status code and reason, the network error, or
/// why the request could not be sent.
/// </summary>
public sealed class HttpRequest : IYieldCondition
{
    internal HttpRequest(string method, string url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[]? body, string? contentType, bool wantsTexture, TimeSpan timeout)
    {
        Timeout = timeout;
        Method = method;
        Url = url;
        Headers = headers;
        Body = body;
        ContentType = contentType;
        WantsTexture = wantsTexture;
    }

    public string Method { get; }

    public string Url { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    public byte[]? Body { get; }

    public string? ContentType { get; }

    /// <summary>How long the transfer may take before it ends as a failure; infinite when not given.</summary>
    public TimeSpan Timeout { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The transfer gave up because no complete reply came within <see cref="Timeout"/>.</summary>
    public bool TimedOut { get; internal set; }

    /// <summary>How long the transfer took, in real time.</summary>
    public TimeSpan Elapsed { get; internal set; }

    /// <summary>How long the server asked the client to wait before sending again (its Retry-After), when it said.</summary>
    public TimeSpan? RetryAfter { get; internal set; }

    /// <summary>The HTTP status, 0 when no reply arrived.</summary>
    public int StatusCode { get; internal set; }

    public string Error { get; internal set; } = string.Empty;

    public byte[] Bytes { get; internal set; } = [];

    public string Text { get; internal set; } = string.Empty;

    /// <summary>The decoded picture of a texture download; null when it failed or was not an image.</summary>
    public Texture? Texture { get; internal set; }

    public bool Succeeded => IsDone && Error.Length == 0 && StatusCode is > 0 and < 400;

    internal bool WantsTexture { get; }
}
