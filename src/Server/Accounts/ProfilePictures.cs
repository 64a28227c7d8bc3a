using System.Buffers;
using System.Buffers.Text;
using System.Text;
using StbImageSharp;
using StbImageWriteSharp;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Accounts;

/// <summary>
/// Turns an uploaded picture into the one the server keeps: checked from its header before it is decoded, decoded a
/// few at a time, shrunk to what the game shows and encoded again, so no byte of the upload itself is stored or served.
/// Also draws the picture shown until a player uploads one.
/// </summary>
internal sealed class ProfilePictures(PictureTurns turns)
{
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>The longest side of a stored picture; the game shows it smaller still.</summary>
    public const int StoredSide = 512;

    private const string Prefix = "data:image/png;base64,";
    private static readonly byte[] Blanks = " \t\r\n"u8.ToArray();

    public static readonly byte[] Default = DrawDefault();

    /// <summary>The PNG to store for a "data:image/png;base64," link, or a refusal that says what is wrong with it.</summary>
    /// <param name="dataUrl">The link's bytes; decoded in place, so the caller's buffer is used up.</param>
    public async Task<byte[]> PrepareAsync(ArraySegment<byte> dataUrl, CancellationToken ct)
    {
        var png = Unwrap(dataUrl);
        var header = PngHeader.Read(png);
        using (await turns.DecodeAsync(ct))
        {
            header.RequireHonestData();
            var image = Decode(png);
            var (width, height) = Fitted(image.Width, image.Height);
            return Encode(width == image.Width ? image.Data : Shrink(image, width, height), width, height);
        }
    }

    private static ArraySegment<byte> Unwrap(ArraySegment<byte> dataUrl)
    {
        if (dataUrl.Count < Prefix.Length || !Ascii.EqualsIgnoreCase(dataUrl.AsSpan(0, Prefix.Length), Prefix))
        {
            throw ApiException.BadRequest("The picture must be a PNG image.");
        }

        var base64 = dataUrl.Slice(Prefix.Length);
        var lead = base64.Count - base64.AsSpan().TrimStart(Blanks).Length;
        base64 = base64.Slice(lead, base64.AsSpan(lead).TrimEnd(Blanks).Length);
        if (base64.Count / 4 * 3 > MaxBytes + 3)
        {
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, "The picture is larger than 2 MB.");
        }

        if (Base64.DecodeFromUtf8InPlace(base64.AsSpan(), out var length) != OperationStatus.Done)
        {
            throw ApiException.BadRequest("The picture is not valid Base64.");
        }

        return length <= MaxBytes
            ? base64.Slice(0, length)
            : throw new ApiException(StatusCodes.Status413PayloadTooLarge, "The picture is larger than 2 MB.");
    }

    private static ImageResult Decode(ArraySegment<byte> png)
    {
        try
        {
            using var stream = new MemoryStream(png.Array!, png.Offset, png.Count, writable: false);
            return ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            throw ApiException.BadRequest("The picture must be a PNG image.");
        }
    }

    private static (int Width, int Height) Fitted(int width, int height)
    {
        var scale = Math.Min(1.0, (double)StoredSide / Math.Max(width, height));
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    // Each stored pixel is the average of the block of upload pixels it covers.
    private static byte[] Shrink(ImageResult image, int width, int height)
    {
        var output = new byte[width * height * 4];
        Span<long> sum = stackalloc long[4];
        for (var y = 0; y < height; y++)
        {
            var (top, bottom) = (y * image.Height / height, Math.Max((y + 1) * image.Height / height, (y * image.Height / height) + 1));
            for (var x = 0; x < width; x++)
            {
                var (left, right) = (x * image.Width / width, Math.Max((x + 1) * image.Width / width, (x * image.Width / width) + 1));
                sum.Clear();
                for (var sy = top; sy < bottom; sy++)
                {
                    for (var sx = left; sx < right; sx++)
                    {
                        var at = ((sy * image.Width) + sx) * 4;
                        for (var c = 0; c < 4; c++)
                        {
                            sum[c] += image.Data[at + c];
                        }
                    }
                }

                var count = (bottom - top) * (right - left);
                for (var c = 0; c < 4; c++)
                {
                    output[((y * width) + x) * 4 + c] = (byte)((sum[c] + count / 2) / count);
                }
            }
        }

        return output;
    }

    private static byte[] Encode(byte[] pixels, int width, int height)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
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

        return Encode(pixels, Side, Side);
    }

    private static int Square(int v) => v * v;
}
