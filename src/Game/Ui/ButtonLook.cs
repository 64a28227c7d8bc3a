namespace ZantoPop.Game.Ui;

/// <summary>
/// The kit button's pressed state: while held, the face sinks onto its lip (pressed sprite) and
/// the label moves down with it.
/// </summary>
public sealed class ButtonLook : Component
{
    private bool _shownPressed;

    public Button? Button { get; set; }

    public Image? Face { get; set; }

    public RectTransform? Label { get; set; }

    protected override void LateUpdate()
    {
        if (Button is null || Face is null)
        {
            return;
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
