namespace ZantoPop.Game.Ui;

/// <summary>The game's colours. Screens take their colours from here so every screen looks like the same game.</summary>
public static class Palette
{
    /// <summary>Top, middle and bottom of the screen background: dusk purple to warm rose.</summary>
    public static readonly Color BackgroundTop = Color.FromHex("#2A1460");
    public static readonly Color BackgroundMiddle = Color.FromHex("#7A2E8E");
    public static readonly Color BackgroundBottom = Color.FromHex("#E0607E");

    public static readonly Color Panel = Color.FromHex("#FFFDFB");
    public static readonly Color PanelEdge = Color.FromHex("#D9CCEB");

    /// <summary>The main call to action (log in, play, confirm).</summary>
    public static readonly Color Primary = Color.FromHex("#FF7A1A");

    /// <summary>Second-rank actions (register, cancel, back).</summary>
    public static readonly Color Secondary = Color.FromHex("#7246D8");

    public static readonly Color Success = Color.FromHex("#25B365");
    public static readonly Color Danger = Color.FromHex("#E5484D");

    /// <summary>Coins, stars and highlights.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>Text on light panels.</summary>
    public static readonly Color Ink = Color.FromHex("#2E2157");

    /// <summary>Secondary text, labels and placeholders on light panels.</summary>
    public static readonly Color Muted = Color.FromHex("#857BA3");

    /// <summary>Text on the background and on coloured buttons.</summary>
    public static readonly Color OnColor = Color.White;

    public static readonly Color Link = Color.FromHex("#6A3FD0");

    public static readonly Color InputFace = Color.White;
    public static readonly Color InputEdge = Color.FromHex("#D3C8E6");
    public static readonly Color Focus = Color.FromHex("#7B4DFF");

    /// <summary>The face of a button that cannot be used right now.</summary>
    public static readonly Color Disabled = Color.FromHex("#B3AAC4");

    /// <summary>Dims the screen behind a popup.</summary>
    public static readonly Color Scrim = new(0.08f, 0.03f, 0.18f, 0.62f);

    public static readonly Color Shadow = new(0.1f, 0.02f, 0.22f, 0.5f);

    public static readonly Color ToastFace = new(0.13f, 0.08f, 0.26f, 0.94f);

    /// <summary>A colour made darker by a factor (0 = unchanged, 1 = black), alpha kept.</summary>
    public static Color Darker(Color color, float amount) =>
        new(color.R * (1 - amount), color.G * (1 - amount), color.B * (1 - amount), color.A);

    /// <summary>A colour mixed towards white (0 = unchanged, 1 = white), alpha kept.</summary>
    public static Color Lighter(Color color, float amount) =>
        new(color.R + ((1 - color.R) * amount), color.G + ((1 - color.G) * amount), color.B + ((1 - color.B) * amount), color.A);
}
