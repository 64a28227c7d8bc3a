using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>Walks the canvases of the live scenes in drawing order and finds what is under a point.</summary>
internal static class UiTree
{
    /// <summary>Collects the active canvases, lowest sort order first (ties by scene, then root order).</summary>
    public static void CollectCanvases(Runtime runtime, List<Canvas> into)
    {
        into.Clear();
        AddRoots(runtime.Scenes.Active, into);
        AddRoots(runtime.Scenes.Persistent, into);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = c;
        }
    }

    /// <summary>The topmost object with a raycast-target graphic under the canvas point, or null.</summary>
    public static GameObject? HitTest(Runtime runtime, List<Canvas> canvases, Vector2 point)
    {
        CollectCanvases(runtime, canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(canvases[i].GameObject, UiSpace.Root, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Lays out every active list, innermost first, so what a frame shows (and what automation
    /// reads) already has this frame's rows in place — also on a panel opened during the frame.
    /// </summary>
    public static void LayoutPass(Runtime runtime, List<Canvas> canvases)
    {
        CollectCanvases(runtime, canvases);
        foreach (var canvas in canvases)
        {
            Layout(canvas.GameObject);
        }
    }

    public static T? FindInParents<T>(GameObject? obj)
        where T : class
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    private static GameObject? HitTest(GameObject obj, in UiSpace space, Vector2 point)
    {
        if (!obj.ActiveSelf)
        {
            return null;
        }

        var clips = obj.GetComponent<ScrollList>() is not null;
        if (clips && !space.CanvasRect.Contains(point))
        {
            return null;
        }

        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            var child = obj.GetChild(i);
            if (!child.ActiveSelf)
            {
                continue;
            }

            var hit = HitTest(child, space.Child(child), point);
            if (hit is not null)
            {
                return hit;
            }
        }

        var graphic = obj.GetComponent<Graphic>();
        return graphic is { Enabled: true, RaycastTarget: true } && space.CanvasRect.Contains(point) ? obj : null;
    }

    private static void Layout(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // Index loops: a rebuild may add rows.
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Layout(children[i]);
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case VerticalLayout layout:
                    layout.Rebuild();
                    break;
                case ScrollList list:
                    list.Layout();
                    break;
            }
        }
    }

    private static void AddRoots(Scene scene, List<Canvas> into)
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            var root = scene.Roots[i];
            if (!root.ActiveSelf || root.IsDestroyed)
            {
                continue;
            }

            var canvas = root.GetComponent<Canvas>();
            if (canvas is { Enabled: true })
            {
                into.Add(canvas);
            }
        }
    }
}
