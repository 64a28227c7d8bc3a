namespace ZantoPop.Game.Ui;

/// <summary>
/// The kit button's states: while held, the face sinks onto its lip (pressed sprite) and the
/// label moves down with it; while not interactable, the face turns grey.
/// </summary>
public sealed class ButtonLook : Component
{
    private bool _shownPressed;
    private bool _shownDisabled;

    public Button? Button { get; set; }

    public Image? Face { get; set; }

    public RectTransform? Label { get; set; }

    /// <summary>The face colour while the button can be used.</summary>
    public Color FaceColor { get; set; } = Palette.Primary;

    protected override void LateUpdate()
    {
        if (Button is null || Face is null)
        {
            return;
        }

        var disabled = !Button.Interactable;
        if (disabled != _shownDisabled)
        {
            _shownDisabled = disabled;
            Face.Color = disabled ? Palette.Disabled : FaceColor;
        }

        var pressed = Button.IsPressed && Button.Interactable;
        if (pressed == _shownPressed)
        {
            return;
        }

        _shownPressed = pressed;
        Face.Sprite = pressed ? UiSprites.ButtonPressed : UiSprites.Button;
        Label?.Stretch(10, pressed ? UiSprites.ButtonLip : 0, 10, pressed ? 0 : UiSprites.ButtonLip);
    }
}
