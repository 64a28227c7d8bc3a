/*
 * Prints one table row per packaged level by joining two sources: the level's file and goals, read
 * directly from the resources, and the statistics of a batch of bot games. Wall and simulated time
 * are summed across levels for the closing line, and levels without a win are collected for a list
 * at the end.
 */
using System.Globalization;
using ZantoPop.Engine;
using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>Plays every packaged level and prints a difficulty table; levels the bot never wins are flagged.</summary>
internal static class ReportCommand
{
    public static int Run(int games, ulong seed, BotKind bot, int threads)
    {
        // Serves only the goal, limit and star columns; the games are played separately through
        // ParallelGames.
        var resources = new ResourceLibrary();
        resources.AddAssembly(typeof(LevelManager).Assembly);
        Console.WriteLine($"| Level | Goal | Limit | Stars at | Bot win rate | Mean stars | Mean score | Mean moves |");
        Console.WriteLine("|---:|---|---|---|---:|---:|---:|---:|");
        var never = new List<int>();
        var totalWall = 0.0;
        var totalSim = 0.0;
        foreach (var number in PackagedLevels.All())
        {
            var file = new LevelFile();
            LevelFileParser.Parse(file, resources.LoadText(LevelManager.LevelPath(number))!, LevelManager.LevelPath(number));
            var goals = TargetLevel.Load(resources, number, ZantoPop.Match3.Art.Pictures.Find);
            // No mode is passed, so the games run in that method's default mode.
            var (results, wall) = ParallelGames.PlayMany(number, games, seed, bot, threads);
            var stats = PlayStats.Of(number, bot.ToString(), threads, results, wall);
            totalWall += wall;
            // Simulated time is the game time of the batch, set against the wall time it took in
            // the closing line.
            totalSim += stats.TotalSimulatedSeconds;
            var flag = stats.WinRate == 0 ? " (never won)" : string.Empty;
            if (stats.WinRate == 0)
            {
                never.Add(number);
            }

            // The limit is a number of moves or of seconds depending on the level's type, so the
            // unit is chosen with it.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {number} | {Describe(goals)} | {(file.limitType == LIMIT.MOVES ? $"{file.Limit} moves" : $"{file.Limit} s")} | {file.star1}/{file.star2}/{file.star3} | {stats.WinRate:P0}{flag} | {stats.MeanStars:F2} | {stats.MeanScore:F0} | {stats.MeanMoves:F1} |"));
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{games} games per level, {bot.ToString().ToLowerInvariant()} bot; {totalSim:F0} simulated seconds in {totalWall:F1} s of wall time."));
        if (never.Count > 0)
        {
            Console.WriteLine("Never won by the bot: " + string.Join(", ", never));
        }

        // A level that was never won is a finding and not a failure, so the exit code stays 0.
        return 0;
    }

    /// <summary>
    /// Joins several goals with commas, such as "score 500, clear 9 block layers". Underscores in
    /// an ingredient's icon name become spaces, and a goal type without its own wording shows its
    /// enum name.
    /// </summary>
    private static string Describe(TargetLevel goals) => string.Join(", ", goals.targets.Select(g => g.type switch
    {
        Target.SCORE => string.Create(CultureInfo.InvariantCulture, $"score {g.targetCount}"),
        Target.COLLECT => string.Create(CultureInfo.InvariantCulture, $"collect {g.targetCount} of colour {g.color}"),
        Target.INGREDIENT => string.Create(CultureInfo.InvariantCulture, $"bring down {g.targetCount} {g.iconName.Replace('_', ' ')}"),
        Target.BLOCKS => string.Create(CultureInfo.InvariantCulture, $"clear {g.targetCount} block layers"),
        _ => g.type.ToString(),
    }));
}
