/*
 * Draws each icon from filled shapes, on first use, and keeps the sprite. Get looks up the icon's
 * lazy entry, whose first read runs Paint; PaintCanvas then picks the drawing for that icon. Fills
 * are laid from back to front, so their order is part of each picture, and y grows downward.
 */
namespace ZantoPop.Game.Ui;

/// <summary>Paints the kit's icons into 128 × 128 textures (64 canvas units at full sharpness).</summary>
internal static class IconArt
{
    private const int Size = 128;
    /// <summary>
    /// Has an entry for each UiIcon value, but paints nothing until that entry is read; later reads
    /// return the same sprite.
    /// </summary>
    private static readonly Dictionary<UiIcon, Lazy<Sprite>> Cache = Enum.GetValues<UiIcon>()
        .ToDictionary(icon => icon, icon => new Lazy<Sprite>(() => Paint(icon)));

    public static Sprite Get(UiIcon icon) => Cache[icon].Value;

    private static Sprite Paint(UiIcon icon)
    {
        var name = "Ui/Icon/" + icon;
        return new Sprite(name, PaintedArt.Texture(name, () => PaintCanvas(icon).ToTexture(name)), pixelsPerUnit: UiSprites.PixelsPerUnit);
    }

    private static PixelCanvas PaintCanvas(UiIcon icon)
    {
        var canvas = new PixelCanvas(Size, Size);
        // An icon without a case here still gets a sprite, made from a canvas with nothing drawn
        // on it.
        switch (icon)
        {
            case UiIcon.Coin:
                Coin(canvas);
                break;
            case UiIcon.Gem:
                Gem(canvas);
                break;
            case UiIcon.Life:
                Life(canvas);
                break;
            case UiIcon.Star:
                Star(canvas, Color.FromHex("#FFE066"), Color.FromHex("#FFA41B"), Color.FromHex("#D9730D"));
                break;
            // Shares the full star's shape and differs only in colours, so swapping the two does
            // not shift the outline.
            case UiIcon.StarEmpty:
                Star(canvas, Color.FromHex("#CFC6E0"), Color.FromHex("#ABA0C4"), Color.FromHex("#8C80A8"));
                break;
            case UiIcon.ChevronDown:
                // Two strokes share the end point (64, 78), below their outer ends at y = 50, so
                // the chevron points down.
                canvas.Fill(Shapes.Union(Shapes.Capsule(new(36, 50), new(64, 78), 9), Shapes.Capsule(new(64, 78), new(92, 50), 9)), Color.White);
                break;
            case UiIcon.Check:
                canvas.Fill(Shapes.Union(Shapes.Capsule(new(30, 66), new(54, 90), 11), Shapes.Capsule(new(54, 90), new(98, 40), 11)), Color.White);
                break;
            case UiIcon.Close:
                canvas.Fill(Shapes.Union(Shapes.Capsule(new(38, 38), new(90, 90), 10), Shapes.Capsule(new(90, 38), new(38, 90), 10)), Color.White);
                break;
        }

        return canvas;
    }

    private static void Coin(PixelCanvas canvas)
    {
        var rim = Color.FromHex("#C77A00");
        // The dark disc sits 5 pixels lower than the face and shows beneath it as the coin's
        // thickness. Gradient ends follow the circles: 62 ± 58 gives 4 and 120, 62 ± 45 gives 17
        // and 107.
        canvas.Fill(Shapes.Circle(64, 67, 58), Palette.Darker(rim, 0.2f))
            .Fill(Shapes.Circle(64, 62, 58), Color.FromHex("#FFD95A"), rim, 4, 120)
            .Fill(Shapes.Circle(64, 62, 45), Color.FromHex("#FFC233"), Color.FromHex("#FFE38A"), 17, 107)
            .Fill(Shapes.Outline(Shapes.Circle(64, 62, 45), 4), Color.FromHex("#E89B00"));
        // The letter Z of Zanto, embossed.
        var z = Shapes.Polygon(
            new(42, 36), new(86, 36), new(86, 47), new(58, 77), new(87, 77), new(87, 88),
            new(41, 88), new(41, 77), new(69, 47), new(42, 47));
        // The pale copy, 3 pixels lower, must come first; the dark letter then covers all but its
        // lower edges.
        canvas.Fill(Shapes.Move(z, 0, 3), Color.FromHex("#FFF1B8"))
            .Fill(z, Color.FromHex("#B86E00"));
        // The highlight circle reaches y = 0, above the face's top at 4, so it is cut to the face.
        canvas.Fill(Shapes.Intersect(Shapes.Circle(64, 62, 58), Shapes.Circle(48, 30, 30)), new Color(1, 1, 1, 0.28f));
    }

    private static void Gem(PixelCanvas canvas)
    {
        // The three lower facets split the line y = 46 at x = 46 and 82 and meet at the tip (64,
        // 116). The top facet covers only 26 to 102 of that line, leaving the base colour visible
        // as a small triangle at each upper side.
        var outline = Shapes.Polygon(new(14, 46), new(38, 16), new(90, 16), new(114, 46), new(64, 116));
        canvas.Fill(Shapes.Grow(outline, 3), Color.FromHex("#1B5FA8"))
            .Fill(outline, Color.FromHex("#3FC6FF"))
            .Fill(Shapes.Polygon(new(38, 16), new(90, 16), new(102, 46), new(26, 46)), Color.FromHex("#A6ECFF"))
            .Fill(Shapes.Polygon(new(14, 46), new(46, 46), new(64, 116)), Color.FromHex("#2A9BE8"))
            .Fill(Shapes.Polygon(new(82, 46), new(114, 46), new(64, 116)), Color.FromHex("#1F80D0"))
            .Fill(Shapes.Polygon(new(46, 46), new(82, 46), new(64, 116)), Color.FromHex("#55D2FF"))
            .Fill(Shapes.Polygon(new(42, 22), new(58, 22), new(48, 40), new(34, 40)), new Color(1, 1, 1, 0.75f));
    }

    private static void Life(PixelCanvas canvas)
    {
        var heart = Shapes.Heart(64, 66, 112);
        // The grown heart goes down first, leaving a 3-pixel dark border around the gradient.
        canvas.Fill(Shapes.Grow(heart, 3), Color.FromHex("#A3123A"))
            .Fill(heart, Color.FromHex("#FF5C7A"), Color.FromHex("#E0193F"), 14, 118)
            .Fill(Shapes.Circle(40, 42, 12), new Color(1, 1, 1, 0.55f))
            .Fill(Shapes.Circle(54, 33, 5), new Color(1, 1, 1, 0.45f));
    }

    private static void Star(PixelCanvas canvas, Color top, Color bottom, Color edge)
    {
        var star = Shapes.Star(64, 68, 58, 27);
        // The star's top is at 68 − 58 = 10, where its gradient starts; the edge adds 4 pixels
        // around it. The shine is cut to the star so that it does not spill between the points.
        canvas.Fill(Shapes.Grow(star, 4), edge)
            .Fill(star, top, bottom, 10, 118)
            .Fill(Shapes.Intersect(star, Shapes.Circle(52, 44, 22)), new Color(1, 1, 1, 0.35f));
    }
}
