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

        var box = rect.CanvasRect;
        var x = box.X + (box.Width / 2);
        var w = box.Width;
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
        var scale = GameObject.Parent is { } parent ? UiSpace.Of(parent).Scale.X : 1;
        rect.AnchoredPosition += new Vector2((target - x) / (scale == 0 ? 1 : scale), 0);
    }
}
