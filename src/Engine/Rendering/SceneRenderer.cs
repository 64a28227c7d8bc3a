using System.Numerics;
using System.Runtime.InteropServices;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine;

/// <summary>
/// Draws a frame: the world through the main camera (by layer, order, then hierarchy), then each
/// canvas in sort order. Reuses its lists so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<Entry> _world = [];
    private readonly List<Canvas> _canvases = [];

    // The world's objects in hierarchy order with their parents, kept while the structure stands
    // still, so a steady frame only recomputes the poses of objects that moved, and draws.
    private Node[] _nodes = new Node[64];
    private WorldPose[] _poses = new WorldPose[64];
    private int _nodeCount;
    private Runtime? _builtFor;
    private long _builtVersion;
    private bool _posesStale;
    private CameraView _lastView;

    // The UI's graphics in order with their rectangles, kept while neither the structure nor any
    // layout rectangle changes, and the calls they made, kept while no graphic changes its looks.
    private readonly List<UiStep> _ui = [];
    private Runtime? _uiFor;
    private long _uiStructure;
    private long _uiLayout;
    private long _uiLooks;
    private readonly DrawRecording _uiCalls = new();

    public void Render(Runtime runtime, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(backend);
        var camera = runtime.MainCamera;
        backend.BeginFrame(camera?.Background ?? Color.Black);
        if (camera is not null)
        {
            DrawWorld(runtime, backend, camera);
        }

        DrawUi(runtime, backend);
        backend.EndFrame();
    }

    private void DrawWorld(Runtime runtime, IRenderBackend backend, Camera camera)
    {
        if (_builtFor != runtime || _builtVersion != runtime.StructureVersion)
        {
            Rebuild(runtime);
        }

        var view = new CameraView(camera);
        var all = _posesStale || !view.SameAs(_lastView);
        _lastView = view;
        UpdatePoses(runtime.WorldStamps.Poses, _posesStale);
        _posesStale = false;
        var draws = runtime.WorldStamps.Draws;
        var nodes = _nodes;
        var entries = CollectionsMarshal.AsSpan(_world);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.Sprite is not { } sprite)
            {
                e.Renderer.Draw(backend, view, _poses[e.Node]);
                continue;
            }

            // A sprite is placed again only when it, its object or anything above it changed.
            var stamp = draws[i];
            if (all || stamp != e.Stamp || nodes[e.Node].Moved)
            {
                e.Stamp = stamp;
                e.Shows = sprite.Place(view, _poses[e.Node], out e.Quad);
            }

            if (e.Shows)
            {
                e.Quad.Draw(backend);
            }
        }
    }

    /// <summary>Recomputes the pose of every object that was moved, or whose parent's pose moved.</summary>
    private void UpdatePoses(int[] stamps, bool all)
    {
        var nodes = _nodes.AsSpan(0, _nodeCount);
        for (var i = 0; i < nodes.Length; i++)
        {
            ref var node = ref nodes[i];
            var stamp = stamps[i];
            node.Moved = all || stamp != node.Stamp || (node.Parent >= 0 && nodes[node.Parent].Moved);
            if (node.Moved)
            {
                node.Stamp = stamp;
                _poses[i] = (node.Parent < 0 ? WorldPose.Identity : _poses[node.Parent]).Child(node.Object);
            }
        }
    }

    private void Rebuild(Runtime runtime)
    {
        _builtFor = runtime;
        _builtVersion = runtime.StructureVersion;
        _posesStale = true;
        _world.Clear();
        _nodeCount = 0;
        CollectWorld(runtime.Scenes.Active);
        CollectWorld(runtime.Scenes.Persistent);
        var entries = CollectionsMarshal.AsSpan(_world);
        if (!InDrawingOrder(entries))
        {
            entries.Sort(default(DrawingOrder));
        }

        for (var i = 0; i < entries.Length; i++)
        {
            entries[i].Renderer.DrawSlot = i;
        }

        runtime.WorldStamps.EnsureRoom(_nodeCount, entries.Length);
        if (_poses.Length < _nodes.Length)
        {
            _poses = new WorldPose[_nodes.Length];
        }
    }

    private void CollectWorld(Scene scene)
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            var root = scene.Roots[i];
            if (root.GetComponent<Canvas>() is null)
            {
                CollectWorld(root, -1);
            }
        }
    }

    private void CollectWorld(GameObject obj, int parent)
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

        _nodes[node] = new Node { Object = obj, Parent = parent };
        obj.PoseSlot = node;
        foreach (var component in obj.ComponentList)
        {
            if (component is WorldRenderer { Enabled: true, Visible: true } r)
            {
                _world.Add(new Entry { Renderer = r, Sprite = r as SpriteRenderer, Layer = r.SortingLayer, Order = r.SortingOrder, Index = _world.Count, Node = node });
            }
        }

        foreach (var child in obj.ChildList)
        {
            CollectWorld(child, node);
        }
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

    private void DrawUi(Runtime runtime, IRenderBackend backend)
    {
        var relaid = _uiFor != runtime || _uiStructure != runtime.StructureVersion || _uiLayout != runtime.LayoutVersion;
        if (relaid)
        {
            RebuildUi(runtime);
        }
        else if (_uiLooks == runtime.UiLooksVersion)
        {
            // Nothing drawn in the UI changed: the same calls again.
            _uiCalls.Replay(backend);
            return;
        }

        _uiLooks = runtime.UiLooksVersion;
        _uiCalls.Begin(backend);
        foreach (ref readonly var step in CollectionsMarshal.AsSpan(_ui))
        {
            switch (step.Kind)
            {
                case UiStepKind.Draw:
                    step.Graphic!.Draw(_uiCalls, step.Space);
                    break;
                case UiStepKind.PushClip:
                    _uiCalls.PushClip(step.Space.CanvasRect);
                    break;
                default:
                    _uiCalls.PopClip();
                    break;
            }
        }
    }

    private void RebuildUi(Runtime runtime)
    {
        _uiFor = runtime;
        _uiStructure = runtime.StructureVersion;
        _uiLayout = runtime.LayoutVersion;
        _ui.Clear();
        UiTree.CollectCanvases(runtime, _canvases);
        foreach (var canvas in _canvases)
        {
            CollectUi(canvas.GameObject, UiSpace.Root);
        }
    }

    private void CollectUi(GameObject obj, in UiSpace space)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var clips = false;
        foreach (var component in obj.ComponentList)
        {
            switch (component)
            {
                case Graphic { Enabled: true } g:
                    _ui.Add(new UiStep(UiStepKind.Draw, g, space));
                    break;
                case ScrollList:
                    clips = true;
                    break;
            }
        }

        if (clips)
        {
            _ui.Add(new UiStep(UiStepKind.PushClip, null, space));
        }

        foreach (var child in obj.ChildList)
        {
            if (child.ActiveSelf)
            {
                CollectUi(child, space.Child(child));
            }
        }

        if (clips)
        {
            _ui.Add(new UiStep(UiStepKind.PopClip, null, space));
        }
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

    /// <summary>A renderer in drawing order; a sprite keeps its last placement until something changes it.</summary>
    private struct Entry
    {
        public WorldRenderer Renderer;
        public SpriteRenderer? Sprite;
        public int Layer;
        public int Order;
        public int Index;
        public int Node;
        public int Stamp;
        public bool Shows;
        public SpriteQuad Quad;
    }

    private struct Node
    {
        public GameObject Object;
        public int Parent;
        public int Stamp;
        public bool Moved;
    }

    private enum UiStepKind : byte
    {
        Draw,
        PushClip,
        PopClip,
    }

    private readonly record struct UiStep(UiStepKind Kind, Graphic? Graphic, UiSpace Space);
}

/// <summary>The main camera as one frame sees it: world units to canvas units.</summary>
internal readonly struct CameraView(Camera camera)
{
    private readonly Vector2 _center = ToVector2(camera.GameObject.Position);

    public float PixelsPerUnit { get; } = camera.PixelsPerUnit;

    public bool SameAs(in CameraView other) => _center == other._center && PixelsPerUnit == other.PixelsPerUnit;

    public Vector2 WorldToCanvas(Vector2 world) =>
        new((Camera.CanvasWidth / 2f) + ((world.X - _center.X) * PixelsPerUnit), (Camera.CanvasHeight / 2f) - ((world.Y - _center.Y) * PixelsPerUnit));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
