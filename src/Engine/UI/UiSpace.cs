using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>
/// A UI object's layout rectangle together with the scale and offset that map its layout space
/// onto the canvas (every parent's local scale applied about its pivot).
/// </summary>
public readonly record struct UiSpace(RectF Layout, Vector2 Scale, Vector2 Offset)
{
    public const float CanvasWidth = 540f;
    public const float CanvasHeight = 960f;

    public static readonly UiSpace Root = new(new RectF(0, 0, CanvasWidth, CanvasHeight), Vector2.One, Vector2.Zero);

    public RectF CanvasRect => new(Offset.X + (Scale.X * Layout.X), Offset.Y + (Scale.Y * Layout.Y), Scale.X * Layout.Width, Scale.Y * Layout.Height);

    public Vector2 ToCanvas(Vector2 p) => Offset + (Scale * p);

    /// <summary>The space of a child object inside this one.</summary>
    public UiSpace Child(GameObject child)
    {
        var rt = child.RectTransform;
        var layout = rt?.Layout(Layout) ?? Layout;
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        var p = new Vector2(layout.X + (layout.Width * pivot.X), layout.Y + (layout.Height * pivot.Y));
        var ls = new Vector2(child.LocalScale.X, child.LocalScale.Y);
        return new UiSpace(layout, Scale * ls, Offset + (Scale * p * (Vector2.One - ls)));
    }

    /// <summary>The space of any object under a canvas, computed from the canvas down.</summary>
    public static UiSpace Of(GameObject obj)
    {
        if (obj.Parent is null || obj.GetComponent<Canvas>() is not null)
        {
            return Root;
        }

        return Of(obj.Parent).Child(obj);
    }
}
