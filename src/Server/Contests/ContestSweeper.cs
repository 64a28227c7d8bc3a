/*
 * Runs a sweep, waits five seconds and repeats until shutdown; each sweep tops up the schedule,
 * then hands contests that may be over to ContestResults.
 */
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;

namespace ZantoPop.Server.Contests;

/// <summary>
/// Keeps the schedule filled and makes results for contests nobody asks about, so prizes and refunds
/// are paid even when no player polls the scoreboard.
/// </summary>
internal sealed class ContestSweeper(
    Database database, PublicSchedule schedule, ContestResults results, ContestWindows windows, ServerOptions options, ILogger<ContestSweeper> logger)
    : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await SweepAsync(stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                // A failed sweep is logged and the loop goes on, so one error does not end the
                // service; during shutdown the filter lets the exception through.
                logger.LogError(e, "Contest sweep failed; trying again shortly");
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

    internal async Task SweepAsync(CancellationToken ct)
    {
        await schedule.EnsureAsync(ct);
        var now = options.Time.NowMs();
        // The shortest run makes this a coarse filter. If it is 400 s and a contest's own run is
        // 500 s, that contest is picked from 400 s on, and MakeIfDueAsync leaves it alone until
        // 500 s.
        var due = await database.ReadAsync(c => c.QueryAsync<string>(
            "SELECT id FROM contests WHERE status = 'open' AND start_at <= @latest",
            new { latest = now - windows.ShortestRun }), ct);
        foreach (var id in due)
        {
            await results.MakeIfDueAsync(id, ct);
        }
    }
}
