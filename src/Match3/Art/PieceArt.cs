using static ZantoPop.Match3.Art.Shapes;

namespace ZantoPop.Match3.Art;

/// <summary>
/// The pieces, drawn once per process: six colours, each with its own shape so the board reads
/// without colour vision, their striped and wrapped forms, the colour bomb and two ingredients.
/// </summary>
internal static class PieceArt
{
    public const int Colors = 6;
    public const int TextureSize = 80;

    /// <summary>At the pieces' scale of 0.6 a piece covers about 1.1 world units of a 1.2 cell.</summary>
    public const float PixelsPerUnit = TextureSize / 1.85f;

    private static readonly Color[] Base =
    [
        Color.FromHex("#E53935"), // red circle
        Color.FromHex("#FDD835"), // yellow star
        Color.FromHex("#43A047"), // green square
        Color.FromHex("#1E88E5"), // blue diamond
        Color.FromHex("#8E24AA"), // purple triangle
        Color.FromHex("#FB8C00"), // orange hexagon
    ];

    public static Color ColorOf(int color) => Base[Math.Clamp(color, 0, Colors - 1)];

    public static Shape ShapeOf(int color) => color switch
    {
        0 => Circle(0, 0, 0.78f),
        1 => Star(5, 0.92f, 0.5f, -MathF.PI / 2),
        2 => Box(0, 0, 0.7f, 0.7f, 0.2f),
        3 => Polygon(4, 0.9f, -MathF.PI / 2),
        4 => Polygon(3, 0.92f, -MathF.PI / 2, 0, 0.12f),
        _ => Polygon(6, 0.84f, 0),
    };

    public static Sprite Plain(int color) => Make("item_" + color, p => Piece(p, color));

    public static Sprite Striped(int color, bool horizontal) =>
        Make((horizontal ? "striped_h_" : "striped_v_") + color, p =>
        {
            Piece(p, color);
            var shape = ShapeOf(color);
            for (var k = -1; k <= 1; k++)
            {
                var offset = k * 0.42f;
                var band = horizontal ? Box(0, offset, 1, 0.09f) : Box(offset, 0, 0.09f, 1);
                p.Fill(Intersect(Grow(shape, -0.1f), band), new Color(1, 1, 1, 0.85f));
            }
        });

    // The picture of ItemsTypes.PACKAGE (the wrapped piece) in one colour.
    public static Sprite Package(int color) =>
        Make("package_" + color, p =>
        {
            var c = ColorOf(color);
            // A wrapper: a bright frame with knotted corners around a smaller piece.
            p.Fill(Box(0, 0, 0.9f, 0.9f, 0.28f), Lighten(c, 0.35f));
            p.Fill(Rim(Box(0, 0, 0.9f, 0.9f, 0.28f), 0.08f), Darken(c, 0.45f));
            foreach (var (x, y) in new[] { (-0.72f, -0.72f), (0.72f, -0.72f), (-0.72f, 0.72f), (0.72f, 0.72f) })
            {
                p.Fill(Circle(x, y, 0.16f), Color.White);
            }

            var inner = Scaled(ShapeOf(color), 0.62f);
            p.Fill(inner, Gloss(c));
            p.Fill(Rim(inner, 0.06f), Darken(c, 0.4f));
        });

    public static Sprite Bomb() =>
        Make("bomb", p =>
        {
            var ball = Circle(0, 0, 0.82f);
            p.Fill(ball, (x, y) => Color.Lerp(new Color(0.35f, 0.3f, 0.4f), new Color(0.08f, 0.06f, 0.1f), Math.Clamp(MathF.Sqrt(((x + 0.3f) * (x + 0.3f)) + ((y + 0.3f) * (y + 0.3f))), 0, 1)));
            for (var k = 0; k < 12; k++)
            {
                var a = k * MathF.PI * 2 / 12;
                var r = k % 2 == 0 ? 0.55f : 0.3f;
                p.Fill(Circle(MathF.Cos(a) * r, MathF.Sin(a) * r, 0.1f), ColorOf(k % Colors));
            }

            p.Fill(Ellipse(-0.3f, -0.42f, 0.28f, 0.14f), new Color(1, 1, 1, 0.45f));
        });

