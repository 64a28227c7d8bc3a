using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;

namespace ZantoPop.Server.Security;

/// <summary>
/// Reads the ended sessions of every server once a second and forgets what this server remembers of those players.
/// A read that fails or takes too long forgets everything: an ended session may have gone unheard.
/// </summary>
internal sealed class RevocationFeed(Database database, SessionCache cache, ServerOptions options, ILogger<RevocationFeed> logger) : BackgroundService
{
    internal static readonly TimeSpan Period = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRead = TimeSpan.FromSeconds(2);
    private const int RowsPerRead = 1000;

    private long? _after;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(stoppingToken);
                limit.CancelAfter(LongestRead);
                await ReadAsync(limit.Token);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                cache.ForgetAll();
                logger.LogError(e, "Ended sessions could not be read; every remembered session is read again");
            }

            try
            {
                await Task.Delay(Period, options.Time, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task ReadAsync(CancellationToken ct)
    {
        var now = options.Time.NowMs();
        if (_after is not { } after)
        {
            // What was remembered before the feed's start is not known to be current.
            _after = await database.ReadAsync(SessionRevocations.LatestAsync, ct);
            cache.ForgetAll();
            return;
        }

        IReadOnlyList<(long Id, string UserId)> rows;
        do
        {
            rows = await database.ReadAsync(c => SessionRevocations.AfterAsync(c, after, RowsPerRead), ct);
            foreach (var (id, userId) in rows)
            {
                cache.Forget(userId, now);
                after = id;
            }

            _after = after;
        }
        while (rows.Count == RowsPerRead);

        cache.Prune(now);
    }
}
