namespace ZantoPop.Game.Ui;

/// <summary>Font sizes in canvas units (the canvas is 540 × 960).</summary>
public static class UiFonts
{
    public const float Title = 60f;
    public const float Heading = 32f;
    public const float Button = 26f;
    public const float Body = 24f;
    public const float Small = 20f;
    public const float Caption = 18f;
}
