namespace ZantoPop.Match3;

/// <summary>
/// A template the board makes hundreds of copies of in a level (pieces, cells, layers). Each copy
/// is built by code, which costs a fraction of copying an object tree by reflection.
/// </summary>
public sealed class BoardTemplate(string name, Action<GameObject> fill)
{
    /// <summary>A new copy under <paramref name="parent"/>; its components wake as they are added.</summary>
    public GameObject Instantiate(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = parent.CreateChild(name);
        fill(obj);
        return obj;
    }
}
