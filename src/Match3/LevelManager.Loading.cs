using System.Globalization;

namespace ZantoPop.Match3;

/// <summary>Loading the level file and the goal asset of the level to play.</summary>
public sealed partial class LevelManager
{
    /// <summary>Maps a stored level number to the file that is played: 0 plays 1, 107 plays 106.</summary>
    public static int MapLevelNumber(int stored) => stored switch
    {
        0 => 1,
        107 => 106,
        _ => stored,
    };

    /// <summary>The stored level number the level was opened with (before mapping to a file).</summary>
    public int OpenedLevel { get; private set; }

    public static string LevelPath(int level) => "Levels/" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Loads the file and goals of the level number the level was opened with.</summary>
    public void LoadLevel()
    {
        OpenedLevel = options.LevelNumber;
        currentLevel = MapLevelNumber(OpenedLevel);
        LoadDataFromLocal(currentLevel);
    }

    public void LoadDataFromLocal(int level)
    {
        var path = LevelPath(level);
        var text = Runtime.Resources.LoadText(path) ?? throw new LevelFormatException($"{path} is missing: level {level} cannot be played.");
        ProcessGameDataFromString(text, path);
    }

    /// <summary>Parses a level text, then copies the level's goals (once: the same as after every line).</summary>
    public void ProcessGameDataFromString(string mapText, string source = "level")
    {
        LevelFileParser.Parse(levelFile, mapText, source, starsRead: InitProgressBar);
        LoadTargets();
    }

    /// <summary>Copies the goal asset's goals; a missing or broken asset is logged and the goals stay as they were.</summary>
    private void LoadTargets()
    {
        try
        {
            var asset = TargetLevel.Load(Runtime.Resources, currentLevel, Art.Pictures.Find);
            targetObject = new TargetObject[asset.targets.Count];
            for (var i = 0; i < targetObject.Length; i++)
            {
                targetObject[i] = asset.targets[i].DeepCopy();
            }
        }
        catch (InvalidDataException e)
        {
            Runtime.Log.Log("Exception " + e.Message);
        }
    }

    private void InitProgressBar() => ProgressBar?.InitBar();
}
