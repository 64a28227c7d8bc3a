using ZantoPop.Server.Coins;
using ZantoPop.Server.Data;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Hosting;

/// <summary>
/// Deletes what has run out (sessions past their expiry, attempt counts of closed windows, idempotency keys older
/// than a day) so the tables stay small, and loses the campaign stakes whose game never came back in time.
/// </summary>
internal sealed class Housekeeping(Sessions sessions, AttemptLimiter limiter, Database database, DealtStakes dealtStakes, ServerOptions options, ILogger<Housekeeping> logger) : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    /// <summary>A result that arrived before its deadline may still be replaying; the sweep leaves its stake that long.</summary>
    internal static readonly TimeSpan ReplayGrace = TimeSpan.FromMinutes(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(Period, options.Time, stoppingToken);
                await SweepAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                logger.LogError(e, "Housekeeping failed; trying again shortly");
            }
        }
    }

    internal async Task SweepAsync(CancellationToken ct)
    {
        var now = options.Time.NowMs();
        await sessions.DeleteExpiredAsync(now, ct);
        await limiter.PruneAsync(ct);
        await IdempotentReplies.DeleteOlderThanAsync(database, now - (long)IdempotentReplies.Kept.TotalMilliseconds, ct);
        if (await CampaignGames.RunOutAllAsync(database, now - (long)ReplayGrace.TotalMilliseconds, now, ct) is > 0 and var lost)
        {
            logger.LogInformation("{Count} campaign stakes ran out and are lost", lost);
        }

        if (await dealtStakes.SettleOverdueAsync(now - (long)ReplayGrace.TotalMilliseconds, null, ct) is > 0 and var settled)
        {
            logger.LogInformation("{Count} dealt campaign stakes ran out and are settled as they stood", settled);
        }
    }
}
