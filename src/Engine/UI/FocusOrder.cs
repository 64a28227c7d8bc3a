namespace ZantoPop.Engine.UI;

/// <summary>
/// The controls Tab walks through, in reading order: top to bottom, a line at a time, left to right
/// within a line. A scroll list takes its place among the others as one block, and its own rows
/// follow their order inside it, wherever it is scrolled to.
/// </summary>
internal static class FocusOrder
{
    public static List<Component> Collect(IEnumerable<GameObject> roots)
    {
        var entries = new List<Entry>();
        foreach (var root in roots)
        {
            Visit(root, entries);
        }

        var order = new List<Component>();
        Flatten(entries, order);
        return order;
    }

    /// <summary>The control itself when it can take the keyboard now.</summary>
    public static Component? Focusable(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case InputField { Interactable: true }:
                case Button { Interactable: true, Enabled: true }:
                case Dropdown { Interactable: true }:
                case Toggle { Interactable: true }:
                    return c;
            }
        }

        return null;
    }

    private static void Visit(GameObject obj, List<Entry> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        if (Focusable(obj) is { } control)
        {
            into.Add(new Entry(UiSpace.Of(obj).CanvasRect, into.Count, control, null));
        }

        var children = into;
        if (obj.GetComponent<ScrollList>() is not null)
        {
            children = [];
            into.Add(new Entry(UiSpace.Of(obj).CanvasRect, into.Count, null, children));
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            Visit(obj.GetChild(i), children);
        }
    }

    private static void Flatten(List<Entry> entries, List<Component> into)
    {
        SortReadingOrder(entries);
        foreach (var e in entries)
        {
            if (e.Control is not null)
            {
                into.Add(e.Control);
            }
            else if (e.Children is not null)
            {
                Flatten(e.Children, into);
            }
        }
    }

    private static void SortReadingOrder(List<Entry> entries)
    {
        entries.Sort(static (a, b) => a.Rect.Y != b.Rect.Y ? a.Rect.Y.CompareTo(b.Rect.Y) : a.Index.CompareTo(b.Index));
        var start = 0;
        while (start < entries.Count)
        {
            // One line: everything that starts above the middle of the line's first control.
            var first = entries[start].Rect;
            var end = start + 1;
            while (end < entries.Count && entries[end].Rect.Y < first.Y + (first.Height / 2))
            {
                end++;
            }

            entries.Sort(start, end - start, Comparer<Entry>.Create(static (a, b) => a.Rect.X != b.Rect.X ? a.Rect.X.CompareTo(b.Rect.X) : a.Index.CompareTo(b.Index)));
            start = end;
        }
    }

    private sealed record Entry(RectF Rect, int Index, Component? Control, List<Entry>? Children);
}
