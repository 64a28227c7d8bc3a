namespace ZantoPop.Game.Net;

/// <summary>How long a request to the game server may take, all its tries together, and how often it is tried.</summary>
public sealed class RequestLimits
{
    /// <summary>A read (a list, a balance, the results).</summary>
    public TimeSpan Read { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A request that changes something on the server (a transfer, an entry, a stake).</summary>
    public TimeSpan Write { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>A request carrying a game record or a picture.</summary>
    public TimeSpan Upload { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Tries of one request at most, the first included.</summary>
    public int Attempts { get; set; } = 5;

    /// <summary>The wait before the second try; each later wait doubles, up to <see cref="LongestPause"/>.</summary>
    public TimeSpan FirstPause { get; set; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan LongestPause { get; set; } = TimeSpan.FromSeconds(4);

    public TimeSpan For(CallKind kind) => kind switch
    {
        CallKind.Read => Read,
        CallKind.Upload => Upload,
        _ => Write,
    };
}

/// <summary>What a request does, which sets how long it may take.</summary>
public enum CallKind
{
    Read,
    Write,
    Upload,
}
