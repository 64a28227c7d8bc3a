namespace ZantoPop.Engine;

/// <summary>
/// An RGBA image (8 bits per channel, rows top to bottom). Backends upload it on first use and
/// again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width}×{height}×4 bytes, got {pixels.Length}.");
        }

        // Atomic, so textures created on different threads still get different ids; the first one
        // is 1.
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Smooth scaling for art; pixel art would turn it off.</summary>
    public bool Smooth { get; set; } = true;

    public static Texture Blank(string name, int width, int height) => new(name, width, height, new byte[width * height * 4]);

    /// <summary>Decodes PNG or JPEG bytes; null when they are not an image we can read.</summary>
    public static Texture? Decode(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (encoded.Length < 8)
        {
            return null;
        }

        try
        {
            // Asking for four channels makes the decoder expand greyscale or opaque images too, so
            // Data has the length the constructor demands.
            var image = StbImageSharp.ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, image.Width, image.Height, image.Data);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>PNG encoding of the pixels.</summary>
    public byte[] EncodePng()
    {
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>A copy scaled down (box filter) so the longer side is at most <paramref name="maxSide"/>; itself when already small enough.</summary>
    public Texture FitWithin(int maxSide)
    {
        var longer = Math.Max(Width, Height);
        if (longer <= maxSide)
        {
            return this;
        }

        var scale = (double)maxSide / longer;
        // For 1000×2 and a maxSide of 100 the scale is 0.1: the width becomes 100, while the
        // height rounds from 0.2 to 0 and is lifted to 1, as the constructor refuses an empty
        // side.
        var w = Math.Max(1, (int)Math.Round(Width * scale));
        var h = Math.Max(1, (int)Math.Round(Height * scale));
        var output = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var y0 = y * Height / h;
            // Source rows run from y0 up to but not including y1. Shrinking 5 rows to 2 gives 0–1
            // and 2–4, so neighbouring boxes meet without gap or overlap.
            var y1 = Math.Max(y0 + 1, (y + 1) * Height / h);
            for (var x = 0; x < w; x++)
            {
                var x0 = x * Width / w;
                var x1 = Math.Max(x0 + 1, (x + 1) * Width / w);
                BoxAverage(x0, y0, x1, y1, output, ((y * w) + x) * 4);
            }
        }

        return new Texture(Name, w, h, output);
    }

    public Color GetPixel(int x, int y)
    {
        // Four bytes per pixel, row after row: with a Width of 10, pixel (3, 2) starts at byte 92.
        // Callers keep x below Width.
        var i = ((y * Width) + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    private void BoxAverage(int x0, int y0, int x1, int y1, byte[] output, int at)
    {
        // An int sum of full-bright bytes would overflow beyond about 8.4 million pixels in one
        // box.
        long r = 0, g = 0, b = 0, a = 0;
        for (var sy = y0; sy < y1; sy++)
        {
            for (var sx = x0; sx < x1; sx++)
            {
                var i = ((sy * Width) + sx) * 4;
                r += Pixels[i];
                g += Pixels[i + 1];
                b += Pixels[i + 2];
                a += Pixels[i + 3];
            }
        }

        // The box must not be empty, since its pixel count is the divisor; the averages round
        // down.
        var n = (x1 - x0) * (y1 - y0);
        output[at] = (byte)(r / n);
        output[at + 1] = (byte)(g / n);
        output[at + 2] = (byte)(b / n);
        output[at + 3] = (byte)(a / n);
    }
}
