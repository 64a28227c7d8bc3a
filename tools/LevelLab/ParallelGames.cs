using System.Collections.Concurrent;
using System.Diagnostics;

namespace ZantoPop.LevelLab;

/// <summary>
/// Plays many games of a level on several threads. Each worker builds its own runtime on its own
/// thread and is handed the game mode, so nothing it reads was written by another thread's game.
/// </summary>
internal static class ParallelGames
{
    /// <summary>Game k of a run plays with seed k drawn from the run's seed, whatever thread plays it.</summary>
    public static ulong GameSeed(ulong runSeed, int game)
    {
        var source = new ZantoPop.Engine.RandomSource(runSeed + (ulong)game * 0x9E3779B97F4A7C15UL);
        return ((ulong)source.NextUInt() << 32) | source.NextUInt();
    }

    /// <summary>Plays games on the boards of seeds 1 to <paramref name="games"/>, the seeds a stake's board may draw.</summary>
    public static List<GameResult> PlaySeeds(int level, int games, BotKind bot, int threads, int mode) =>
        PlayMany(level, games, 0, bot, threads, mode, seedOf: g => (ulong)g + 1).Games;

    public static (List<GameResult> Games, double WallSeconds) PlayMany(int level, int games, ulong seed, BotKind bot, int threads, int mode = 0, ulong? boardSeed = null, Func<int, ulong>? seedOf = null)
    {
        seedOf ??= g => boardSeed ?? GameSeed(seed, g);
        var results = new GameResult?[games];
        var next = -1;
        var errors = new ConcurrentQueue<Exception>();
        var clock = Stopwatch.StartNew();
        var workers = new Thread[Math.Max(1, Math.Min(threads, games))];
        for (var t = 0; t < workers.Length; t++)
        {
            workers[t] = new Thread(() =>
            {
                try
                {
                    using var game = new LevelGame(mode);
                    for (var i = Interlocked.Increment(ref next); i < games; i = Interlocked.Increment(ref next))
                    {
                        results[i] = game.Play(level, seedOf(i), bot);
                    }
                }
                catch (Exception e)
                {
                    errors.Enqueue(e);
                }
            }, 16 * 1024 * 1024);
            workers[t].Start();
        }

        foreach (var w in workers)
        {
            w.Join();
        }

        if (!errors.IsEmpty)
        {
            throw new AggregateException(errors);
        }

        return ([.. results.Select(r => r!)], clock.Elapsed.TotalSeconds);
    }
}
