namespace ZantoPop.Engine;

/// <summary>The objects of one loaded scene. Built by its registered builder, then made live.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>False while the builder runs: lifecycle calls wait until the whole scene exists.</summary>
    public bool IsLive { get; internal set; }

    public GameObject CreateRoot(string name)
    {
        var root = new GameObject(Runtime, name, this);
        _roots.Add(root);
        Runtime.StructureChanged();
        if (IsLive)
        {
            Runtime.Lifecycle.Activate(root);
        }

        return root;
    }

    /// <summary>Finds an object by path whose first name is a root ("Canvas/Change_Password").</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal int IndexOfRoot(GameObject root) => _roots.IndexOf(root);

    internal void AddRoot(GameObject root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
            Runtime.StructureChanged();
        }
    }

    internal void RemoveRoot(GameObject root)
    {
        _roots.Remove(root);
        Runtime.StructureChanged();
    }

    internal void SetRootIndex(GameObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
        Runtime.StructureChanged();
    }
}