    // The picture of an ItemsTypes.INGREDIENT piece of one kind.
    public static Sprite Ingredient(int kind) =>
        Make("ingredient_" + kind, p =>
        {
            if (kind == 0)
            {
                // Two cherries on a forked stem.
                var stem = new Color(0.3f, 0.55f, 0.15f);
                p.Fill(Rotated(Box(-0.15f, -0.35f, 0.05f, 0.45f), 25), stem);
                p.Fill(Rotated(Box(0.2f, -0.35f, 0.05f, 0.45f), -25), stem);
                p.Fill(Ellipse(0.25f, -0.78f, 0.28f, 0.12f), new Color(0.35f, 0.7f, 0.2f));
                foreach (var x in new[] { -0.4f, 0.38f })
                {
                    var cherry = Circle(x, 0.35f, 0.42f);
                    p.Fill(cherry, Gloss(new Color(0.75f, 0.05f, 0.15f)));
                    p.Fill(Rim(cherry, 0.05f), new Color(0.35f, 0, 0.05f));
                }
            }
            else
            {
                // A hazelnut: a round brown nut under a leafy cap.
                var nut = Ellipse(0, 0.2f, 0.66f, 0.7f);
                p.Fill(nut, Gloss(new Color(0.6f, 0.36f, 0.16f)));
                p.Fill(Rim(nut, 0.05f), new Color(0.3f, 0.16f, 0.05f));
                var cap = Intersect(Ellipse(0, -0.45f, 0.8f, 0.42f), Box(0, -0.6f, 1, 0.42f));
                p.Fill(cap, new Color(0.42f, 0.55f, 0.2f));
                p.Fill(Rim(cap, 0.05f), new Color(0.2f, 0.3f, 0.08f));
                p.Fill(Box(0, -0.9f, 0.06f, 0.12f), new Color(0.3f, 0.2f, 0.08f));
            }
        });

    /// <summary>The five-second bonus badge a piece may carry on a time level.</summary>
    public static Sprite FiveSeconds() =>
        Make("5sec", p =>
        {
            p.Fill(Circle(0.55f, 0.55f, 0.36f), new Color(0.1f, 0.6f, 0.95f));
            p.Fill(Rim(Circle(0.55f, 0.55f, 0.36f), 0.06f), Color.White);
            p.Fill(Box(0.55f, 0.55f, 0.04f, 0.18f), Color.White);
            p.Fill(Box(0.64f, 0.55f, 0.13f, 0.04f), Color.White);
        }, pixelsPerUnit: TextureSize / 0.9f);

    internal static Sprite Make(string name, Action<PixelPainter> paint, int size = TextureSize, float pixelsPerUnit = PixelsPerUnit)
    {
        var texture = PaintedTextures.Store(name, () =>
        {
            var painter = new PixelPainter(size);
            paint(painter);
            return painter.ToTexture(name);
        });
        return new Sprite(name, texture, pixelsPerUnit: pixelsPerUnit);
    }

    internal static Shader Gloss(Color c) => (x, y) =>
    {
        // Lit from the top left: lighter there, deeper toward the bottom right.
        var d = MathF.Sqrt(((x + 0.35f) * (x + 0.35f)) + ((y + 0.4f) * (y + 0.4f)));
        var shade = d < 0.35f ? Lighten(c, 0.45f * (1 - (d / 0.35f))) : c;
        return Color.Lerp(shade, Darken(c, 0.35f), Math.Clamp((d - 0.6f) / 1.1f, 0, 1));
    };

    internal static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(c.A);

    internal static Color Darken(Color c, float t) => Color.Lerp(c, Color.Black, t).WithAlpha(c.A);

    private static void Piece(PixelPainter p, int color)
    {
        var shape = ShapeOf(color);
        var c = ColorOf(color);
        p.Fill(Grow(shape, 0.04f), new Color(0, 0, 0, 0.35f));
        p.Fill(shape, Gloss(c));
        p.Fill(Rim(shape, 0.07f), Darken(c, 0.45f));
        p.Fill(Intersect(Ellipse(-0.25f, -0.42f, 0.32f, 0.14f), Grow(shape, -0.1f)), new Color(1, 1, 1, 0.5f));
    }

    private static Shape Scaled(Shape s, float k) => (x, y) => s(x / k, y / k) * k;
}
