/*
 * Draws the emblem on first request and shares that one sprite afterwards, taking its pixels from
 * the painted-art cache when possible and otherwise layering circles on a canvas.
 */
namespace ZantoPop.Game.Ui;

/// <summary>Paints the game's emblem: a row of glossy candy bubbles that sits above the title.</summary>
internal static class LogoArt
{
    public const float WidthUnits = 400;
    public const float HeightUnits = 110;

    /// <summary>
    /// Lazy runs Paint once even if two threads ask together; the second waits. Bubbles is
    /// initialised after this field, so painting must stay deferred.
    /// </summary>
    private static readonly Lazy<Sprite> s_sprite = new(Paint);

    public static Sprite Sprite => s_sprite.Value;

    // Centre x, centre y, radius (canvas units) and colour of each bubble, left to right.
    private static readonly (float X, float Y, float R, string Color)[] Bubbles =
    [
        (58, 70, 34, "#FF4D6D"), (128, 48, 40, "#FF9F1C"), (200, 60, 46, "#FFD23F"),
        (272, 48, 40, "#3BCEAC"), (342, 70, 34, "#4D96FF"),
    ];

    private static Sprite Paint() =>
        new("Ui/Logo", PaintedArt.Texture("Ui/Logo", () => PaintCanvas().ToTexture("Ui/Logo")), pixelsPerUnit: UiSprites.PixelsPerUnit);

    private static PixelCanvas PaintCanvas()
    {
        var k = UiSprites.PixelsPerUnit;
        var canvas = new PixelCanvas((int)(WidthUnits * k), (int)(HeightUnits * k));
        // Shadows all go down first because neighbours overlap (second and third: centres 73
        // apart, radii totalling 86), so none darkens a finished bubble.
        foreach (var (x, y, r, hex) in Bubbles)
        {
            canvas.Soft(Shapes.Circle(x * k, (y + 6) * k, r * k), new Color(0.1f, 0, 0.2f, 0.35f), 6 * k);
        }

        foreach (var (x, y, r, hex) in Bubbles)
        {
            var color = Color.FromHex(hex);
            var cx = x * k;
            var cy = y * k;
            var radius = r * k;
            // The face is 3 units smaller than the dark disc and 2 higher, leaving a rim 1 unit
            // thick on top and 5 below.
            canvas.Fill(Shapes.Circle(cx, cy, radius), Palette.Darker(color, 0.3f))
                .Fill(Shapes.Circle(cx, cy - (2 * k), radius - (3 * k)), Palette.Lighter(color, 0.25f), Palette.Darker(color, 0.08f), cy - radius, cy + radius)
                .Fill(Shapes.Circle(cx - (radius * 0.32f), cy - (radius * 0.38f), radius * 0.3f), new Color(1, 1, 1, 0.6f))
                .Fill(Shapes.Circle(cx + (radius * 0.05f), cy - (radius * 0.58f), radius * 0.1f), new Color(1, 1, 1, 0.5f));
        }

        return canvas;
    }
}
