/*
 * Paints the board's cells, blockers, outline pieces, effects and icons in code. Each method
 * passes a name and a painting callback to Make, directly or through Tile, which fixes size and
 * scale for one-cell pictures. Shapes use coordinates from -1 to 1 across the picture with y
 * growing downward, and boxes are given by centre and half size. Fills are laid in order, so rims
 * and details come after the body they cover.
 */
using static ZantoPop.Match3.Art.PieceArt;
using static ZantoPop.Match3.Art.Shapes;

namespace ZantoPop.Match3.Art;

/// <summary>Cells, block layers, border pieces and effects, drawn once per process.</summary>
internal static class BoardArt
{
    public const int TextureSize = 64;

    /// <summary>Cells and layers fill one 1.2-unit cell.</summary>
    public const float CellPixelsPerUnit = TextureSize / 1.2f;

    /// <summary>
    /// The box reaches the picture's edges, so neighbouring cells meet without a gap; alpha 0.82
    /// lets what lies behind show through.
    /// </summary>
    public static Sprite Cell(bool light) =>
        Tile(light ? "cell_1" : "cell_0", p => p.Fill(Box(0, 0, 1, 1), light ? new Color(0.3f, 0.36f, 0.62f, 0.82f) : new Color(0.2f, 0.25f, 0.5f, 0.82f)));

    // The picture of SquareTypes.BLOCK (and of the upper layer of a double block).
    public static Sprite Block(bool upper) =>
        Tile(upper ? "block_double" : "block", p =>
        {
            var c = upper ? new Color(0.55f, 0.8f, 0.95f, 0.85f) : new Color(0.75f, 0.92f, 1f, 0.6f);
            // Half size 0.94 leaves a thin strip of the cell visible around the block.
            var tile = Box(0, 0, 0.94f, 0.94f, 0.18f);
            p.Fill(tile, c);
            p.Fill(Rim(tile, 0.1f), Color.White.WithAlpha(0.8f));
            p.Fill(Rotated(Box(-0.35f, -0.4f, 0.3f, 0.05f), -35), Color.White.WithAlpha(0.7f));
            if (upper)
            {
                // The second layer shows cracks-to-be as a second frosty rim.
                p.Fill(Rim(Box(0, 0, 0.7f, 0.7f, 0.12f), 0.06f), Color.White.WithAlpha(0.65f));
            }
        });

    public static Sprite Wire() =>
        Tile("wire", p =>
        {
            var bar = new Color(0.78f, 0.8f, 0.85f);
            // Three bars run each way; the rim is painted last so that it covers their ends.
            foreach (var k in new[] { -0.55f, 0f, 0.55f })
            {
                p.Fill(Box(k, 0, 0.06f, 0.95f), bar);
                p.Fill(Box(0, k, 0.95f, 0.06f), bar);
            }

            p.Fill(Rim(Box(0, 0, 0.95f, 0.95f, 0.1f), 0.1f), new Color(0.45f, 0.47f, 0.52f));
        });

    public static Sprite Solid() =>
        Tile("solid", p =>
        {
            p.Fill(Box(0, 0, 0.96f, 0.96f, 0.12f), new Color(0.55f, 0.33f, 0.2f));
            var mortar = new Color(0.35f, 0.2f, 0.12f);
            // Two level lines split the face into three courses. The upright joints are staggered,
            // at -0.2, then 0.45 either side, then 0.2, and half height 0.3 makes them reach the
            // lines: the top joint ends at -0.36, and the line begins at -0.37.
            p.Fill(Box(0, -0.33f, 0.96f, 0.04f), mortar);
            p.Fill(Box(0, 0.33f, 0.96f, 0.04f), mortar);
            p.Fill(Box(-0.2f, -0.66f, 0.04f, 0.3f), mortar);
            p.Fill(Box(0.45f, 0, 0.04f, 0.3f), mortar);
            p.Fill(Box(-0.45f, 0, 0.04f, 0.3f), mortar);
            p.Fill(Box(0.2f, 0.66f, 0.04f, 0.3f), mortar);
        });

    // The picture of SquareTypes.UNDESTROYABLE.
    public static Sprite Undestroyable() =>
        Tile("undestroyable", p =>
        {
            var plate = Box(0, 0, 0.96f, 0.96f, 0.1f);
            // Shades along the diagonal: the top left corner gives (-1 - 1 + 2) / 4 = 0, the light
            // end, the centre 0.5 and the bottom right corner 1, the dark end.
            p.Fill(plate, (x, y) => Color.Lerp(new Color(0.72f, 0.75f, 0.8f), new Color(0.38f, 0.4f, 0.46f), Math.Clamp((x + y + 2) / 4, 0, 1)));
            p.Fill(Rim(plate, 0.1f), new Color(0.25f, 0.27f, 0.3f));
            foreach (var (x, y) in new[] { (-0.66f, -0.66f), (0.66f, -0.66f), (-0.66f, 0.66f), (0.66f, 0.66f) })
            {
                p.Fill(Circle(x, y, 0.12f), new Color(0.2f, 0.22f, 0.25f));
            }

            p.Fill(Rotated(Box(0, 0, 0.55f, 0.1f), 45), new Color(0.28f, 0.3f, 0.34f));
            p.Fill(Rotated(Box(0, 0, 0.55f, 0.1f), -45), new Color(0.28f, 0.3f, 0.34f));
        });

