/*
 * Checks that TickAccumulator turns uneven frame times into whole game ticks, carrying the unused
 * fraction from one Advance call to the next.
 */
using ZantoPop.Desktop.App;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Tests;

public sealed class TickAccumulatorTests
{
    [Theory]
    [InlineData(60, 10)]
    [InlineData(144, 10)]
    [InlineData(30, 10)]
    [InlineData(59.94, 10)]
    public void Real_time_becomes_sixty_ticks_a_second_whatever_the_display_rate(double framesPerSecond, int seconds)
    {
        var ticks = new TickAccumulator();
        var total = 0;
        var frames = (int)Math.Round(framesPerSecond * seconds);
        for (var i = 0; i < frames; i++)
        {
            total += ticks.Advance(1 / framesPerSecond);
        }

        // The total may lag by up to one tick still being saved up. At 59.94 frames a second, 599
        // frames last about 9.993 s, or 599.6 ticks, so 599 passes.
        Assert.InRange(total, (frames / framesPerSecond * GameClock.TicksPerSecond) - 1, frames / framesPerSecond * GameClock.TicksPerSecond);
    }

    [Fact]
    public void After_a_stall_it_catches_up_only_a_few_ticks_and_then_runs_at_normal_speed()
    {
        var ticks = new TickAccumulator();

        var afterStall = ticks.Advance(2.0);
        var next = ticks.Advance(GameClock.TickSeconds);

        // Two seconds are worth 120 ticks; those above the cap are dropped, or the next call would
        // return more than 1.
        Assert.Equal(TickAccumulator.MaxTicksPerFrame, afterStall);
        Assert.Equal(1, next);
    }

    [Fact]
    public void Time_running_backwards_adds_nothing()
    {
        var ticks = new TickAccumulator();

        Assert.Equal(0, ticks.Advance(-5));
        // A full tick straight afterwards shows that the negative time left no debt.
        Assert.Equal(1, ticks.Advance(GameClock.TickSeconds));
    }
}
