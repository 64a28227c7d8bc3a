using Microsoft.Extensions.Logging.Abstractions;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Data;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>Background work asked to stop ends at once instead of running on against the database.</summary>
public sealed class ShutdownTests
{
    [Fact]
    public async Task Results_and_the_sweep_stop_at_a_cancelled_token()
    {
        // A server of its own: no contest of another test is due, so only the token can stop the sweep.
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var (database, options) = (server.Database, server.Options);
        var windows = new ContestWindows(options.Contests);
        var results = new ContestResults(database, windows, options, null!);
        var sweeper = new ContestSweeper(
            database, new PublicSchedule(database, options, new PublicContests(database, windows)), results, windows, options, NullLogger<ContestSweeper>.Instance);
        using var shutdown = new CancellationTokenSource();
        await shutdown.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => results.MakeIfDueAsync("no-such-contest", shutdown.Token));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => sweeper.SweepAsync(shutdown.Token));
    }
}
