namespace ZantoPop.Game.Ui;

/// <summary>The colour of a kit button, by the weight of its action.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Success,
    Danger,
}
