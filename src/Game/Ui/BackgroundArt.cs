/*
 * Paints a 270 × 480 canvas in layers, each over the last: two gradients, then bubbles, then
 * sparkles. Paint passes that work to PaintedArt as a function, under the name the sprite also
 * carries.
 */
namespace ZantoPop.Game.Ui;

/// <summary>Paints the screen background: a dusk gradient with a few soft bubbles and sparkles.</summary>
internal static class BackgroundArt
{
    private const int Width = 270;
    private const int Height = 480;

    // (x, y, radius, alpha) in background pixels; a fixed layout so every run looks the same.
    private static readonly (float X, float Y, float R, float A)[] Bubbles =
    [
        (30, 60, 46, 0.07f), (238, 120, 64, 0.06f), (210, 18, 22, 0.09f), (60, 250, 30, 0.05f),
        (250, 300, 40, 0.06f), (20, 410, 70, 0.07f), (175, 445, 36, 0.08f), (140, 190, 14, 0.08f),
    ];

    private static readonly (float X, float Y, float R)[] Sparkles =
    [
        (52, 120, 4), (226, 62, 3), (196, 230, 3.5f), (34, 330, 3), (240, 392, 4), (118, 40, 2.5f),
    ];

    public static Sprite Paint() =>
        new("Ui/Background", PaintedArt.Texture("Ui/Background", () => PaintCanvas().ToTexture("Ui/Background")));

    private static PixelCanvas PaintCanvas()
    {
        // Both rectangles reach at least 4 pixels past the canvas sides, which keeps their edges
        // out of the picture. The gradients meet at y = 240 in the same middle colour, so no seam
        // shows.
        var all = Shapes.RoundedRect(-4, -4, Width + 8, Height + 8, 0);
        var lower = Shapes.RoundedRect(-4, Height / 2f, Width + 8, Height, 0);
        var canvas = new PixelCanvas(Width, Height)
            .Fill(all, Palette.BackgroundTop, Palette.BackgroundMiddle, 0, Height / 2f)
            .Fill(lower, Palette.BackgroundMiddle, Palette.BackgroundBottom, Height / 2f, Height);
        foreach (var (x, y, r, a) in Bubbles)
        {
            canvas.Soft(Shapes.Circle(x, y, r), new Color(1, 1, 1, a), 6);
        }

        foreach (var (x, y, r) in Sparkles)
        {
            // A sparkle of size 4 gets radii of 8.8 and 1.8, which makes its points long and thin.
            canvas.Fill(Shapes.Star(x, y, r * 2.2f, r * 0.45f, 4), new Color(1, 0.95f, 0.85f, 0.7f));
        }

        return canvas;
    }
}
