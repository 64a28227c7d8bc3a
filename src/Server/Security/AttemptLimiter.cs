using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Security;

/// <summary>
/// The limits on what can be guessed or made to cost: attempts per address, failed logins per name, per address and
/// name together, and per player for the requests that hash a password or look a name up.
/// </summary>
internal sealed class AttemptLimiter(AttemptCounters counters, ServerOptions options)
{
    public const string TooManyWords = "Too many attempts. Please wait a minute and try again.";

    public static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    public static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    private RateLimitOptions Limits => options.RateLimits;

    /// <summary>Counts a login, signup or recovery attempt against the address it comes from.</summary>
    public Task CountAddressAsync(HttpContext context, CancellationToken ct) =>
        TakeAsync($"address:{ClientAddress.Of(context)}", Limits.AttemptsPerAddressPerMinute, Minute, ct);

    /// <summary>
    /// Refuses a login while the address has failed too often on this name, or while the name is failing from many
    /// addresses and this one has failed at all: an owner trying from an address that has not failed still gets in.
    /// </summary>
    public async Task RequireLoginChanceAsync(HttpContext context, string name, CancellationToken ct)
    {
        var address = ClientAddress.Of(context);
        if (await CountAsync($"pair-failures:{address}|{name}", Minute, ct) >= Limits.FailuresPerPairPerMinute)
        {
            throw ApiException.TooMany(TooManyWords);
        }

        if (await CountAsync($"name-failures:{name}", Minute, ct) >= Limits.FailuresPerNamePerMinute
            && await CountAsync($"address-failures:{address}", Minute, ct) > 0)
        {
            throw ApiException.TooMany(TooManyWords);
        }
    }

    public async Task LoginFailedAsync(HttpContext context, string name, CancellationToken ct)
    {
        var address = ClientAddress.Of(context);
        await AddAsync($"pair-failures:{address}|{name}", Minute, ct);
        await AddAsync($"name-failures:{name}", Minute, ct);
        await AddAsync($"address-failures:{address}", Minute, ct);
    }

    /// <summary>One more attempt in the bucket's window, refused with a 429 once the window holds more than the limit.</summary>
    public async Task TakeAsync(string bucket, int limit, TimeSpan window, CancellationToken ct)
    {
        if (await AddAsync(bucket, window, ct) > limit)
        {
            throw ApiException.TooMany(TooManyWords);
        }
    }

    /// <summary>Refuses with a 429 while the bucket's window holds the limit already; <see cref="AddAsync"/> counts.</summary>
    public async Task RequireBelowAsync(string bucket, int limit, TimeSpan window, CancellationToken ct)
    {
        if (await CountAsync(bucket, window, ct) >= limit)
        {
            throw ApiException.TooMany(TooManyWords);
        }
    }

    public Task<long> AddAsync(string bucket, TimeSpan window, CancellationToken ct) => counters.AddAsync(bucket, WindowStart(window), ct);

    public Task<long> CountAsync(string bucket, TimeSpan window, CancellationToken ct) => counters.CountAsync(bucket, WindowStart(window), ct);

    /// <summary>Forgets windows that have closed; the longest is an hour.</summary>
    public Task PruneAsync(CancellationToken ct) => counters.PruneAsync(options.Time.NowMs() - (long)(2 * Hour.TotalMilliseconds), ct);

    private long WindowStart(TimeSpan window)
    {
        var now = options.Time.NowMs();
        var length = (long)window.TotalMilliseconds;
        return now - (now % length);
    }
}
