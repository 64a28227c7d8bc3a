/*
 * Keeps the scene tree: each object holds its parent, its ordered children and its components, and
 * changes to them are turned into lifecycle calls. SetActive, SetParent, CreateChild and
 * AttachComponent change the tree or flag first, then call Runtime.Lifecycle where a live object
 * calls for it. Activity and UI membership are found by walking up the parents and cached against
 * version numbers on the Runtime, so a change must be reported there before the answer is read
 * again. World poses are not stored but worked out through the parent chain on each read.
 * AttachTo, Detach and MoveToScene only rewire and run no lifecycle themselves.
 */
using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>
/// A named node of a scene: children in order, active flags, a local transform and components.
/// Objects created without a scene (prefabs, templates) run no lifecycle until copied into one.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    // Answers kept while the hierarchy stands still (see Runtime.ActivityVersion and Runtime.StructureVersion).
    private long _activeVersion = -1;
    private bool _activeInHierarchy;
    private long _uiVersion = -1;
    private bool _inUiTree;

    internal GameObject(Runtime runtime, string name, Scene? scene)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
    }

    public string Name { get; set; }

    public Runtime Runtime { get; }

    /// <summary>The scene this object belongs to; null for a prefab.</summary>
    public Scene? Scene { get; internal set; }

    public GameObject? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>
    /// The list itself, not a copy: later changes show through it, and adding, removing or
    /// reordering children during a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same lists without the interface: the engine's per-frame walks index them directly.</summary>
    internal List<Component> ComponentList => _components;

    internal List<GameObject> ChildList => _children;

    /// <summary>The object's layout rectangle component, kept at hand for the UI walks.</summary>
    internal UI.RectTransform? RectTransform { get; private set; }

    public bool IsDestroyed
    {
        get;
        internal set
        {
            // ActiveInHierarchy takes this flag into account, so cached answers here and in the
            // subtree must be dropped when it changes.
            field = value;
            Runtime.ActivityChanged();
        }
    }

    /// <summary>True once destruction has been requested (it happens at the end of the frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Runtime.WorldChanges.ObjectMoved(PoseSlot);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            // Compared before the assignment, so that writing the same scale again does not cause
            // a new layout.
            var moved = _localScale != value;
            _localScale = value;
            Runtime.WorldChanges.ObjectMoved(PoseSlot);
            if (moved && InUiTree)
            {
                // A UI object's scale maps its children's rectangles onto the canvas.
                Runtime.LayoutChanged();
            }
        }
    }

    /// <summary>Rotation about the viewing axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Runtime.WorldChanges.ObjectMoved(PoseSlot);
        }
    }

    /// <summary>Where the world pass logs this object's moves (see <see cref="WorldChanges"/>); -1 while it has none.</summary>
    internal int PoseSlot { get; set; } = -1;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            var version = Runtime.ActivityVersion;
            if (_activeVersion != version)
            {
                // The parent's answer comes from its own cache, so asking many siblings walks the
                // chain above them once per version. An object that is itself inactive does not
                // ask its parent at all.
                _activeInHierarchy = _activeSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;
                _activeVersion = version;
            }

            return _activeInHierarchy;
        }
    }

    /// <summary>True when the root of this object's tree carries a canvas: its scale is part of a UI layout.</summary>
    internal bool InUiTree
    {
        get
        {
            var version = Runtime.StructureVersion;
            if (_uiVersion != version)
            {
                // The null test binds tighter than ??, so a canvas is looked for only where there
                // is no parent. A parent's false is an answer too: a canvas on a nested object
                // does not make its subtree a UI tree.
                _inUiTree = Parent?.InUiTree ?? GetComponent<UI.Canvas>() is not null;
                _uiVersion = version;
            }

            return _inUiTree;
        }
    }

    /// <summary>True when lifecycle calls reach this object's components.</summary>
    internal bool IsLive => Scene is { IsLive: true } && !IsDestroyed;

    public GameObject GetChild(int index) => _children[index];

    /// <summary>
    /// A linear search among the siblings or the scene's roots; 0 for an object with neither parent
    /// nor scene.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;

    public GameObject CreateChild(string name)
    {
        var child = new GameObject(Runtime, name, Scene);
        child.AttachTo(this, _children.Count);
        if (child.IsLive && child.ActiveInHierarchy)
        {
            Runtime.Lifecycle.Activate(child);
        }

        return child;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        // Read before the flag changes, to tell a real change from one hidden by an inactive
        // ancestor: under an inactive parent both readings are false and no lifecycle runs.
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        // Must come before ActiveInHierarchy is read again, or the answer cached just above would
        // be returned.
        Runtime.ActivityChanged();
        if (!IsLive || wasActive == ActiveInHierarchy)
        {
            return;
        }

        if (value)
        {
            Runtime.Lifecycle.Activate(this);
        }
        else
        {
            // The flag is already false here, so OnDisable methods find their object inactive.
            Runtime.Lifecycle.Deactivate(this);
        }
    }

    /// <summary>Moves this object under another parent (or to the scene root when null).</summary>
    public void SetParent(GameObject? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
        {
            return;
        }

        // World position and activity both depend on the old parent chain, so they are taken
        // before Detach cuts it.
        var world = Position;
        var wasActive = ActiveInHierarchy;
        // Detach comes before MoveToScene because a root is removed from the scene it belongs to
        // now; with Scene already changed, the old scene would keep it among its roots.
        Detach();
        if (parent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            if (parent.Scene != Scene)
            {
                MoveToScene(parent.Scene);
            }

            AttachTo(parent, parent._children.Count);
        }

        if (worldPositionStays)
        {
            // Only the position is restored. Local rotation and scale stay as they were, so the
            // world rotation and scale can still change with the new parent.
            Position = world;
        }

        // Moving between two active parents, or two inactive ones, calls no OnEnable or OnDisable.
        if (IsLive && wasActive != ActiveInHierarchy)
        {
            if (ActiveInHierarchy)
            {
                Runtime.Lifecycle.Activate(this);
            }
            else
            {
                Runtime.Lifecycle.Deactivate(this);
            }
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list is null)
        {
            Scene?.SetRootIndex(this, index);
            return;
        }

        list.Remove(this);
        // The index counts places after this object is taken out. Among 4 siblings, 3 remain, so
        // int.MaxValue is clamped to 3 and puts it last, while a negative index puts it first.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Runtime.StructureChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names separated by "/" ("InviteFriends/ContestName").</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Empty parts are dropped, so "A//B" equals "A/B" and an empty path returns this object.
        // Each step settles on the first child of that name without going back: if two children
        // are called "A" and only the second holds "B", "A/B" gives null.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public GameObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Depth-first search of the whole subtree for the first object with this name.</summary>
    public GameObject? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over the second child itself.
            var deeper = child.FindDescendant(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>The path from the scene root, names joined by "/".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = ComponentFactory<T>.New();
        // On a live, active object Awake and OnEnable run inside this call, before the caller gets
        // the component and can set anything on it. Start waits for Lifecycle.RunPendingStarts.
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // The first match in list order wins; T may be a base class or an interface.
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing the list, which CollectInChildren relies on to gather a whole
    /// subtree into one.
    /// </summary>
    public void GetComponents<T>(List<T> into)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var c in _components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole subtree, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts with this object itself and pays no heed to active flags.
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Calls a parameterless method of that name on every component that has one (animation events).</summary>
    public void SendMessage(string methodName)
    {
        // An index loop, because a called method may add components, which would make a foreach
        // throw. Those added at the end are called too.
        for (var i = 0; i < _components.Count; i++)
        {
            MessageDispatch.Invoke(_components[i], methodName);
        }
    }

    /// <summary>World position: the parent chain's translation, rotation and scale applied.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        // Angles are added without wrapping: 350 under a parent at 20 reads 370.
        get => Parent is null ? LocalRotation : Parent.Rotation + LocalRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>
    /// Multiplied axis by axis; rotations between the levels are not taken into account.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotation, then translation, then the parent's turn. With scale 2, rotation
        // 90 and position (5, 0, 0), the point (1, 0, 0) becomes (2, 0, 0), then (0, 2, 0), then
        // (5, 2, 0).
        var scaled = local * LocalScale;
        var rotated = Rotate(new Vector2(scaled.X, scaled.Y), LocalRotation);
        var p = new Vector3(rotated.X, rotated.Y, scaled.Z) + LocalPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse, outermost ancestor first. An axis scaled to 0 has no
        // inverse and gives 0 instead of infinity or NaN, so a round trip loses that coordinate.
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        var d = p - LocalPosition;
        var unrotated = Rotate(new Vector2(d.X, d.Y), -LocalRotation);
        return new Vector3(
            LocalScale.X == 0 ? 0 : unrotated.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : unrotated.Y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : d.Z / LocalScale.Z);
    }

    public override string ToString() => Path;

    internal void AttachComponent(Component component)
    {
        // Set first, because AwakeAndEnable and the component's own Awake may reach for the
        // object.
        component.GameObject = this;
        AddToList(component);
        if (IsLive && ActiveInHierarchy)
        {
            Runtime.Lifecycle.AwakeAndEnable(component);
        }
    }

    /// <summary>
    /// Unlike AttachComponent, leaves the component's GameObject property as it is and does not
    /// wake it.
    /// </summary>
    internal void AttachComponentSilently(Component component) => AddToList(component);

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Runtime.StructureChanged();
        if (component == RectTransform)
        {
            // The component is already out of the list, so this finds the next layout rectangle,
            // or null.
            RectTransform = GetComponent<UI.RectTransform>();
        }
    }

    internal void AttachTo(GameObject parent, int index)
    {
        Parent = parent;
        // An index past the end appends; a negative one throws. The object must already be
        // detached, as no former parent is told.
        parent._children.Insert(Math.Min(index, parent._children.Count), this);
        Runtime.ActivityChanged();
    }

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent.RemoveChild(this);
            Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        Runtime.ActivityChanged();
    }

    // By reference, without the virtual Equals a list's Remove calls for every child it passes.
    private void RemoveChild(GameObject child)
    {
        // Searched from the end because Lifecycle.DestroyNow takes children last to first, so the
        // child it detaches is normally found at once.
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_children[i], child))
            {
                _children.RemoveAt(i);
                return;
            }
        }
    }

    internal void MoveToScene(Scene? scene)
    {
        // The whole subtree must carry the same scene, since IsLive reads it on each object. The
        // scenes' root lists are not touched here.
        Scene = scene;
        Runtime.StructureChanged();
        foreach (var child in _children)
        {
            child.MoveToScene(scene);
        }
    }

    internal void SetActiveSelfSilently(bool value)
    {
        _activeSelf = value;
        Runtime.ActivityChanged();
    }

    private void AddToList(Component component)
    {
        _components.Add(component);
        Runtime.StructureChanged();
        if (component is UI.RectTransform rect)
        {
            // The first one added stays, in step with what GetComponent would return.
            RectTransform ??= rect;
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(list);
        foreach (var child in _children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        // Returns the vector exactly and skips the sine and cosine for unrotated objects.
        if (degrees == 0)
        {
            return v;
        }

        var r = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
