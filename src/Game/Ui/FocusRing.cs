namespace ZantoPop.Game.Ui;

/// <summary>
/// Draws a ring around the control the keyboard moved to, over every scene, as desktop programs
/// do; text boxes show their own lit edge instead, and a click never shows the ring.
/// </summary>
public sealed class FocusRing : Component
{
    private const float Spread = 5;
    private Image? _ring;

    /// <summary>Puts the ring on the overlay canvas of every scene (once per runtime).</summary>
    public static void Install(Runtime runtime)
    {
        var overlay = UiKit.Overlay(runtime);
        if (overlay.FindChild("FocusRing") is null)
        {
            UiKit.Node(overlay, "FocusRing").AddComponent<FocusRing>();
        }
    }

    protected override void Awake()
    {
        _ring = UiKit.Sliced(GameObject, UiSprites.FocusRing, Palette.Focus);
        _ring.RaycastTarget = false;
        _ring.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var target = Runtime.Ui.FocusVisible ? Runtime.Ui.Selected : null;
        var show = target is not null and not InputField and not Dropdown { IsOpen: true };
        _ring!.Enabled = show;
        if (show)
        {
            var rect = UiSpace.Of(target!.GameObject).CanvasRect;
            GameObject.Rect().SetRect(rect.X - Spread, rect.Y - Spread, rect.Width + (2 * Spread), rect.Height + (2 * Spread));
        }
    }
}
