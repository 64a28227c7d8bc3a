namespace ZantoPop.Server;

/// <summary>Attempts per minute on login, signup and recovery, counted per address and per user name.</summary>
public sealed class RateLimitOptions
{
    public int AttemptsPerAddressPerMinute { get; set; } = 30;

    public int AttemptsPerNamePerMinute { get; set; } = 10;
}
