using ZantoPop.Engine;

namespace ZantoPop.Server.Contests;

/// <summary>
/// How quickly a game's swaps followed the board settling, as the server's own replay measured it:
/// the median and the quartiles, in milliseconds. A median this low is a program, not a person.
/// </summary>
internal sealed record ReactionStats(long MedianMs, long LowerQuartileMs, long UpperQuartileMs)
{
    /// <summary>Below this median a person cannot have seen the board and moved.</summary>
    public const long HumanMinimumMs = 150;

    public bool TooFast => MedianMs < HumanMinimumMs;

    /// <summary>The figures of a game's swaps, or null for a game without any.</summary>
    public static ReactionStats? Of(IReadOnlyList<long> ticks)
    {
        if (ticks.Count == 0)
        {
            return null;
        }

        var ms = ticks.Select(t => t * 1000.0 / GameClock.TicksPerSecond).Order().ToArray();
        return new ReactionStats(Quantile(ms, 0.5), Quantile(ms, 0.25), Quantile(ms, 0.75));
    }

    /// <summary>The value at a fraction of the sorted values, between neighbours where it falls between them.</summary>
    private static long Quantile(double[] sorted, double fraction)
    {
        var at = fraction * (sorted.Length - 1);
        var below = (int)Math.Floor(at);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return (long)Math.Round(sorted[below] + ((sorted[above] - sorted[below]) * (at - below)), MidpointRounding.AwayFromZero);
    }
}
