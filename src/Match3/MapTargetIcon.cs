using System.Globalization;

namespace ZantoPop.Match3;

/// <summary>
/// The goal picture on a level button of the map: it reads only the goal mode and the limit kind
/// of the button's level file, and the level's goals, to pick one of its pictures.
/// </summary>
public sealed class MapTargetIcon : Component
{
    /// <summary>Pictures by goal kind; entry 4 is shown for time levels.</summary>
    public List<Sprite> targetSprite = [];

    public int num;
    public Target tar;
    public LIMIT limitType;

    /// <summary>The level number of a button named "Level12".</summary>
    public static int NumberOf(string buttonName) =>
        int.TryParse(buttonName.Replace("Level", string.Empty, StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Reads the two keywords it needs; a missing file leaves everything as it was.</summary>
    public void LoadLevel(int n)
    {
        var text = Runtime.Resources.LoadText(LevelManager.LevelPath(n));
        if (text is null)
        {
            return;
        }

        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("MODE", StringComparison.Ordinal) && ReadInt(line.Replace("MODE", string.Empty, StringComparison.Ordinal)) is { } mode && Enum.IsDefined((Target)mode))
            {
                tar = (Target)mode;
            }
            else if (line.StartsWith("LIMIT", StringComparison.Ordinal)
                && ReadInt(line.Replace("LIMIT", string.Empty, StringComparison.Ordinal).Split('/', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty) is { } kind
                && Enum.IsDefined((LIMIT)kind))
            {
                limitType = (LIMIT)kind;
            }
        }

        try
        {
            var goals = TargetLevel.Load(Runtime.Resources, n, Art.Pictures.Find).targets;
            if (goals.Count == 1)
            {
                tar = goals[0].type;
            }
            else if (goals.FirstOrDefault(g => g.type != Target.SCORE) is { } first)
            {
                tar = first.type;
            }
        }
        catch (InvalidDataException)
        {
            // No goals to go by: the file's mode decides.
        }

        Invoke(ShowPicture, 0.1f);
    }

    protected override void Start()
    {
        num = GameObject.Parent is { } button ? NumberOf(button.Name) : 0;
        LoadLevel(num);
    }

    private void ShowPicture()
    {
        var index = limitType == LIMIT.TIME ? 4 : (int)tar;
        if (index < targetSprite.Count && GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = targetSprite[index];
        }
    }

    private static int? ReadInt(string text) =>
        int.TryParse(text.Trim(' ', '\t', '\r'), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;
}
