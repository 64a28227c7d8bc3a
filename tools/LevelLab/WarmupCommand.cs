using System.Diagnostics;
using System.Globalization;

namespace ZantoPop.LevelLab;

/// <summary>
/// How fast a fresh process plays from its first second on: games of a 30-move level back to back
/// on the calling thread, the bot's speed (simulated ticks per wall second) in each second of play,
/// and the first second against the last seconds, once compilation has settled.
/// </summary>
internal static class WarmupCommand
{
    public static int Run(int level, double seconds)
    {
        var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var clock = Stopwatch.StartNew();
        var ends = new List<(double At, long Ticks)>();
        using (var game = new LevelGame())
        {
            for (var i = 0; clock.Elapsed.TotalSeconds < seconds; i++)
            {
                var result = game.Play(level, ParallelGames.GameSeed(1, i), BotKind.Greedy);
                ends.Add((clock.Elapsed.TotalSeconds, result.Ticks));
            }
        }

        var perSecond = new List<double>();
        for (var s = 0; s < (int)seconds; s++)
        {
            perSecond.Add(Speed(ends, s, s + 1));
        }

        var first = perSecond[0];
        var steady = Speed(ends, seconds - 5, seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to first game {startup.TotalMilliseconds:F0} ms, {Environment.ProcessorCount} cores usable"));
        Console.WriteLine("ticks per second of play, second by second: " + string.Join(" ", perSecond.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first second {first:F0} ticks/s, last 5 s {steady:F0} ticks/s: steady state is {steady / first:F2}x the first second"));
        return 0;
    }

    /// <summary>Ticks per wall second of the games that ended in [from, to), timed from the previous game's end.</summary>
    private static double Speed(List<(double At, long Ticks)> ends, double from, double to)
    {
        var ticks = 0L;
        var time = 0.0;
        for (var i = 0; i < ends.Count; i++)
        {
            var start = i == 0 ? 0 : ends[i - 1].At;
            if (ends[i].At >= from && ends[i].At < to)
            {
                ticks += ends[i].Ticks;
                time += ends[i].At - start;
            }
        }

        return time > 0 ? ticks / time : 0;
    }
}
