namespace ZantoPop.Server;

/// <summary>What one address, name or player may try in a window of time before a 429.</summary>
public sealed class RateLimitOptions
{
    /// <summary>Login, signup and recovery requests from one address (an IPv4 address or an IPv6 /64).</summary>
    public int AttemptsPerAddressPerMinute { get; set; } = 30;

    /// <summary>Failed logins of one name from one address.</summary>
    public int FailuresPerPairPerMinute { get; set; } = 5;

    /// <summary>Failed logins of one name from all addresses; past it only addresses that have not failed may try.</summary>
    public int FailuresPerNamePerMinute { get; set; } = 10;

    /// <summary>Password changes of one player (each one costs a password hash).</summary>
    public int PasswordChangesPerPlayerPerMinute { get; set; } = 5;

    /// <summary>Names one player looks up that belong to nobody (sending coins, inviting).</summary>
    public int UnknownNamesPerPlayerPerMinute { get; set; } = 10;

    /// <summary>Recovery codes sent for one account, however its name or address is spelled.</summary>
    public int RecoveryCodesPerAccountPerHour { get; set; } = 3;

    internal void Validate()
    {
        if (new[] { AttemptsPerAddressPerMinute, FailuresPerPairPerMinute, FailuresPerNamePerMinute, PasswordChangesPerPlayerPerMinute, UnknownNamesPerPlayerPerMinute, RecoveryCodesPerAccountPerHour }.Any(n => n < 1))
        {
            throw new ArgumentException("Every rate limit must allow at least one attempt.");
        }
    }
}
