namespace ZantoPop.Game.Ui;

/// <summary>
/// The kit's procedurally drawn sprites, painted once per process at twice the canvas resolution
/// (so they stay sharp in a window up to twice the canvas size). Sliced sprites are meant for
/// <see cref="ImageType.Sliced"/> with <see cref="Image.BorderPixelsPerUnit"/> = <see cref="PixelsPerUnit"/>.
/// Greyscale sprites (buttons, circle, pill, glyphs) take their colour from the image's tint.
/// </summary>
public static class UiSprites
{
    /// <summary>Texture pixels per canvas unit.</summary>
    public const float PixelsPerUnit = 2f;

    /// <summary>How far (canvas units) a button's face sinks when pressed: the height of its lower lip.</summary>
    public const float ButtonLip = 6f;

    private static readonly Lazy<Sprite> s_panel = new(PaintPanel);
    private static readonly Lazy<Sprite> s_button = new(() => PaintButton(pressed: false));
    private static readonly Lazy<Sprite> s_buttonPressed = new(() => PaintButton(pressed: true));
    private static readonly Lazy<Sprite> s_input = new(() => PaintInput(Palette.InputEdge, 3));
    private static readonly Lazy<Sprite> s_inputFocused = new(() => PaintInput(Palette.Focus, 5));
    private static readonly Lazy<Sprite> s_shadow = new(PaintShadow);
    private static readonly Lazy<Sprite> s_circle = new(PaintCircle);
    private static readonly Lazy<Sprite> s_pill = new(PaintPill);
    private static readonly Lazy<Sprite> s_background = new(BackgroundArt.Paint);
    private static readonly Lazy<Sprite> s_avatarFrame = new(PaintAvatarFrame);
    private static readonly Lazy<Sprite> s_focusRing = new(PaintFocusRing);

    /// <summary>A light card with rounded corners and a darker lower edge (sliced).</summary>
    public static Sprite Panel => s_panel.Value;

    /// <summary>A raised rounded button face with its lip (sliced, greyscale).</summary>
    public static Sprite Button => s_button.Value;

    /// <summary>The same button pushed down onto its lip (sliced, greyscale).</summary>
    public static Sprite ButtonPressed => s_buttonPressed.Value;

    /// <summary>A white text box with a thin edge (sliced).</summary>
    public static Sprite Input => s_input.Value;

    /// <summary>The text box while it has the keyboard: a strong accent edge (sliced).</summary>
    public static Sprite InputFocused => s_inputFocused.Value;

    /// <summary>A soft shadow to lay under a card, larger than the card by <see cref="ShadowSpread"/> (sliced).</summary>
    public static Sprite Shadow => s_shadow.Value;

    /// <summary>How far (canvas units) the shadow reaches beyond the card it lies under.</summary>
    public const float ShadowSpread = 14f;

    /// <summary>A filled circle (greyscale).</summary>
    public static Sprite Circle => s_circle.Value;

    /// <summary>A fully rounded bar, for toasts and badges (sliced, greyscale).</summary>
    public static Sprite Pill => s_pill.Value;

    /// <summary>
    /// A round frame for pictures on a card: the card's colour outside a circle, a ring, and a clear
    /// middle. Laid over a square picture it makes the picture look round.
    /// </summary>
    public static Sprite AvatarFrame => s_avatarFrame.Value;

    /// <summary>The screen background: a dusk gradient with soft bubbles (stretch it over the canvas).</summary>
    public static Sprite Background => s_background.Value;

    private static Sprite PaintPanel()
    {
        const int w = 128, h = 140, r = 44, lip = 12;
        return Sliced("Ui/Panel", () => new PixelCanvas(w, h)
            .Fill(Shapes.RoundedRect(0, lip, w, h - lip, r), Palette.PanelEdge)
            .Fill(Shapes.RoundedRect(0, 0, w, h - lip, r), Palette.Panel, Palette.Lighter(Palette.PanelEdge, 0.75f), h - lip - r, h - lip), new Sprite.Borders(r + 6, r + 6, r + 6, r + lip + 6));
    }

