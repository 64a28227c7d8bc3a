namespace ZantoPop.Game.Ui;

/// <summary>
/// The kit button's states: while held, the face sinks onto its lip (pressed sprite) and the
/// label moves down with it; while not interactable, the face turns grey.
/// </summary>
public sealed class ButtonLook : Component
{
    private bool _shownPressed;
    private bool _shownDisabled;
    private Color _shownColor;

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
        var color = disabled ? Palette.Disabled : FaceColor;
        if (disabled != _shownDisabled || color != _shownColor)
        {
            _shownDisabled = disabled;
            _shownColor = color;
            Face.Color = color;
        }

        var pressed = Button.IsPressed && Button.Interactable;
        if (pressed == _shownPressed)
        {
            return;
        }

        _shownPressed = pressed;
        Face.Sprite = pressed ? UiSprites.ButtonPressed : UiSprites.Button;
        // Moved, not laid out again: a label with insets of its own (beside an icon) keeps them.
        if (Label is not null)
        {
            Label.AnchoredPosition += new Vector2(0, pressed ? UiSprites.ButtonLip : -UiSprites.ButtonLip);
        }
    }
}
