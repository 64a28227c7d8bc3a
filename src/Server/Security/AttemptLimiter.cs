using System.Threading.RateLimiting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Security;

/// <summary>Caps login, signup and recovery attempts per address and per user name, each in a one-minute window.</summary>
internal sealed class AttemptLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _byAddress;
    private readonly PartitionedRateLimiter<string> _byName;

    public AttemptLimiter(RateLimitOptions options)
    {
        _byAddress = Create(options.AttemptsPerAddressPerMinute);
        _byName = Create(options.AttemptsPerNamePerMinute);
    }

    public void Check(HttpContext context, string name)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        using var addressLease = _byAddress.AttemptAcquire(address);
        using var nameLease = _byName.AttemptAcquire(name.Trim().ToLowerInvariant());
        if (!addressLease.IsAcquired || !nameLease.IsAcquired)
        {
            throw ApiException.TooMany("Too many attempts. Please wait a minute and try again.");
        }
    }

    private static PartitionedRateLimiter<string> Create(int permits) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));

    public void Dispose()
    {
        _byAddress.Dispose();
        _byName.Dispose();
    }
}
