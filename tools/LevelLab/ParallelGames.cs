using System.Collections.Concurrent;
using System.Diagnostics;
using ZantoPop.Match3.Replay;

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

    /// <summary>The server's secret for game k of a run: repeatable from the run's seed, unknown to the bot all the same.</summary>
    public static byte[] GameSecret(ulong runSeed, int game)
    {
        var source = new ZantoPop.Engine.RandomSource(~runSeed + (ulong)game * 0xD1B54A32D192ED03UL);
        var secret = new byte[KeyedDealer.SecretBytes];
        for (var i = 0; i < secret.Length; i++)
        {
            secret[i] = (byte)source.NextUInt();
        }

        return secret;
    }

    /// <summary>Plays games on the boards of seeds 1 to <paramref name="games"/>, the seeds a stake's board may draw; dealt under <paramref name="secretOf"/> when given.</summary>
    public static List<GameResult> PlaySeeds(int level, int games, BotKind bot, int threads, int mode, Func<int, byte[]>? secretOf = null, BeamShape? beam = null) =>
        PlayMany(level, games, 0, bot, threads, mode, seedOf: g => (ulong)g + 1, secretOf: secretOf, beam: beam).Games;

    /// <summary>
    /// Plays the games of a run on several threads. With <paramref name="secretOf"/>, game k's draws
    /// are dealt swap by swap by a server's game under that secret, played in this process.
    /// </summary>
    public static (List<GameResult> Games, double WallSeconds) PlayMany(
        int level, int games, ulong seed, BotKind bot, int threads, int mode = 0, ulong? boardSeed = null, Func<int, ulong>? seedOf = null, Func<int, byte[]>? secretOf = null, BeamShape? beam = null)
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
                        var board = seedOf(i);
                        using var server = secretOf is null ? null : new InProcessDealtGame(level, board, mode, secretOf(i));
                        results[i] = game.Play(level, board, new Bot(bot, board, beam), server);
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
