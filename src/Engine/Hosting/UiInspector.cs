/*
 * Flattens the live UI tree into a list that HeadlessHost searches by path, taps and reads.
 * Collect starts a depth-first walk at each canvas with the root space and full canvas as clip;
 * Visit passes both down, asks KindOf whether an object counts as a widget and TextOf what it
 * shows. Nothing is kept between calls, so a list describes only the moment it was collected.
 */
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine.Hosting;

/// <summary>One visible widget as automation sees it.</summary>
public sealed record WidgetInfo(string Path, string Kind, RectF Rect, string? Text, bool Interactable);

/// <summary>Lists the visible widgets of the live canvases with their canvas rectangles and texts.</summary>
public static class UiInspector
{
    public static List<WidgetInfo> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvases = new List<Canvas>();
        UiTree.CollectCanvases(runtime, canvases);
        var result = new List<WidgetInfo>();
        var full = UiSpace.Root.CanvasRect;
        foreach (var canvas in canvases)
        {
            Visit(canvas.GameObject, UiSpace.Root, full, result);
        }

        return result;
    }

    /// <summary>The text a widget shows: an input's text, a dropdown's caption, a label, or the first label inside.</summary>
    public static string? TextOf(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<InputField>() is { } input)
        {
            return input.Text;
        }

        if (obj.GetComponent<Dropdown>() is { } dropdown)
        {
            return dropdown.Caption?.Content;
        }

        // Only a null content falls through to the labels inside; an empty string is returned as
        // it is.
        return obj.GetComponent<Text>()?.Content ?? obj.GetComponentInChildren<Text>()?.Content;
    }

    private static void Visit(GameObject obj, in UiSpace space, RectF clip, List<WidgetInfo> into)
    {
        // Returning here drops the whole subtree, so children need no check of their ancestors.
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var rect = space.CanvasRect;
        var visible = rect.Intersect(clip);
        var kind = KindOf(obj, out var interactable);
        // The clipped area only decides listing; the entry keeps the full rectangle, so a row 100
        // high with 30 showing is still recorded as 100.
        if (kind is not null && visible.Width > 0 && visible.Height > 0)
        {
            into.Add(new WidgetInfo(obj.Path, kind, rect, TextOf(obj), interactable));
        }

        if (obj.GetComponent<ScrollList>() is not null)
        {
            // Narrowed after the list itself was recorded, and by value, so siblings keep the
            // wider clip.
            clip = clip.Intersect(rect);
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            Visit(child, space.Child(child), clip, into);
        }
    }

    private static string? KindOf(GameObject obj, out bool interactable)
    {
        interactable = false;
        // The first matching component in component order decides the kind.
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case InputField f:
                    interactable = f.Interactable;
                    return "InputField";
                case Dropdown d:
                    interactable = d.Interactable;
                    return "Dropdown";
                case Toggle t:
                    interactable = t.Interactable;
                    return "Toggle";
                case Button b:
                    interactable = b.Interactable;
                    return "Button";
                case ScrollList:
                    return "ScrollList";
            }
        }

        // A label directly under an input field is left out, as the field's own entry carries the
        // text.
        if (obj.GetComponent<Text>() is { Content.Length: > 0 } && obj.Parent?.GetComponent<InputField>() is null)
        {
            return "Text";
        }

        return null;
    }
}
