using System.Globalization;
using ZantoPop.Engine;

namespace ZantoPop.LevelLab;

/// <summary>
/// The bot's speed figure: wall time for many games of a 30-move level, the simulated time they
/// cover, and the cost of one simulated tick in time and allocated bytes.
/// </summary>
internal static class BenchCommand
{
    /// <summary>A 30-move level the bot plays to its last move.</summary>
    public const int DefaultLevel = 119;

    public static int Run(int level, int games, int threads)
    {
        using (var warm = new LevelGame())
        {
            // Warm the code paths once so the figure measures play, not compilation.
            warm.Play(level, 1, BotKind.Greedy);
        }

        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var (results, wall) = ParallelGames.PlayMany(level, games, 1, BotKind.Greedy, threads);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var stats = PlayStats.Of(level, "greedy", threads, results, wall);
        var ticks = results.Sum(r => r.Ticks);
        Console.WriteLine(stats.ToText());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            ticks           {ticks} ({ticks / (double)GameClock.TicksPerSecond:F0} simulated s)
            per tick        {wall * threads * 1e6 / ticks:F2} µs of one thread, {allocated / (double)ticks:F0} bytes allocated
            """));
        return 0;
    }
}
