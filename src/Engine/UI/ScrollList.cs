using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>
/// A vertical scroll view: it clips its content to its own rectangle and moves the content by
/// wheel and by drag. The content object usually carries a <see cref="VerticalLayout"/>.
/// </summary>
public sealed class ScrollList : Component, IScrollTarget
{
    private GameObject? _content;

    /// <summary>The object that moves; setting it anchors it to the top of the view at once.</summary>
    public GameObject? Content
    {
        get => _content;
        set
        {
            _content = value;
            Layout();
        }
    }

    /// <summary>How far the content is scrolled down, in canvas units (0 = top).</summary>
    public float Offset
    {
        get;
        set
        {
            var moved = field != value;
            field = value;
            if (moved)
            {
                GameObject?.Runtime.LayoutChanged();
            }
        }
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    public float MaxOffset
    {
        get
        {
            if (Content is null)
            {
                return 0;
            }

            var viewport = GameObject.GetComponent<RectTransform>()?.CanvasRect.Height ?? UiSpace.Of(GameObject).CanvasRect.Height;
            var layout = Content.GetComponent<VerticalLayout>();
            var contentHeight = (layout?.ContentHeight ?? Content.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0) * UiSpace.Of(GameObject).Scale.Y;
            return MathF.Max(0, contentHeight - viewport);
        }
    }

    public void ScrollBy(float canvasDelta) => Offset = Math.Clamp(Offset + canvasDelta, 0, MaxOffset);

    /// <summary>Scrolls so the content's end is visible.</summary>
    public void ScrollToEnd() => Offset = MaxOffset;

    /// <summary>Scrolls just enough for an object inside the content to be fully in view (the keyboard moved to it).</summary>
    public void Reveal(GameObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        Layout();
        var view = UiSpace.Of(GameObject).CanvasRect;
        var rect = UiSpace.Of(child).CanvasRect;
        if (rect.Y < view.Y)
        {
            ScrollBy(rect.Y - view.Y);
        }
        else if (rect.Bottom > view.Bottom)
        {
            ScrollBy(MathF.Min(rect.Bottom - view.Bottom, rect.Y - view.Y));
        }

        Layout();
    }

    internal void Wheel(float notches) => ScrollBy(-notches * WheelStep);

    /// <summary>Lays out the content and applies the scroll offset (the layout pass does it in every frame where a rectangle or the hierarchy changed).</summary>
    public void Layout()
    {
        if (Content is null)
        {
            return;
        }

        Content.GetComponent<VerticalLayout>()?.Rebuild();
        Offset = Math.Clamp(Offset, 0, MaxOffset);
        var rt = Content.GetComponent<RectTransform>() ?? Content.AddComponent<RectTransform>();
        var scale = UiSpace.Of(GameObject).Scale.Y;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, scale == 0 ? 0 : -Offset / scale);
    }
}
