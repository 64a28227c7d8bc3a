/*
 * Measures the cost of checking recorded games. For each level, bot games are played on several
 * threads and turned into JSON, then one thread times reading and replaying each record, first
 * skipping quiet ticks and then, for a leading part of the records, tick by tick. The two sets of
 * results are compared game by game. After the levels, the collected records are replayed on
 * several threads for a rate, and any mismatch makes the exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using ZantoPop.Match3.Replay;

namespace ZantoPop.LevelLab;

/// <summary>
/// What verifying a contest game costs the server: recorded bot games of each contest level are read
/// and replayed, once skipping the ticks in which nothing happens and once tick by tick for reference.
/// </summary>
internal static class ReplayBenchCommand
{
    /// <summary>
    /// An upper bound: a shorter list of records is simply warmed with what it has.
    /// </summary>
    private const int WarmUpGames = 30;

    public static int Run(IReadOnlyList<int> levels, int games, int referenceGames, int threads)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{games} greedy-bot contest games per level, reference on {Math.Min(referenceGames, games)} of them, {threads} threads"));
        Console.WriteLine("| Level | Ticks per game | Skipping: median | p99 | Tick by tick: median | p99 | Speed-up |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        var all = new List<string>();
        var reference = new List<string>();
        var mismatches = 0;
        foreach (var level in levels)
        {
            var (played, _) = ParallelGames.PlayMany(level, games, seed: 1, BotKind.Greedy, threads, mode: 2);
            // Records are kept as text so that each timed replay includes the parsing.
            var records = played.Select(g => g.Record.ToJson()).ToList();
            var fast = Time(records, skip: true);
            // Takes a prefix of the same list, so reference game i is the same game as skipped
            // game i. A count above the number of games just takes them all.
            var slow = Time(records.Take(referenceGames).ToList(), skip: false);
            // Zip pairs by position and stops at the shorter list, so games without a reference
            // are not compared. This relies on the results staying in record order.
            mismatches += slow.Results.Zip(fast.Results).Count(p => p.First != p.Second);
            all.AddRange(records);
            reference.AddRange(records.Take(referenceGames));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {played.Average(g => g.Ticks):F0} | {Ms(fast.Median)} | {Ms(fast.P99)} | {Ms(slow.Median)} | {Ms(slow.P99)} | {slow.Median / fast.Median:F1}× |"));
        }

        // The two lists may differ in length; both figures are games per second, so they can still
        // be divided.
        var fastRate = Rate(all, threads, skip: true);
        var slowRate = Rate(reference, threads, skip: false);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"verified games per second on {threads} threads: {fastRate:F0} skipping, {slowRate:F0} tick by tick ({fastRate / slowRate:F1}×)"));
        Console.WriteLine(mismatches == 0 ? "every reference game replayed the same both ways" : $"{mismatches} games replayed differently when skipping");
        return mismatches == 0 ? 0 : 1;
    }

    private static string Ms(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds * 1000:F2} ms");

    /// <summary>
    /// Needs at least one record, since both figures index into the sorted times.
    /// </summary>
    private static (double Median, double P99, List<string> Results) Time(List<string> records, bool skip)
    {
        using var replayer = new GameReplayer();
        // Warm the code paths (the JIT tiers up methods after many calls), as a running server's are.
        foreach (var json in records.Take(WarmUpGames))
        {
            replayer.Replay(GameRecord.Parse(json), skipQuietTicks: skip);
        }

        var times = new List<double>();
        var results = new List<string>();
        foreach (var json in records)
        {
            var start = ThreadCpu.Seconds();
            var result = replayer.Replay(GameRecord.Parse(json), skipQuietTicks: skip);
            times.Add(ThreadCpu.Seconds() - start);
            // Flattens the end of the game into one string, so a difference in score, state, tick
            // count or board counts as a mismatch.
            results.Add($"{result.Score} {result.State} {result.Ticks} {result.Board}");
        }

        // Only the times are sorted; the results must keep their order for the caller's pairing.
        times.Sort();
        // With 1000 times the median is index 500 and p99 is index 989 (990 less one); with a
        // single time both are index 0.
        return (times[times.Count / 2], times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)], results);
    }

    private static double Rate(List<string> records, int threads, bool skip)
    {
        // Starts at -1 because the increment returns the new value: the first worker to ask gets
        // 0, and no two workers get the same record.
        var next = -1;
        // Each worker builds its own replayer, so none is shared between threads, and runs on a 16
        // MiB stack.
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            using var replayer = new GameReplayer();
            for (var i = Interlocked.Increment(ref next); i < records.Count; i = Interlocked.Increment(ref next))
            {
                replayer.Replay(GameRecord.Parse(records[i]), skipQuietTicks: skip);
            }
        }, 16 * 1024 * 1024)).ToList();
        // Started before the threads, so their start and the building of their replayers count in
        // the rate.
        var clock = Stopwatch.StartNew();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        return records.Count / clock.Elapsed.TotalSeconds;
    }
}