    // The picture of SquareTypes.THRIVING.
    public static Sprite Thriving() =>
        Tile("thriving", p =>
        {
            // The parts are joined into one shape first, so the rim follows the outer contour and
            // does not cut across the inside.
            var blob = Union(Union(Circle(-0.35f, -0.3f, 0.55f), Circle(0.35f, -0.25f, 0.55f)), Union(Circle(0, 0.35f, 0.6f), Box(0, 0, 0.7f, 0.7f, 0.3f)));
            p.Fill(blob, Gloss(new Color(0.35f, 0.65f, 0.15f)));
            p.Fill(Rim(blob, 0.08f), new Color(0.15f, 0.35f, 0.05f));
            foreach (var (x, y) in new[] { (-0.3f, 0.2f), (0.35f, 0.3f), (0.1f, -0.35f) })
            {
                p.Fill(Circle(x, y, 0.12f), new Color(0.75f, 0.9f, 0.3f));
            }
        });

    /// <summary>A straight border piece along the cell's left edge (turned for the other sides).</summary>
    public static Sprite OutlineEdge() => Tile("outline_edge", p => p.Fill(Box(-0.96f, 0, 0.05f, 1f), new Color(0.85f, 0.9f, 1f, 0.9f)));

    /// <summary>The joint where the left and the top edge meet at an outer corner.</summary>
    public static Sprite OutlineCorner() => Tile("outline_corner", p => p.Fill(Box(-0.96f, -0.96f, 0.05f, 0.05f, 0.02f), new Color(0.85f, 0.9f, 1f, 0.9f)));

    /// <summary>A small corner that closes a gap where only a diagonal cell is playable.</summary>
    public static Sprite OutlineSmall() => Tile("outline_small", p => p.Fill(Box(-1.0f, -1.0f, 0.09f, 0.09f, 0.03f), new Color(0.85f, 0.9f, 1f, 0.9f)));

    // The picture of a piece's blast; SoundBase.explosion is its sound.
    public static Sprite Explosion() =>
        Make("expl", p =>
        {
            p.Fill(Rim(Circle(0, 0, 0.9f), 0.2f), new Color(1, 1, 1, 0.85f));
            for (var k = 0; k < 8; k++)
            {
                // Spaces the eight dots 45 degrees apart on a circle of radius 0.55; k = 2 lands
                // at (0, 0.55).
                var a = k * MathF.PI / 4;
                p.Fill(Circle(MathF.Cos(a) * 0.55f, MathF.Sin(a) * 0.55f, 0.1f), new Color(1, 1, 0.8f, 0.9f));
            }
        }, 64, 64 / 1.6f);

    /// <summary>
    /// 64 pixels at 64 / 12 per unit make the picture 12 units long, the span of ten 1.2-unit
    /// cells. The faint wide band goes under the narrow bright core.
    /// </summary>
    public static Sprite StripeBeam() =>
        Make("stripe_beam", p =>
        {
            p.Fill(Box(0, 0, 1, 0.22f), new Color(1, 1, 1, 0.45f));
            p.Fill(Box(0, 0, 1, 0.08f), new Color(1, 1, 0.85f, 0.95f));
        }, 64, 64 / 12f);

    public static Sprite Spark() => Make("spark", p => p.Fill(Star(4, 0.95f, 0.25f, 0), Color.White), 32, 32 / 0.6f);

    public static Sprite Arrow() =>
        Make("arrow_ingredients", p =>
        {
            var c = new Color(1f, 0.85f, 0.3f, 0.9f);
            p.Fill(Box(0, -0.35f, 0.16f, 0.4f), c);
            // The angle PI / 2 points the tip down. The triangle's flat side lies near y = -0.05
            // and the shaft ends at 0.05, so the two overlap without a gap.
            p.Fill(Polygon(3, 0.6f, MathF.PI / 2, 0, 0.25f), c);
        }, 48, 48 / 0.6f);

    public static Sprite ScoreIcon() => Make("icon_score", p => p.Fill(Star(5, 0.95f, 0.45f, -MathF.PI / 2), Gloss(new Color(1f, 0.8f, 0.15f))));

    /// <summary>
    /// Uses the lower block layer's colour, but opaque.
    /// </summary>
    public static Sprite BlockIcon() => Make("icon_blocks", p => p.Fill(Box(0, 0, 0.85f, 0.85f, 0.2f), new Color(0.75f, 0.92f, 1f)));

    /// <summary>
    /// At 64 / 1.2, about 53.3 pixels per unit, the 64-pixel picture covers exactly one cell.
    /// </summary>
    private static Sprite Tile(string name, Action<PixelPainter> paint) => Make(name, paint, TextureSize, CellPixelsPerUnit);
}
