namespace ZantoPop.Engine;

/// <summary>
/// Scenes registered by name with a builder. A load requested by name takes effect at the end of
/// the current frame: code after the request still sees the old scene. Loading destroys the old
/// scene's objects, and with them their coroutines, timers and waiting requests.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad") { IsLive = true };
        Active = new Scene(runtime, string.Empty) { IsLive = true };
    }

    /// <summary>The scene that holds objects surviving scene loads.</summary>
    public Scene Persistent { get; }

    public Scene Active { get; private set; }

    public string ActiveName => Active.Name;

    public string? PendingLoad => _pending;

    /// <summary>How many scenes were loaded so far (the first load counts as 1).</summary>
    public int LoadCount { get; private set; }

    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    /// <summary>Requests a load at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        _pending = name;
    }

    /// <summary>Loads at once; used to open the first scene before the loop starts.</summary>
    public void LoadNow(string name)
    {
        _pending = name;
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is null)
        {
            return;
        }

        using var scope = _runtime.EnterUnlessCurrent();
        var name = _pending;
        _pending = null;
        var old = Active;
        old.IsLive = false;
        for (var i = old.Roots.Count - 1; i >= 0; i--)
        {
            _runtime.Lifecycle.DestroyNow(old.Roots[i]);
        }

        _runtime.Lifecycle.Compact();
        var scene = new Scene(_runtime, name);
        Active = scene;
        _runtime.StructureChanged();
        _builders[name](scene);
        scene.IsLive = true;
        // A snapshot: objects that move to the persistent scene in Awake leave the root list.
        foreach (var root in scene.Roots.ToArray())
        {
            _runtime.Lifecycle.Activate(root);
        }

        LoadCount++;
        SceneLoaded?.Invoke(scene);
    }
}
