/*
 * Turns a level's JSON goal list into TargetObject instances. Load finds the text by level number,
 * Parse walks the array, and ReadTarget converts each entry with the help of ReadType and ReadInt.
 * A missing icon or number falls back to a default, while an unknown type, a malformed number or
 * an unknown picture name aborts the whole load. Those errors are InvalidDataExceptions that name
 * the asset and the entry.
 */
using System.Globalization;
using System.Text.Json;

namespace ZantoPop.Match3;

/// <summary>
/// The goal asset of a level: a JSON resource "Targets/LevelN" holding a <c>targets</c> list of
/// <c>type</c>, <c>icon</c>, <c>color</c>, <c>targetCount</c> and <c>countCollected</c>.
/// </summary>
public sealed class TargetLevel
{
    public List<TargetObject> targets = [];

    public static string PathOf(int level) => "Targets/Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the asset of a level; throws with the asset's name when it is missing or malformed.</summary>
    public static TargetLevel Load(ResourceLibrary resources, int level, Func<string, Sprite?> pictures)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = PathOf(level);
        var text = resources.LoadText(path) ?? throw new InvalidDataException($"{path} is missing");
        return Parse(text, path, pictures);
    }

    public static TargetLevel Parse(string json, string source, Func<string, Sprite?> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("targets", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException($"{source} has no \"targets\" list");
            }

            var result = new TargetLevel();
            var i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // Positions in messages count from 1, so a fault in the first entry of level 7
                // reads "Targets/Level7 target 1".
                result.targets.Add(ReadTarget(entry, $"{source} target {i + 1}", pictures));
                i++;
            }

            return result;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not valid JSON: {e.Message}", e);
        }
    }

    private static TargetObject ReadTarget(JsonElement e, string where, Func<string, Sprite?> pictures)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where} is not an object");
        }

        // An icon that is absent, null or not a string becomes an empty name and leaves the goal
        // without a picture; a name that is given must resolve through pictures, or the load
        // fails.
        var iconName = e.TryGetProperty("icon", out var icon) && icon.ValueKind == JsonValueKind.String ? icon.GetString()! : string.Empty;
        return new TargetObject
        {
            type = ReadType(e, where),
            iconName = iconName,
            icon = iconName.Length == 0 ? null : pictures(iconName) ?? throw new InvalidDataException($"{where}: no picture named '{iconName}'"),
            color = ReadInt(e, "color", where),
            targetCount = ReadInt(e, "targetCount", where),
            countCollected = ReadInt(e, "countCollected", where),
        };
    }

    private static Target ReadType(JsonElement e, string where)
    {
        if (!e.TryGetProperty("type", out var t))
        {
            throw new InvalidDataException($"{where} has no \"type\"");
        }

        // Enum.TryParse also accepts digits inside a string, even for values the enum lacks, so
        // IsDefined is needed to turn those away.
        if (t.ValueKind == JsonValueKind.String && Enum.TryParse<Target>(t.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(named))
        {
            return named;
        }

        // TryGetInt32 fails for fractions and for numbers beyond int, which then reach the throw
        // below.
        if (t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out var n) && Enum.IsDefined((Target)n))
        {
            return (Target)n;
        }

        throw new InvalidDataException($"{where}: \"type\" {t.GetRawText()} is not a goal kind");
    }

    /// <summary>
    /// An absent property counts as 0, but one that is present must be an int: null, "5", 2.5 and
    /// 3000000000 are all refused.
    /// </summary>
    private static int ReadInt(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            return 0;
        }

        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)
            ? n
            : throw new InvalidDataException($"{where}: \"{name}\" is not a whole number");
    }
}
