using ZantoPop.Engine;

namespace ZantoPop.Desktop.App;

/// <summary>
/// Turns real time into whole simulation ticks of exactly 1/60 s. After a long stall (a dragged
/// window, a breakpoint) it catches up at most <see cref="MaxTicksPerFrame"/> ticks and lets the rest go,
/// so the game slows down for a moment instead of freezing to catch up.
/// </summary>
internal sealed class TickAccumulator
{
    public const int MaxTicksPerFrame = 4;
    private double _pending;

    /// <summary>Adds the real seconds since the last frame and returns how many ticks to run now.</summary>
    public int Advance(double realSeconds)
    {
        _pending += Math.Max(0, realSeconds);
        var ticks = (int)Math.Floor(_pending / GameClock.TickSeconds);
        if (ticks > MaxTicksPerFrame)
        {
            _pending = 0;
            return MaxTicksPerFrame;
        }

        _pending -= ticks * GameClock.TickSeconds;
        return ticks;
    }
}
