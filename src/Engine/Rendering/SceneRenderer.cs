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
    // still, so a steady frame only recomputes poses along flat arrays and draws.
    private Node[] _nodes = new Node[64];
    private WorldPose[] _poses = new WorldPose[64];
    private int _nodeCount;
    private Runtime? _builtFor;
    private int _builtVersion;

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

        UiTree.CollectCanvases(runtime, _canvases);
        foreach (var canvas in _canvases)
        {
            DrawUi(backend, canvas.GameObject, UiSpace.Root);
        }

        backend.EndFrame();
    }

    private void DrawWorld(Runtime runtime, IRenderBackend backend, Camera camera)
    {
        if (_builtFor != runtime || _builtVersion != runtime.StructureVersion)
        {
            Rebuild(runtime);
        }

        for (var i = 0; i < _nodeCount; i++)
        {
            ref readonly var node = ref _nodes[i];
            _poses[i] = (node.Parent < 0 ? WorldPose.Identity : _poses[node.Parent]).Child(node.Object);
        }

        var view = new CameraView(camera);
        foreach (ref readonly var e in CollectionsMarshal.AsSpan(_world))
        {
            e.Renderer.Draw(backend, view, _poses[e.Node]);
        }
    }

    private void Rebuild(Runtime runtime)
    {
        _builtFor = runtime;
        _builtVersion = runtime.StructureVersion;
        _world.Clear();
        _nodeCount = 0;
        CollectWorld(runtime.Scenes.Active);
        CollectWorld(runtime.Scenes.Persistent);
        var entries = CollectionsMarshal.AsSpan(_world);
        if (!InDrawingOrder(entries))
        {
            entries.Sort(default(DrawingOrder));
        }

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

        _nodes[node] = new Node(obj, parent);
        foreach (var component in obj.ComponentList)
        {
            if (component is WorldRenderer { Enabled: true, Visible: true } r)
            {
                _world.Add(new Entry(r, r.SortingLayer, r.SortingOrder, _world.Count, node));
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

    private static void DrawUi(IRenderBackend backend, GameObject obj, in UiSpace space)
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
                    g.Draw(backend, space);
                    break;
                case ScrollList:
                    clips = true;
                    break;
            }
        }

        if (clips)
        {
            backend.PushClip(space.CanvasRect);
        }

        foreach (var child in obj.ChildList)
        {
            if (child.ActiveSelf)
            {
                DrawUi(backend, child, space.Child(child));
            }
        }

        if (clips)
        {
            backend.PopClip();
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

    private readonly record struct Entry(WorldRenderer Renderer, int Layer, int Order, int Index, int Node);

    private readonly record struct Node(GameObject Object, int Parent);
}

/// <summary>The main camera as one frame sees it: world units to canvas units.</summary>
internal readonly struct CameraView(Camera camera)
{
    private readonly Vector2 _center = ToVector2(camera.GameObject.Position);

    public float PixelsPerUnit { get; } = camera.PixelsPerUnit;

    public Vector2 WorldToCanvas(Vector2 world) =>
        new((Camera.CanvasWidth / 2f) + ((world.X - _center.X) * PixelsPerUnit), (Camera.CanvasHeight / 2f) - ((world.Y - _center.Y) * PixelsPerUnit));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
