namespace ZantoPop.Match3.Art;

/// <summary>A signed distance in unit space (negative inside) at a point; the picture spans −1..1, y down.</summary>
internal delegate float Shape(float x, float y);

/// <summary>The colour of a point inside a shape.</summary>
internal delegate Color Shader(float x, float y);

/// <summary>
/// Paints anti-aliased shapes into RGBA pixels with "over" blending. Shapes are distance
/// functions in unit space, so one description draws at any texture size.
/// </summary>
internal sealed class PixelPainter
{
    private readonly float[] _rgba;

    public PixelPainter(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>One pixel in unit space.</summary>
    public float Pixel => 2f / Size;

    public PixelPainter Fill(Shape shape, Color color) => Fill(shape, (_, _) => color);

    public PixelPainter Fill(Shape shape, Shader shader)
    {
        var px = Pixel;
        for (var j = 0; j < Size; j++)
        {
            var y = ((j + 0.5f) * px) - 1f;
            for (var i = 0; i < Size; i++)
            {
                var x = ((i + 0.5f) * px) - 1f;
                var coverage = Math.Clamp(0.5f - (shape(x, y) / px), 0f, 1f);
                if (coverage > 0)
                {
                    Blend((j * Size) + i, shader(x, y), coverage);
                }
            }
        }

        return this;
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[_rgba.Length];
        for (var p = 0; p < _rgba.Length; p += 4)
        {
            var a = _rgba[p + 3];
            // Stored premultiplied while painting; the texture wants straight alpha.
            var inv = a > 0 ? 1f / a : 0f;
            bytes[p] = ToByte(_rgba[p] * inv);
            bytes[p + 1] = ToByte(_rgba[p + 1] * inv);
            bytes[p + 2] = ToByte(_rgba[p + 2] * inv);
            bytes[p + 3] = ToByte(a);
        }

        return new Texture(name, Size, Size, bytes);
    }

    private void Blend(int pixel, Color c, float coverage)
    {
        var a = c.A * coverage;
        var o = pixel * 4;
        var keep = 1f - a;
        _rgba[o] = (c.R * a) + (_rgba[o] * keep);
        _rgba[o + 1] = (c.G * a) + (_rgba[o + 1] * keep);
        _rgba[o + 2] = (c.B * a) + (_rgba[o + 2] * keep);
        _rgba[o + 3] = a + (_rgba[o + 3] * keep);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Distance functions and their combinations.</summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return (MathF.Sqrt((dx * dx) + (dy * dy)) - 1f) * MathF.Min(rx, ry);
    };

    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0) => (x, y) =>
    {
        var qx = MathF.Abs(x - cx) - hw + radius;
        var qy = MathF.Abs(y - cy) - hh + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    };

    /// <summary>A regular polygon of <paramref name="sides"/> with corner radius <paramref name="r"/>, one corner at <paramref name="angle"/>.</summary>
    public static Shape Polygon(int sides, float r, float angle, float cx = 0, float cy = 0) => (x, y) =>
    {
        var dx = x - cx;
        var dy = y - cy;
        var len = MathF.Sqrt((dx * dx) + (dy * dy));
        var sector = 2 * MathF.PI / sides;
        var a = Wrap(MathF.Atan2(dy, dx) - angle, sector) - (sector / 2);
        var edge = r * MathF.Cos(sector / 2);
        return (len * MathF.Cos(a)) - edge;
    };

    /// <summary>A rounded star with <paramref name="points"/> tips between the inner and outer radius.</summary>
    public static Shape Star(int points, float outer, float inner, float angle) => (x, y) =>
    {
        var len = MathF.Sqrt((x * x) + (y * y));
        var t = MathF.Abs(MathF.Cos((MathF.Atan2(y, x) - angle) * points / 2f));
        var radius = inner + ((outer - inner) * MathF.Pow(t, 2.2f));
        return (len - radius) * 0.8f;
    };

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>The band of <paramref name="width"/> just inside the shape's edge.</summary>
    public static Shape Rim(Shape a, float width) => (x, y) =>
    {
        var d = a(x, y);
        return MathF.Max(d, -d - width);
    };

    public static Shape Grow(Shape a, float by) => (x, y) => a(x, y) - by;

    public static Shape Rotated(Shape a, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return (x, y) => a((x * c) + (y * s), (-x * s) + (y * c));
    }

    private static float Wrap(float v, float period)
    {
        var r = v % period;
        return r < 0 ? r + period : r;
    }
}
