using StbImageSharp;
using StbImageWriteSharp;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Accounts;

/// <summary>Checks uploaded pictures and draws the picture shown until a player uploads one.</summary>
internal static class ProfilePictures
{
    public const int MaxBytes = 2 * 1024 * 1024;
    private const int MaxSide = 4096;
    private const string Prefix = "data:image/png;base64,";
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static readonly byte[] Default = DrawDefault();

    /// <summary>The PNG bytes of a "data:image/png;base64," link, refused unless they decode as a PNG.</summary>
    public static byte[] Decode(string dataUrl)
    {
        if (!dataUrl.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
        {
            throw ApiException.BadRequest("The picture must be a PNG image.");
        }

        var base64 = dataUrl.AsSpan(Prefix.Length).Trim();
        var bytes = new byte[base64.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64Chars(base64, bytes, out var length))
        {
            throw ApiException.BadRequest("The picture is not valid Base64.");
        }

        if (length > MaxBytes)
        {
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, "The picture is larger than 2 MB.");
        }

        var png = bytes.AsSpan(0, length).ToArray();
        if (!png.AsSpan().StartsWith(PngSignature) || !DecodesWithinLimits(png))
        {
            throw ApiException.BadRequest("The picture must be a PNG image.");
        }

        return png;
    }

    private static bool DecodesWithinLimits(byte[] png)
    {
        try
        {
            using var stream = new MemoryStream(png);
            var info = ImageInfo.FromStream(stream);
            if (info is not { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide })
            {
                return false;
            }

            ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return false;
        }
    }

    // A plain head-and-shoulders silhouette on a calm blue; no asset to ship or lose.
    private static byte[] DrawDefault()
    {
        const int Side = 128;
        var pixels = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var head = Square(x - 64) + Square(y - 48) < Square(24);
                var shoulders = y > 80 && Square(x - 64) + Square(y - 124) < Square(46);
                var (r, g, b) = head || shoulders ? ((byte)236, (byte)240, (byte)245) : ((byte)74, (byte)123, (byte)189);
                var i = (y * Side + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }

        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, Side, Side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private static int Square(int v) => v * v;
}
