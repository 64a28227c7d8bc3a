using System.Numerics;
using System.Runtime.InteropServices;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine;

/// <summary>
/// Draws the world through the main camera, by layer, order, then hierarchy. It keeps the world's
/// objects in hierarchy order with their poses, and each sprite's placement on the canvas, while
/// the structure stands still; a steady frame places again only what the runtime's change log
/// names (and everything under a moved object), then draws.
/// </summary>
internal sealed class WorldPass
{
    private readonly List<Entry> _entries = [];
    private Node[] _nodes = new Node[64];
    private WorldPose[] _poses = new WorldPose[64];
    private Placement[] _placed = new Placement[64];
    private int[] _firstEntry = new int[64];
    private int[] _nextOfNode = new int[64];
    private int[] _posedIn = new int[64];
    private int _nodeCount;
    private Runtime? _builtFor;
    private long _builtVersion = -1;
    private long _epoch = -1;
    private int _pass;
    private CameraView _lastView;

    public void Draw(Runtime runtime, IRenderBackend backend, Camera camera)
    {
        var changes = runtime.WorldChanges;
        var view = new CameraView(camera);
        if (_builtFor != runtime || _builtVersion != runtime.StructureVersion)
        {
            Rebuild(runtime);
        }

        if (_epoch == changes.Epoch)
        {
            PlaceChanged(changes, view, !view.SameAs(_lastView));
            _epoch = changes.StartOver();
        }
        else
        {
            // New here, or another pass read the log since: the log is left for whoever reads it.
            PlaceAll(view);
            _epoch = changes.Epoch;
        }

        _lastView = view;
        var placed = _placed;
        for (var i = 0; i < _entries.Count; i++)
        {
            ref readonly var p = ref placed[i];
            if (p.Drawn is { } live)
            {
                live.Draw(backend, view, _poses[p.Node]);
            }
            else if (p.Shows)
            {
                p.Quad.Draw(backend);
            }
        }
    }

    private void PlaceAll(in CameraView view)
    {
        for (var i = 0; i < _nodeCount; i++)
        {
            Pose(i);
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            Place(i, view);
        }
    }

    private void PlaceChanged(WorldChanges changes, in CameraView view, bool viewMoved)
    {
        _pass++;
        foreach (var slot in CollectionsMarshal.AsSpan(changes.Moved))
        {
            // Posed already in this pass, and after every ancestor's last move: moving an
            // ancestor poses everything under it again.
            if (slot >= _nodeCount || _posedIn[slot] == _pass)
            {
                continue;
            }

            // Everything under a moved object moves with it. A child met before its parent's
            // move is posed again when the parent's turn comes, so the last pose stands.
            var end = _nodes[slot].End;
            for (var i = slot; i < end; i++)
            {
                _posedIn[i] = _pass;
                Pose(i);
                if (!viewMoved)
                {
                    for (var e = _firstEntry[i]; e >= 0; e = _nextOfNode[e])
                    {
                        PlaceMoved(e, view);
                    }
                }
            }
        }

        if (viewMoved)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                Place(i, view);
            }

