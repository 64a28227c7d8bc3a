namespace ZantoPop.Game.Ui;

/// <summary>
/// A small anti-aliased painter for the game's procedural art: shapes given by their signed
/// distance are blended in order into RGBA pixels, then handed to the engine as a texture.
/// Works in premultiplied floats so layered edges stay clean. A distance never overstates how far
/// the edge is, so a pixel that far out leaves a run of pixels that cannot be touched: a row is
/// painted in jumps over them, and a small shape costs little of a large canvas.
/// </summary>
public sealed class PixelCanvas
{
    // Kept off each jump so float rounding at an edge never skips a pixel that takes a trace of paint.
    private const float JumpSlack = 1e-3f;

    private readonly float[] _pixels;
    private Color? _bleed;

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public PixelCanvas Fill(ShapeDistance shape, Color color) => Fill(shape, color, color, 0, Height);

    /// <summary>Paints a shape with a vertical gradient running from <paramref name="fromY"/> to <paramref name="toY"/>.</summary>
    public PixelCanvas Fill(ShapeDistance shape, Color top, Color bottom, float fromY, float toY)
    {
        ArgumentNullException.ThrowIfNull(shape);
        _bleed ??= top;
        var span = MathF.Max(1e-3f, toY - fromY);
        for (var y = 0; y < Height; y++)
        {
            var color = Color.Lerp(top, bottom, Math.Clamp((y + 0.5f - fromY) / span, 0, 1));
            for (var x = 0; x < Width;)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0, 1);
                if (coverage > 0)
                {
                    Blend(x, y, color, coverage);
                }

                x += Step(d, 0.5f);
            }
        }

        return this;
    }

    /// <summary>A soft glow or shadow: full strength inside the shape, fading out over <paramref name="softness"/> pixels across its edge.</summary>
    public PixelCanvas Soft(ShapeDistance shape, Color color, float softness)
    {
        ArgumentNullException.ThrowIfNull(shape);
        _bleed ??= color;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width;)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var t = Math.Clamp((d + softness) / (2 * softness), 0, 1);
                var coverage = 1 - (t * t * (3 - (2 * t)));
                if (coverage > 0)
                {
                    Blend(x, y, color, coverage);
                }

                x += Step(d, softness);
            }
        }

        return this;
    }

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var a = _pixels[i + 3];
        return a <= 0 ? Color.Clear : new Color(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
    }

    /// <summary>
    /// The pixels as a texture. Fully transparent pixels take the first colour painted, so smooth
    /// scaling does not pull a dark fringe into the edges.
    /// </summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[_pixels.Length];
        var (br, bg, bb, _) = (_bleed ?? Color.White).ToBytes();
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            var a = _pixels[i + 3];
            if (a <= 0.5f / 255f)
            {
                bytes[i] = br;
                bytes[i + 1] = bg;
                bytes[i + 2] = bb;
                continue;
            }

            var (r, g, b, alpha) = new Color(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a).ToBytes();
            bytes[i] = r;
            bytes[i + 1] = g;
            bytes[i + 2] = b;
            bytes[i + 3] = alpha;
        }

        return new Texture(name, Width, Height, bytes);
    }

    /// <summary>How far along the row the next pixel that paint can reach is, from one <paramref name="distance"/> outside a shape whose paint ends <paramref name="reach"/> beyond its edge.</summary>
    private int Step(float distance, float reach) =>
        Math.Max(1, (int)MathF.Min(distance - reach - JumpSlack, Width));

    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = ((y * Width) + x) * 4;
        var a = color.A * coverage;
        var keep = 1 - a;
        _pixels[i] = (color.R * a) + (_pixels[i] * keep);
        _pixels[i + 1] = (color.G * a) + (_pixels[i + 1] * keep);
        _pixels[i + 2] = (color.B * a) + (_pixels[i + 2] * keep);
        _pixels[i + 3] = a + (_pixels[i + 3] * keep);
    }
}
