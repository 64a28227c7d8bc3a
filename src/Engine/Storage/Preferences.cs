/*
 * Holds values as JSON nodes in a dictionary that the path constructor fills once through Load.
 * Setters change only that dictionary and raise a dirty flag, and Save then rewrites the whole
 * file from it. A sealed string is stored as an object with one "sealed" entry, which is how Load
 * tells it from a plain value. Without a path nothing is loaded and Save returns at once.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZantoPop.Engine.Storage;

/// <summary>
/// Typed stored preferences (int, float, string) in one JSON file, written atomically on
/// <see cref="Save"/>. Keys declared protected are sealed with the secret box before they reach
/// the file. A corrupt file is kept aside as a backup and the store starts empty.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Consulted only while saving, so a key has to be declared before the Save that should seal
    /// it.
    /// </summary>
    private readonly HashSet<string> _protectedKeys = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly SecretBox? _box;
    private readonly DebugLog? _log;
    private bool _dirty;

    /// <summary>A store that lives in memory only.</summary>
    public Preferences()
    {
    }

    public Preferences(string path, SecretBox box, DebugLog log)
    {
        _path = path;
        _box = box;
        _log = log;
        // Runs last because it reads the path, the box and the log set above.
        Load();
    }

    /// <summary>Values of these keys are never written to the file in the clear.</summary>
    public void Protect(string key) => _protectedKeys.Add(key);

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A missing key, a string or a fraction such as 2.5 gives the default instead of an error.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number)
        {
            return v.TryGetValue<float>(out var f) ? f : (float)v.GetValue<double>();
        }

        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? string.Empty));

    /// <summary>Writes the store to its file when anything changed since the last save.</summary>
    public void Save()
    {
        if (_path is null || !_dirty)
        {
            return;
        }

        var root = new JsonObject();
        foreach (var (key, value) in _values)
        {
            // A JSON node can have only one parent, so the tree gets a clone; attaching the stored
            // node itself would make the next Save throw.
            root[key] = _protectedKeys.Contains(key) && _box is not null && value.TryGetValue<string>(out var s)
                ? new JsonObject { ["sealed"] = _box.Seal(s) }
                : value.DeepClone();
        }

        try
        {
            AtomicFile.WriteAllText(_path, root.ToJsonString(), ownerOnly: true);
            // Cleared only after the write succeeds, so a failed save is tried again by the next
            // call.
            _dirty = false;
        }
        catch (IOException e)
        {
            _log?.Error("Could not save preferences: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            _log?.Error("Could not save preferences: " + e.Message);
        }
    }

    private void Set(string key, JsonValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject root)
            {
                // Valid JSON of another shape, such as an array or null, takes the same backup
                // path as broken text.
                throw new JsonException("the file is not a JSON object");
            }

            foreach (var (key, node) in root)
            {
                switch (node)
                {
                    case JsonValue value:
                        _values[key] = (JsonValue)value.DeepClone();
                        break;
                    // Open gives null when the text does not open with this key; the entry then
                    // falls to the default case and is dropped alone, while the rest still loads.
                    case JsonObject { } sealedValue when sealedValue["sealed"] is JsonValue s && _box?.Open(s.GetValue<string>()) is { } plain:
                        _values[key] = JsonValue.Create(plain);
                        break;
                    default:
                        _log?.Warning($"Preference '{key}' could not be read and was dropped.");
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            // The stamp is the file's last write time in UTC, to the second; a backup of the same
            // name is replaced.
            var backup = _path + ".corrupt-" + File.GetLastWriteTimeUtc(_path).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            File.Move(_path, backup, overwrite: true);
            // Entries read before the failure are discarded too, so a half-loaded store is never
            // kept.
            _values.Clear();
            _log?.Error($"Preferences file was unreadable ({e.Message}); kept it as {Path.GetFileName(backup)} and started empty.");
        }
    }
}
