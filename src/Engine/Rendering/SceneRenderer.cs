using ZantoPop.Engine.UI;

namespace ZantoPop.Engine;

/// <summary>
/// Draws a frame: the world through the main camera (by layer, order, then hierarchy), then each
/// canvas in sort order. Reuses its lists so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    private static readonly Comparison<Entry> ByDrawingOrder = Compare;
    private readonly List<Entry> _world = [];
    private readonly List<Canvas> _canvases = [];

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
        _world.Clear();
        CollectWorld(runtime.Scenes.Active);
        CollectWorld(runtime.Scenes.Persistent);
        _world.Sort(ByDrawingOrder);
        foreach (var e in _world)
        {
            e.Renderer.Draw(backend, camera);
        }
    }

    private void CollectWorld(Scene scene)
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            var root = scene.Roots[i];
            if (root.GetComponent<Canvas>() is null)
            {
                CollectWorld(root);
            }
        }
    }

    private void CollectWorld(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is WorldRenderer { Enabled: true, Visible: true } r)
            {
                _world.Add(new Entry(r, _world.Count));
            }
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            CollectWorld(obj.GetChild(i));
        }
    }

    private static void DrawUi(IRenderBackend backend, GameObject obj, in UiSpace space)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is Graphic { Enabled: true } g)
            {
                g.Draw(backend, space);
            }
        }

        var clips = obj.GetComponent<ScrollList>() is not null;
        if (clips)
        {
            backend.PushClip(space.CanvasRect);
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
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

    private static int Compare(Entry a, Entry b)
    {
        var c = a.Renderer.SortingLayer.CompareTo(b.Renderer.SortingLayer);
        if (c != 0)
        {
            return c;
        }

        c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    private readonly record struct Entry(WorldRenderer Renderer, int Index);
}