    private static Sprite PaintButton(bool pressed)
    {
        const int w = 112, h = 124, r = 34, lip = (int)(ButtonLip * PixelsPerUnit);
        var face = new Color(1, 1, 1);
        return Sliced(pressed ? "Ui/ButtonPressed" : "Ui/Button", () => pressed
            ? new PixelCanvas(w, h).Fill(Shapes.RoundedRect(0, lip, w, h - lip, r), new Color(0.86f, 0.86f, 0.86f), new Color(0.8f, 0.8f, 0.8f), lip, h)
            : new PixelCanvas(w, h).Fill(Shapes.RoundedRect(0, lip, w, h - lip, r), new Color(0.66f, 0.66f, 0.66f))
                .Fill(Shapes.RoundedRect(0, 0, w, h - lip, r), face, new Color(0.9f, 0.9f, 0.9f), 0, h - lip)
                .Fill(Shapes.Outline(Shapes.RoundedRect(0, 0, w, h - lip, r), 3), new Color(1, 1, 1, 0.35f)), new Sprite.Borders(r + 6, r + lip + 2, r + 6, r + lip + 2));
    }

    private static Sprite PaintInput(Color edge, float edgeWidth)
    {
        const int size = 96, r = 26;
        var box = Shapes.RoundedRect(0, 0, size, size, r);
        return Sliced(edgeWidth > 3 ? "Ui/InputFocused" : "Ui/Input", () => new PixelCanvas(size, size)
            .Fill(box, edge)
            .Fill(Shapes.Grow(box, -edgeWidth), Palette.InputFace, Palette.Lighter(Palette.InputEdge, 0.7f), 0, size), Sprite.Borders.All(r + 6));
    }

    /// <summary>The ring drawn around the control the keyboard is on (sliced, greyscale).</summary>
    public static Sprite FocusRing => s_focusRing.Value;

    private static Sprite PaintFocusRing()
    {
        const int size = 104, r = 32;
        return Sliced("Ui/FocusRing", () => new PixelCanvas(size, size).Fill(Shapes.Outline(Shapes.RoundedRect(4, 4, size - 8, size - 8, r), 3.5f), Color.White), Sprite.Borders.All(r + 10));
    }

    private static Sprite PaintShadow()
    {
        const int size = 128;
        var spread = (int)(ShadowSpread * PixelsPerUnit);
        return Sliced("Ui/Shadow", () => new PixelCanvas(size, size)
            .Soft(Shapes.RoundedRect(spread, spread, size - (2 * spread), size - (2 * spread), 40), Palette.Shadow, spread), Sprite.Borders.All(size / 2 - 4));
    }

    private static Sprite PaintCircle()
    {
        const int size = 128;
        return Painted("Ui/Circle", () => new PixelCanvas(size, size).Fill(Shapes.Circle(64, 64, 63), Color.White));
    }

    private static Sprite PaintAvatarFrame()
    {
        const int size = 256;
        var circle = Shapes.Circle(size / 2f, size / 2f, (size / 2f) - 10);
        return Painted("Ui/AvatarFrame", () => new PixelCanvas(size, size)
            .Fill(Shapes.Subtract(Shapes.RoundedRect(-2, -2, size + 4, size + 4, 0), circle), Palette.Panel)
            .Fill(Shapes.Outline(circle, 8), Palette.Lighter(Palette.Focus, 0.55f)));
    }

    private static Sprite PaintPill()
    {
        const int w = 136, h = 132;
        return Sliced("Ui/Pill", () => new PixelCanvas(w, h).Fill(Shapes.RoundedRect(0, 0, w, h, h / 2f), Color.White), Sprite.Borders.All(64));
    }

    private static Sprite Sliced(string name, Func<PixelCanvas> paint, Sprite.Borders borders) =>
        new(name, PaintedArt.Texture(name, () => paint().ToTexture(name)), pixelsPerUnit: PixelsPerUnit, borders: borders);

    private static Sprite Painted(string name, Func<PixelCanvas> paint) =>
        new(name, PaintedArt.Texture(name, () => paint().ToTexture(name)), pixelsPerUnit: PixelsPerUnit);
}
