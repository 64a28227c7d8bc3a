using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle: anchors as fractions of the parent
/// (0, 0 top-left), a pivot as a fraction of itself, an offset of the pivot from the anchors and
/// a size added to the anchors' span. An object without one fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin
    {
        get;
        set => Move(ref field, value);
    } = Vector2.Zero;

    public Vector2 AnchorMax
    {
        get;
        set => Move(ref field, value);
    } = Vector2.One;

    public Vector2 Pivot
    {
        get;
        set => Move(ref field, value);
    } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition
    {
        get;
        set => Move(ref field, value);
    }

    public Vector2 SizeDelta
    {
        get;
        set => Move(ref field, value);
    }

    /// <summary>The rectangle in the parent's layout space.</summary>
    public RectF Layout(RectF parent)
    {
        var x0 = parent.X + (AnchorMin.X * parent.Width);
        var x1 = parent.X + (AnchorMax.X * parent.Width);
        var y0 = parent.Y + (AnchorMin.Y * parent.Height);
        var y1 = parent.Y + (AnchorMax.Y * parent.Height);
        var w = x1 - x0 + SizeDelta.X;
        var h = y1 - y0 + SizeDelta.Y;
        var px = x0 + ((x1 - x0) * Pivot.X) + AnchoredPosition.X;
        var py = y0 + ((y1 - y0) * Pivot.Y) + AnchoredPosition.Y;
        return new RectF(px - (w * Pivot.X), py - (h * Pivot.Y), w, h);
    }

    /// <summary>A fixed rectangle measured from the parent's top-left corner.</summary>
    public RectTransform SetRect(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent less the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>A fixed size whose centre sits at an anchor point of the parent, moved by an offset.</summary>
    public RectTransform Anchor(Vector2 anchor, float width, float height, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = offset;
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Full width of the parent with a fixed height, its top at <paramref name="top"/>.</summary>
    public RectTransform TopStretch(float top, float height, float left = 0, float right = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        AnchoredPosition = new Vector2((left - right) / 2f, top);
        SizeDelta = new Vector2(-(left + right), height);
        return this;
    }

    /// <summary>The rectangle on the canvas, after every parent's layout and scale.</summary>
    public RectF CanvasRect => UiSpace.Of(GameObject).CanvasRect;

    public float Height => SizeDelta.Y;

    private void Move(ref Vector2 field, Vector2 value)
    {
        var moved = field != value;
        field = value;
        if (moved)
        {
            GameObject?.Runtime.LayoutChanged();
        }
    }
}
