/*
 * Makes PNG bytes for upload tests, and the data URLs that carry them. Picture leaves the encoding
 * to the image library, while Claiming writes the signature and the IHDR, IDAT and IEND chunks
 * itself, so the size in the header and the amount of image data can disagree. Chunk and Crc give
 * those parts correct lengths and checksums, which keeps the mismatch out of the framing.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageWriteSharp;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>PNG files made byte by byte, including the ones no honest encoder writes.</summary>
public static class Pngs
{
    /// <summary>A real RGBA picture with varied pixels, as the game uploads one.</summary>
    public static byte[] Picture(int width, int height)
    {
        // The cast keeps the low byte, so values wrap: index 7 gives 259, stored as 3.
        var pixels = Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 37)).ToArray();
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>A PNG whose header says one thing and whose image data inflates to <paramref name="inflated"/> zero bytes.</summary>
    public static byte[] Claiming(int width, int height, long inflated, byte colour = 6, byte depth = 8, bool interlaced = false)
    {
        using var data = new MemoryStream();
        // Disposing the deflater writes the end of the zlib stream, so this block must close
        // before data is read; leaveOpen keeps the memory stream usable afterwards.
        using (var deflater = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (var left = inflated; left > 0; left -= zeros.Length)
            {
                deflater.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
            }
        }

        // Bytes 10 and 11, the compression and filter methods, stay 0, the only values PNG
        // defines.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = (depth, colour, (byte)(interlaced ? 1 : 0));
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static string DataUrl(byte[] png) => "data:image/png;base64," + Convert.ToBase64String(png);

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        png.Write(number);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, computed bit by bit with the lowest bit first.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
