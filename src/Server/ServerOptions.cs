namespace ZantoPop.Server;

/// <summary>Everything an operator or the desktop game can set; bindable from the command line and a settings file.</summary>
public sealed class ServerOptions
{
    /// <summary>An SQLite file path, or a PostgreSQL connection string ("Host=...").</summary>
    public string Database { get; set; } = "zantopop.db";

    /// <summary>Listen addresses separated by ";"; port 0 takes a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>Zanto Coins credited to a new account (0 for a real-money deployment).</summary>
    public int StartingZantoCoins { get; set; } = 1000;

    /// <summary>Base of the links the server hands out (profile pictures); the bound address when empty.</summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>
    /// Proxies (addresses or networks such as "10.0.0.0/8") whose X-Forwarded-For names the client. Empty: the header
    /// is ignored and the connection's own address is the client's.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Said back by "health", so whoever started this server can tell it from another that took the port.</summary>
    public string? HealthToken { get; set; }

    public TimeProvider Time { get; set; } = TimeProvider.System;

    public ContestOptions Contests { get; set; } = new();

    public PublicScheduleOptions Schedule { get; set; } = new();

    public CampaignOptions Campaign { get; set; } = new();

    public RateLimitOptions RateLimits { get; set; } = new();

    public DepositOptions Deposits { get; set; } = new();

    /// <summary>How long a login stays valid.</summary>
    public int SessionDays { get; set; } = 30;

    public SessionCacheOptions SessionCache { get; set; } = new();

    public int MinimumPasswordLength { get; set; } = 8;

    /// <summary>Largest request body the server reads; a profile picture form needs room for 2 MB of Base64.</summary>
    public int MaxFormBytes { get; set; } = 3 * 1024 * 1024;

    public int MaxJsonBytes { get; set; } = 16 * 1024;

    /// <summary>Minimum level of the server's log ("Information", "Warning", ...).</summary>
    public string LogLevel { get; set; } = "Warning";

    /// <summary>Where the server's log goes; the console when null (the desktop game hands in its own log).</summary>
    public ILoggerProvider? LogTo { get; set; }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(Database))
        {
            throw new ArgumentException("A database (SQLite path or PostgreSQL connection string) is required.");
        }

        if (StartingZantoCoins < 0)
        {
            throw new ArgumentException("StartingZantoCoins cannot be negative.");
        }

        if (PublicBaseUrl is not null && !Uri.TryCreate(PublicBaseUrl, UriKind.Absolute, out _))
        {
            throw new ArgumentException($"PublicBaseUrl '{PublicBaseUrl}' is not an absolute URL.");
        }

        _ = Hosting.ForwardedClients.Networks(TrustedProxies);
        RateLimits.Validate();
        SessionCache.Validate();
        Contests.Validate();
        Deposits.Validate();
        Schedule.Validate();
        Campaign.Validate();
    }
}
