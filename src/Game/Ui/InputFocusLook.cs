namespace ZantoPop.Game.Ui;

/// <summary>Shows which text box has the keyboard: its edge turns to the accent colour while focused.</summary>
public sealed class InputFocusLook : Component
{
    private bool _shownFocused;

    public InputField? Field { get; set; }

    public Image? Box { get; set; }

    protected override void LateUpdate()
    {
        if (Field is null || Box is null || Field.IsFocused == _shownFocused)
        {
            return;
        }

        _shownFocused = Field.IsFocused;
        Box.Sprite = _shownFocused ? UiSprites.InputFocused : UiSprites.Input;
    }
}
