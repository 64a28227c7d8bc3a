/*
 * Rejects counts below 1, has ParallelGames play the games, reduces the results to PlayStats and
 * prints those as text or JSON.
 */
namespace ZantoPop.LevelLab;

/// <summary>Plays a level many times with a bot and prints its figures; can record the first game.</summary>
internal static class PlayCommand
{
    public static int Run(int level, int games, ulong seed, ulong? boardSeed, BotKind bot, int threads, int mode, bool json, string? record)
    {
        if (games < 1 || threads < 1)
        {
            Console.Error.WriteLine("--games and --threads must be at least 1");
            return 2;
        }

        var (results, wall) = ParallelGames.PlayMany(level, games, seed, bot, threads, mode, boardSeed);
        var stats = PlayStats.Of(level, bot.ToString().ToLowerInvariant(), threads, results, wall);
        Console.WriteLine(json ? stats.ToJson() : stats.ToText());
        // Saves just results[0], once the figures are out; the notice goes to stderr, so stdout
        // under --json stays parseable JSON.
        if (record is not null)
        {
            results[0].Record.Save(record);
            Console.Error.WriteLine($"game 1 recorded in {record}");
        }

        return 0;
    }
}
