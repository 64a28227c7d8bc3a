using System.Buffers.Binary;
using System.IO.Compression;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Accounts;

/// <summary>
/// What a PNG says about itself, read before anything is decoded: its size from the header, and how many bytes
/// its image data inflates to. A picture is refused when either is more than a profile picture can need.
/// </summary>
internal sealed class PngHeader
{
    /// <summary>The longest side a header may give.</summary>
    public const int MaxSide = 4096;

    /// <summary>Pixels a picture may have (1024 × 1024, twice the side the game sends); decoded as RGBA that is 4 MB.</summary>
    public const long MaxPixels = 1024 * 1024;

    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Adam7 passes: first column and row, then the steps between columns and between rows.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private PngHeader(int width, int height, int bitsPerPixel, bool interlaced, List<ArraySegment<byte>> imageData)
    {
        Width = width;
        Height = height;
        InflatedBytes = interlaced
            ? Passes.Sum(p => Rows(height, p.Y, p.Dy) * RowBytes(Columns(width, p.X, p.Dx), bitsPerPixel))
            : height * RowBytes(width, bitsPerPixel);
        ImageData = imageData;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The bytes the image data inflates to for this size: filter bytes and rows, nothing more.</summary>
    public long InflatedBytes { get; }

    private List<ArraySegment<byte>> ImageData { get; }

    /// <summary>The header and image data of a PNG, or a refusal that says why it cannot be a profile picture.</summary>
    public static PngHeader Read(ArraySegment<byte> png)
    {
        var span = png.AsSpan();
        if (!span.StartsWith(Signature) || span.Length < 33 || !span[12..16].SequenceEqual("IHDR"u8)
            || BinaryPrimitives.ReadUInt32BigEndian(span[8..]) != 13)
        {
            throw NotAPng();
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(span[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(span[20..]);
        var (depth, colour, interlace) = (span[24], span[25], span[28]);
        if (width == 0 || height == 0 || span[26] != 0 || span[27] != 0 || interlace > 1 || BitsPerPixel(colour, depth) is not { } bits)
        {
            throw NotAPng();
        }

        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            throw ApiException.BadRequest($"The picture is too large: at most {MaxSide} pixels a side and {MaxPixels / 1_000_000.0:0.#} million pixels.");
        }

        return new PngHeader((int)width, (int)height, bits, interlace == 1, ImageDataOf(png));
    }

    /// <summary>Inflates the image data without keeping it and refuses it once it grows past what the size needs.</summary>
    public void RequireHonestData()
    {
        try
        {
            using var inflater = new ZLibStream(new SegmentStream(ImageData), CompressionMode.Decompress);
            var scratch = new byte[64 * 1024];
            long total = 0;
            int read;
            while ((read = inflater.Read(scratch)) > 0)
            {
                total += read;
                if (total > InflatedBytes)
                {
                    throw ApiException.BadRequest("The picture holds more data than its size needs.");
                }
            }

            if (total < InflatedBytes)
            {
                throw NotAPng();
            }
        }
        catch (InvalidDataException)
        {
            throw NotAPng();
        }
    }

    // The IDAT chunks in order, as parts of the upload itself: nothing is copied.
    private static List<ArraySegment<byte>> ImageDataOf(ArraySegment<byte> png)
    {
        var data = new List<ArraySegment<byte>>();
        for (var at = 8; ;)
        {
            if (at + 12 > png.Count)
            {
                throw NotAPng();
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > png.Count - at - 12)
            {
                throw NotAPng();
            }

            var type = png.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                data.Add(png.Slice(at + 8, (int)length));
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return data.Count > 0 ? data : throw NotAPng();
            }

            at += 12 + (int)length;
        }
    }

    private static int? BitsPerPixel(byte colour, byte depth) => (colour, depth) switch
    {
        (0, 1 or 2 or 4 or 8 or 16) => depth,
        (3, 1 or 2 or 4 or 8) => depth,
        (2 or 6 or 4, 8 or 16) => depth * (colour == 2 ? 3 : colour == 6 ? 4 : 2),
        _ => null,
    };

    private static long Columns(int width, int first, int step) => width > first ? (width - first + step - 1) / step : 0;

    private static long Rows(int height, int first, int step) => Columns(height, first, step);

    private static long RowBytes(long columns, int bitsPerPixel) => columns == 0 ? 0 : ((columns * bitsPerPixel) + 7) / 8 + 1;

    private static ApiException NotAPng() => ApiException.BadRequest("The picture must be a PNG image.");
}

/// <summary>Reads a list of byte ranges one after the other, as one stream.</summary>
internal sealed class SegmentStream(List<ArraySegment<byte>> segments) : Stream
{
    private int _segment;
    private int _offset;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        while (_segment < segments.Count && _offset == segments[_segment].Count)
        {
            (_segment, _offset) = (_segment + 1, 0);
        }

        if (_segment == segments.Count)
        {
            return 0;
        }

        var part = segments[_segment].AsSpan(_offset);
        var taken = Math.Min(part.Length, buffer.Length);
        part[..taken].CopyTo(buffer);
        _offset += taken;
        return taken;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
