using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom at their own heights (times their scale) across the
/// full width, and grows its own height to fit them — the content of a scroll list.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing
    {
        get;
        set => Move(ref field, value);
    } = 8f;

    public float PaddingTop
    {
        get;
        set => Move(ref field, value);
    }

    public float PaddingBottom
    {
        get;
        set => Move(ref field, value);
    }

    public float PaddingLeft
    {
        get;
        set => Move(ref field, value);
    }

    public float PaddingRight
    {
        get;
        set => Move(ref field, value);
    }

    /// <summary>The height of the stacked children with padding.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Lays the children out now (the layout pass does it in every frame where a rectangle or the hierarchy changed).</summary>
    public void Rebuild()
    {
        var y = PaddingTop;
        var any = false;
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            var child = GameObject.GetChild(i);
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rt = child.GetComponent<RectTransform>() ?? child.AddComponent<RectTransform>();
            var height = rt.SizeDelta.Y;
            var scaled = height * child.LocalScale.Y;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1, 0);
            rt.Pivot = new Vector2(0.5f, 0);
            rt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), height);
            // A scaled child keeps its pivot at its top edge, so its visible top lands on y.
            rt.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2f, y);
            y += scaled + Spacing;
            any = true;
        }

        ContentHeight = (any ? y - Spacing : y) + PaddingBottom;
        var own = GameObject.GetComponent<RectTransform>();
        if (own is not null)
        {
            own.SizeDelta = own.SizeDelta with { Y = ContentHeight };
        }
    }

    private void Move(ref float field, float value)
    {
        var moved = field != value;
        field = value;
        if (moved)
        {
            GameObject?.Runtime.LayoutChanged();
        }
    }
}
