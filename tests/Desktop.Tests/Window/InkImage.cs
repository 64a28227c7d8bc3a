using System.Diagnostics;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>
/// The dark ink of a piece of picture, cut to its own bounds and scaled to a fixed grid, so a line
/// of text can be compared with the same line drawn by another renderer at another size.
/// </summary>
internal static class InkImage
{
    private const int GridWidth = 120;
    private const int GridHeight = 12;

    public static float[] Of(Texture image, int left, int top, int width, int height)
    {
        var ink = new float[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = image.GetPixel(left + x, top + y);
                var luminance = (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
                ink[(y * width) + x] = luminance < 0.7f ? 1 - luminance : 0;
            }
        }

        return Normalise(ink, width, height);
    }

    /// <summary>Text drawn black on white by ImageMagick with the given font file, at a large size.</summary>
    public static float[] Reference(string fontFile, string text, string folder)
    {
        var path = Path.Combine(folder, "reference-" + Guid.NewGuid().ToString("N") + ".png");
        using (var convert = Process.Start("convert", ["-background", "white", "-fill", "black", "-font", fontFile, "-pointsize", "64", "label:" + text, path]))
        {
            convert.WaitForExit();
            Assert.Equal(0, convert.ExitCode);
        }

        var image = Texture.Decode("reference", File.ReadAllBytes(path))!;
        return Of(image, 0, 0, image.Width, image.Height);
    }

    /// <summary>How alike two grids are: their correlation, 1 for the same picture.</summary>
    public static double Similarity(float[] a, float[] b)
    {
        double ma = a.Average(), mb = b.Average(), ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }

        return ab / Math.Sqrt(aa * bb);
    }

    private static float[] Normalise(float[] ink, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (ink[(y * width) + x] > 0.15f)
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        Assert.True(x1 >= x0, "no ink in the picture");
        var grid = new float[GridWidth * GridHeight];
        var w = x1 - x0 + 1;
        var h = y1 - y0 + 1;
        for (var gy = 0; gy < GridHeight; gy++)
        {
            for (var gx = 0; gx < GridWidth; gx++)
            {
                // Box filter: the mean ink of the source pixels under this grid cell.
                var sx0 = x0 + (gx * w / GridWidth);
                var sx1 = Math.Max(sx0 + 1, x0 + ((gx + 1) * w / GridWidth));
                var sy0 = y0 + (gy * h / GridHeight);
                var sy1 = Math.Max(sy0 + 1, y0 + ((gy + 1) * h / GridHeight));
                var sum = 0f;
                for (var y = sy0; y < sy1; y++)
                {
                    for (var x = sx0; x < sx1; x++)
                    {
                        sum += ink[(y * width) + x];
                    }
                }

                grid[(gy * GridWidth) + gx] = sum / ((sx1 - sx0) * (sy1 - sy0));
            }
        }

        return grid;
    }
}
