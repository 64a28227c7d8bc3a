using System.Text.Json;

namespace ZantoPop.Engine.Storage;

/// <summary>Protected storage for remembered credentials ("username", "password").</summary>
public interface ICredentialStore
{
    /// <summary>The stored value, "" when there is none.</summary>
    string Get(string name);

    void Set(string name, string value);
}

/// <summary>
/// Credentials sealed with the secret box in one file of the data folder; every change is written
/// at once, atomically. A file that does not open (other key, damage) counts as empty.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    private readonly string _path;
    private readonly SecretBox _box;
    private readonly Dictionary<string, string> _values;

    public FileCredentialStore(string path, SecretBox box)
    {
        _path = path;
        _box = box;
        _values = Load();
    }

    public string Get(string name) => _values.TryGetValue(name, out var v) ? v : string.Empty;

    public void Set(string name, string value)
    {
        _values[name] = value ?? string.Empty;
        AtomicFile.WriteAllText(_path, _box.Seal(JsonSerializer.Serialize(_values)), ownerOnly: true);
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(_path))
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        var plain = _box.Open(File.ReadAllText(_path).Trim());
        try
        {
            return plain is null
                ? new Dictionary<string, string>(StringComparer.Ordinal)
                : JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}

/// <summary>Credentials held in memory (tests, and a host that must not touch the disk).</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string Get(string name) => _values.TryGetValue(name, out var v) ? v : string.Empty;

    public void Set(string name, string value) => _values[name] = value ?? string.Empty;
}
