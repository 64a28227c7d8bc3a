using ZantoPop.Engine;
using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>Builds each level's board with several seeds and checks it loads, has goals, no ready line and a possible move.</summary>
internal static class ValidateCommand
{
    public const int Seeds = 6;

    /// <summary>The checked boards are seeds a prime step apart, unrelated to each other and to the small seeds the tests play.</summary>
    private const ulong SeedStep = 7919;

    public static int Run(IReadOnlyList<int> levels)
    {
        var failures = 0;
        using var game = new LevelGame();
        // The checks read the level's statics from this thread.
        using var scope = game.Runtime.Enter();
        foreach (var number in levels)
        {
            var problem = Check(game, number);
            Console.WriteLine(problem is null ? $"level {number,4}  ok" : $"level {number,4}  FAILED: {problem}");
            failures += problem is null ? 0 : 1;
        }

        Console.WriteLine(failures == 0 ? $"{levels.Count} levels valid" : $"{failures} of {levels.Count} levels failed");
        return failures == 0 ? 0 : 1;
    }

    private static string? Check(LevelGame game, int number)
    {
        var resources = game.Runtime.Resources;
        var text = resources.LoadText(LevelManager.LevelPath(number));
        if (text is null)
        {
            return "no level file";
        }

        try
        {
            LevelFileParser.Parse(new LevelFile(), text, LevelManager.LevelPath(number));
            var goals = TargetLevel.Load(resources, number, ZantoPop.Match3.Art.Pictures.Find);
            if (goals.targets.Count == 0)
            {
                return "the goal asset has no goals";
            }
        }
        catch (Exception e) when (e is LevelFormatException or InvalidDataException)
        {
            return e.Message;
        }

        for (var seed = 1UL; seed <= Seeds; seed++)
        {
            var level = game.OpenUntilPlaying(number, seed * SeedStep);
            if (level.LoadError is { } error)
            {
                return error;
            }

            if (level.GetMatches().Count > 0)
            {
                return $"seed {seed}: the first board has a ready-made line";
            }

            if (!AI.THIS!.FindMove())
            {
                return $"seed {seed}: the first board has no possible move";
            }
        }

        return null;
    }
}
