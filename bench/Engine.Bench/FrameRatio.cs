using System.Diagnostics;

namespace ZantoPop.Engine.Bench;

/// <summary>
/// The engine's steady frame against the hand-written one, in interleaved rounds on the same
/// thread, so both see the same machine load; prints the median of the rounds' ratios.
/// </summary>
internal static class FrameRatio
{
    public static void Run(int rounds, int framesPerRound)
    {
        var bench = new SteadyFrameBenchmark();
        bench.Setup();
        try
        {
            // Past tiered compilation before anything counts.
            Time(bench.Frame, 20_000);
            Time(bench.HandWritten, 20_000);

            var engine = new double[rounds];
            var reference = new double[rounds];
            var ratios = new double[rounds];
            var allocated = 0L;
            for (var r = 0; r < rounds; r++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                engine[r] = Time(bench.Frame, framesPerRound);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                reference[r] = Time(bench.HandWritten, framesPerRound);
                ratios[r] = engine[r] / reference[r];
            }

            Console.WriteLine($"Steady frame, {rounds} interleaved rounds of {framesPerRound} frames (load {LoadAverage()}, {Environment.ProcessorCount} cores)");
            Console.WriteLine($"  engine       {Median(engine):F2} µs/frame, {(double)allocated / (rounds * framesPerRound):F1} B/frame allocated");
            Console.WriteLine($"  hand-written {Median(reference):F2} µs/frame");
            Console.WriteLine($"  ratio        {Median(ratios):F2} (rounds {ratios.Min():F2}–{ratios.Max():F2})");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Only the engine's frame, for this long: what a profiler attaches to.</summary>
    public static void EngineOnly(double seconds)
    {
        var bench = new SteadyFrameBenchmark();
        bench.Setup();
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            Time(bench.Frame, 1_000);
        }

        bench.Cleanup();
    }

    /// <summary>Microseconds per call.</summary>
    private static double Time(Action frame, int count)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / count;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