            return;
        }

        // After every pose, so a renderer that changed and moved is placed where it ends up.
        foreach (var slot in CollectionsMarshal.AsSpan(changes.Redrawn))
        {
            if (slot < _entries.Count)
            {
                Place(slot, view);
            }
        }
    }

    private void Pose(int node)
    {
        ref readonly var n = ref _nodes[node];
        ref readonly var parent = ref n.Parent < 0 ? ref WorldPose.Identity : ref _poses[n.Parent];
        _poses[node] = parent.Child(n.Object);
    }

    /// <summary>A renderer whose object moved: a sprite that only slid along keeps its quad and takes the new centre.</summary>
    private void PlaceMoved(int entry, in CameraView view)
    {
        ref var p = ref _placed[entry];
        ref readonly var pose = ref _poses[p.Node];
        if (p.Shows && pose.Rotation == p.Rotation && pose.Scale == p.Scale)
        {
            p.Quad.Center = view.WorldToCanvas(pose.Position) + p.PivotShift;
            return;
        }

        Place(entry, view);
    }

    private void Place(int entry, in CameraView view)
    {
        ref readonly var e = ref CollectionsMarshal.AsSpan(_entries)[entry];
        ref var p = ref _placed[entry];
        p.Node = e.Node;
        if (e.Sprite is { } sprite)
        {
            ref readonly var pose = ref _poses[e.Node];
            p.Drawn = null;
            p.Shows = sprite.Place(view, pose, out p.Quad, out p.PivotShift);
            p.Rotation = pose.Rotation;
            p.Scale = pose.Scale;
        }
        else
        {
            // Other renderers work out their draw calls as they draw.
            p.Drawn = e.Renderer;
            p.Shows = false;
        }
    }

    private void Rebuild(Runtime runtime)
    {
        _builtFor = runtime;
        _builtVersion = runtime.StructureVersion;
        _epoch = -1;
        _entries.Clear();
        _nodeCount = 0;
        Collect(runtime.Scenes.Active);
        Collect(runtime.Scenes.Persistent);
        var entries = CollectionsMarshal.AsSpan(_entries);
        if (!InDrawingOrder(entries))
        {
            entries.Sort(default(DrawingOrder));
        }

        if (_firstEntry.Length < _nodeCount)
        {
            _firstEntry = new int[_nodes.Length];
            _posedIn = new int[_nodes.Length];
        }

        if (_nextOfNode.Length < entries.Length)
        {
            _nextOfNode = new int[Math.Max(entries.Length, _nextOfNode.Length * 2)];
        }

        Array.Fill(_firstEntry, -1, 0, _nodeCount);
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            e.Renderer.DrawSlot = i;
            _nextOfNode[i] = _firstEntry[e.Node];
            _firstEntry[e.Node] = i;
        }

        if (_poses.Length < _nodes.Length)
        {
            _poses = new WorldPose[_nodes.Length];
        }

        if (_placed.Length < entries.Length)
        {
            _placed = new Placement[Math.Max(entries.Length, _placed.Length * 2)];
        }
    }

    private void Collect(Scene scene)
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            var root = scene.Roots[i];
            if (root.GetComponent<Canvas>() is null)
            {
                Collect(root, -1);
            }
        }
    }

    private void Collect(GameObject obj, int parent)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var node = _nodeCount++;
        if (node == _nodes.Length)
        {
            Array.Resize(ref _nodes, node * 2);
        }

        obj.PoseSlot = node;
        foreach (var component in obj.ComponentList)
        {
            if (component is WorldRenderer { Enabled: true, Visible: true } r)
            {
                _entries.Add(new Entry { Renderer = r, Sprite = r as SpriteRenderer, Layer = r.SortingLayer, Order = r.SortingOrder, Index = _entries.Count, Node = node });
            }
        }

        foreach (var child in obj.ChildList)
        {
            Collect(child, node);
        }

        _nodes[node] = new Node { Object = obj, Parent = parent, End = _nodeCount };
    }

    private static bool InDrawingOrder(ReadOnlySpan<Entry> entries)
    {
        for (var i = 1; i < entries.Length; i++)
        {
            if (DrawingOrder.Compare(entries[i - 1], entries[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Layer, then order, then hierarchy: the index makes every key unique, so an unstable sort is deterministic.</summary>
    private readonly struct DrawingOrder : IComparer<Entry>
    {
        public static int Compare(in Entry a, in Entry b)
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c != 0)
            {
                return c;
            }

            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }

        int IComparer<Entry>.Compare(Entry a, Entry b) => Compare(a, b);
    }

    /// <summary>A renderer in drawing order.</summary>
    private struct Entry
    {
        public WorldRenderer Renderer;
        public SpriteRenderer? Sprite;
        public int Layer;
        public int Order;
        public int Index;
        public int Node;
    }

    /// <summary>An object in hierarchy order: its parent, and where the objects under it end.</summary>
    private struct Node
    {
        public GameObject Object;
        public int Parent;
        public int End;
    }

    /// <summary>
    /// What a renderer draws this frame: a sprite's quad, or a renderer drawn as it is; for a
    /// sprite also the turn and scale it was placed at and its centre's offset from the object.
    /// </summary>
    private struct Placement
    {
        public SpriteQuad Quad;
        public WorldRenderer? Drawn;
        public Vector2 PivotShift;
        public Vector2 Scale;
        public float Rotation;
        public int Node;
        public bool Shows;
    }
}
