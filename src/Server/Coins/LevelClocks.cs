using System.Collections.Concurrent;
using ZantoPop.Engine;
using ZantoPop.Match3;

namespace ZantoPop.Server.Coins;

/// <summary>The clock a level the game ships sets: the seconds of a time level, none for a moves level. Each file is read once.</summary>
internal static class LevelClocks
{
    private static readonly ConcurrentDictionary<int, int?> Read = new();

    public static int? SecondsOf(int level) => Read.GetOrAdd(LevelManager.MapLevelNumber(level), Load);

    private static int? Load(int file)
    {
        var resources = new ResourceLibrary();
        resources.AddAssembly(typeof(LevelFile).Assembly);
        var path = LevelManager.LevelPath(file);
        var text = resources.LoadText(path) ?? throw new ArgumentException($"The game has no file for level {file}.");
        var level = new LevelFile();
        LevelFileParser.Parse(level, text, path);
        return level.limitType == LIMIT.TIME ? level.Limit : null;
    }
}
