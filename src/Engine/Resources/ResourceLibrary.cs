using System.Reflection;

namespace ZantoPop.Engine;

/// <summary>
/// Packaged resources by path: text files embedded in assemblies ("Levels/12"), prefab builders
/// ("Prefabs/Effects/Firework") and named sprites. A prefab is built once and then copied.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly List<Assembly> _assemblies = [];
    private readonly Dictionary<string, Func<Runtime, GameObject>> _prefabBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<(Runtime, string), GameObject> _prefabs = [];
    private readonly Dictionary<string, string?> _textCache = new(StringComparer.Ordinal);

    /// <summary>Adds an assembly whose embedded resources are named by their path ("Levels/12.txt").</summary>
    public void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Contains(assembly))
        {
            _assemblies.Add(assembly);
        }
    }

    /// <summary>The text of a packaged file; the extension may be left out. Null when there is none.</summary>
    public string? LoadText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_textCache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        string? text = null;
        foreach (var assembly in _assemblies)
        {
            var name = FindResourceName(assembly, path);
            if (name is null)
            {
                continue;
            }

            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
            break;
        }

        _textCache[path] = text;
        return text;
    }

    /// <summary>Paths of packaged files under a folder ("Levels/").</summary>
    public IEnumerable<string> List(string folder)
    {
        foreach (var assembly in _assemblies)
        {
            foreach (var name in assembly.GetManifestResourceNames())
            {
                if (name.StartsWith(folder, StringComparison.Ordinal))
                {
                    yield return name;
                }
            }
        }
    }

    /// <summary>Adds (or replaces) a text file under a path, as if it were packaged.</summary>
    public void RegisterText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        _textCache[path] = text;
    }

    public void RegisterPrefab(string path, Func<Runtime, GameObject> builder) => _prefabBuilders[path] = builder;

    /// <summary>The prefab at this path (built on first use), or null when none is registered.</summary>
    public GameObject? LoadPrefab(Runtime runtime, string path)
    {
        if (_prefabs.TryGetValue((runtime, path), out var prefab))
        {
            return prefab;
        }

        if (!_prefabBuilders.TryGetValue(path, out var builder))
        {
            return null;
        }

        prefab = builder(runtime);
        _prefabs[(runtime, path)] = prefab;
        return prefab;
    }

    private static string? FindResourceName(Assembly assembly, string path)
    {
        string? match = null;
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (name == path)
            {
                return name;
            }

            if (match is null && name.StartsWith(path, StringComparison.Ordinal) && name.Length > path.Length && name[path.Length] == '.'
                && name.IndexOf('.', path.Length + 1) < 0)
            {
                match = name;
            }
        }

        return match;
    }
}
