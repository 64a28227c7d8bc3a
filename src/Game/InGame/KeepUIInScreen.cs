namespace ZantoPop.Game.InGame;

/// <summary>Moves a popup back inside the screen's width each time it opens.</summary>
public sealed class KeepUIInScreen : Component
{
    protected override void OnEnable() => Keep();

    public void Keep()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        // Measured at the popup's full size: its opening animation may have it scaled down just now.
        var parent = GameObject.Parent is { } p ? UiSpace.Of(p) : UiSpace.Root;
        var layout = rect.Layout(parent.Layout);
        var w = parent.Scale.X * layout.Width;
        var x = parent.Offset.X + (parent.Scale.X * (layout.X + (layout.Width / 2)));
        var target = x;
        if (x - (w / 2) < 0)
        {
            target = w / 2;
        }
        else if (x + (w / 2) > UiSpace.CanvasWidth)
        {
            // Wholly inside: the right edge meets the screen's right edge.
            target = UiSpace.CanvasWidth - (w / 2);
        }

        if (target == x)
        {
            return;
        }

        // The shift in canvas units, back into the parent's layout units.
        var scale = parent.Scale.X == 0 ? 1 : parent.Scale.X;
        rect.AnchoredPosition += new Vector2((target - x) / scale, 0);
    }
}
