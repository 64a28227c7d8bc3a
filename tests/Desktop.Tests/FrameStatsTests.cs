/*
 * Feeds FrameStats a known set of frame times and checks its percentiles, its worst frame and its
 * text summary, with the slow warm-up frames kept apart from the measured ones.
 */
using ZantoPop.Desktop.Automation;

namespace ZantoPop.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_leave_out_the_warm_up_and_take_the_nearest_rank()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            stats.Record(0.5);
        }

        // 100 steady frames of 1 to 100 ms, shuffled.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(n => (n * 37) % 101))
        {
            // Both values are in seconds. The second is a tenth of the first, so its 99th
            // percentile is 9.90 ms where the frame's is 99.00 ms.
            stats.Record(ms / 1000.0, ms / 10000.0);
        }

        Assert.Equal((50, 95, 99, 100), ((int)Math.Round(stats.Percentile(0.5)), (int)Math.Round(stats.Percentile(0.95)), (int)Math.Round(stats.Percentile(0.99)), (int)Math.Round(stats.Worst())));
        var text = stats.Describe("level 7");
        Assert.Contains("frames 100 (after 60 warm-up frames, worst of those 500.00 ms)", text, StringComparison.Ordinal);
        Assert.Contains("p99 99.00 ms", text, StringComparison.Ordinal);
        Assert.Contains("p50 5.00 ms, p99 9.90 ms", text, StringComparison.Ordinal);
    }
}
