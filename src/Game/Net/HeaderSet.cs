namespace ZantoPop.Game.Net;

/// <summary>A controller's request headers, in insertion order. A name is added once and never replaced.</summary>
public sealed class HeaderSet
{
    public const string Authorization = "Authorization";
    public const string ContentType = "Content-Type";
    public const string Json = "application/json";

    private readonly List<KeyValuePair<string, string>> _entries = [];

    public IReadOnlyList<KeyValuePair<string, string>> Entries => _entries;

    public int Count => _entries.Count;

    /// <summary>The set of the server-calling screens: the token as stored now, then the JSON content type.</summary>
    public static HeaderSet WithToken(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var set = new HeaderSet();
        set.TryAdd(Authorization, runtime.Preferences.GetString(App.PrefKeys.Token));
        set.TryAdd(ContentType, Json);
        return set;
    }

    /// <summary>Adds the entry unless one of that name exists; false when it was already there.</summary>
    public bool TryAdd(string name, string value)
    {
        foreach (var e in _entries)
        {
            if (string.Equals(e.Key, name, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        _entries.Add(new(name, value));
        return true;
    }

    public string? this[string name] => _entries.FirstOrDefault(e => string.Equals(e.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}
