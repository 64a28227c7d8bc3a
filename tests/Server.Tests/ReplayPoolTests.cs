/*
 * Checks that record replays and live swaps wait in separate shares of one pool, so that neither
 * being full refuses the other. A gate keeps the only thread busy while both shares fill up.
 */
using Microsoft.Extensions.Logging.Abstractions;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Tests;

public sealed class ReplayPoolTests
{
    [Fact]
    public async Task Live_games_wait_in_a_share_of_their_own_so_a_full_record_queue_turns_no_swap_away()
    {
        using var pool = new ReplayPool(new ContestOptions { ReplayThreads = 1, ReplayQueue = 1, LiveGamesKept = 4 }, NullLogger<ReplayPool>.Instance);
        using var gate = new ManualResetEventSlim();
        // The wait ends after a minute, so a failed check cannot hang the thread for good. It
        // returns true only if the gate was opened.
        var busy = pool.RunLiveAsync(() => gate.Wait(TimeSpan.FromMinutes(1)), "a swap that holds the only thread", "p0", CancellationToken.None);
        var record = new GameRecord { Level = 109, Seed = 1, Mode = 2, EndTick = 30 };

        var queuedRecord = pool.ReplayAsync(record, 30, "p1", CancellationToken.None);
        var refused = await Assert.ThrowsAsync<ApiException>(() => pool.ReplayAsync(record, 30, "p2", CancellationToken.None));
        // ToList queues the swaps now; left lazy, they would not count yet. With the busy one they
        // make four, the whole live share.
        var swaps = Enumerable.Range(3, 3).Select(i => pool.RunLiveAsync(() => i, "a swap", $"p{i}", CancellationToken.None)).ToList();
        var overLiveShare = await Assert.ThrowsAsync<ApiException>(() => pool.RunLiveAsync(() => 0, "one swap too many", "p9", CancellationToken.None));
        // Opened only after both refusals, since a running thread would empty the queues.
        gate.Set();

        Assert.Equal((429, 429), (refused.Status, overLiveShare.Status));
        Assert.True(await busy);
        var dealt = await Task.WhenAll(swaps);
        Assert.Equal([3, 4, 5], dealt);
        Assert.True((await queuedRecord).Ticks <= 30);
    }
}
