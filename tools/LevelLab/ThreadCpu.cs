/*
 * Reads a clock in seconds for timing work on one thread: the thread's CPU time through
 * clock_gettime on Linux, elapsed time from Stopwatch elsewhere. Only the difference between two
 * readings means anything.
 */
using System.Runtime.InteropServices;

namespace ZantoPop.LevelLab;

/// <summary>CPU time of the calling thread: what one replay costs, whatever else the machine runs.</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        }

        _ = ClockGetTime(ThreadCpuClock, out var now);
        return now.Seconds + (now.Nanoseconds * 1e-9);
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Native code fills this by position, so the field order must stay.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
