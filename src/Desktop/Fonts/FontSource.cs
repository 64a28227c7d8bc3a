using System.Buffers.Binary;
using Raylib_cs;

namespace ZantoPop.Desktop.Fonts;

/// <summary>One font file of a fallback chain: which characters it has (as fontconfig reports them) and its glyphs, rendered one at a time.</summary>
internal sealed unsafe class FontSource(string path, CharacterRanges characters)
{
    private byte[]? _ttf;
    private float _ascentRatio = -1;

    public string Path { get; } = path;

    public CharacterRanges Characters { get; } = characters;

    /// <summary>The file's bytes, read when the first of its glyphs is needed.</summary>
    public byte[] Data => _ttf ??= File.ReadAllBytes(Path);

    /// <summary>Pixels from the top of a line to the baseline at this size, as the glyph offsets are counted.</summary>
    public int Baseline(int pixelSize)
    {
        if (_ascentRatio < 0)
        {
            _ascentRatio = AscentRatio(Data);
        }

        return (int)(pixelSize * _ascentRatio);
    }

    /// <summary>Renders one character at a pixel size: its coverage bitmap, where it sits and how far it moves the pen.</summary>
    public RenderedGlyph Render(int codepoint, int pixelSize)
    {
        var data = Data;
        var cps = stackalloc int[1];
        cps[0] = codepoint;
        fixed (byte* bytes = data)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, pixelSize, cps, 1, FontType.Default);
            if (glyphs is null)
            {
                throw new InvalidDataException("The font file could not be read: " + Path);
            }

            try
            {
                var g = glyphs[0];
                var image = g.Image;
                byte[]? coverage = null;
                var width = 0;
                var height = 0;
                // A space comes back as an empty picture of its own: only real ink is kept.
                if (image.Data is not null && codepoint != ' ' && image.Width > 0 && image.Height > 0)
                {
                    width = image.Width;
                    height = image.Height;
                    coverage = new ReadOnlySpan<byte>(image.Data, width * height).ToArray();
                }

                return new RenderedGlyph(g.OffsetX, g.OffsetY, g.AdvanceX, width, height, coverage);
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, 1);
            }
        }
    }

    /// <summary>
    /// The baseline's place as a share of the pixel size: the renderer scales a font so ascent minus
    /// descent (from its "hhea" table) is the pixel size, and counts glyph offsets from the ascent.
    /// </summary>
    internal static float AscentRatio(byte[] ttf)
    {
        var span = ttf.AsSpan();
        if (span.Length < 12)
        {
            return 0.8f;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        for (var i = 0; i < tables && 12 + (16 * (i + 1)) <= span.Length; i++)
        {
            var record = span.Slice(12 + (16 * i), 16);
            if (record[..4].SequenceEqual("hhea"u8))
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (offset + 8 > span.Length)
                {
                    break;
                }

                float ascent = BinaryPrimitives.ReadInt16BigEndian(span[(offset + 4)..]);
                float descent = BinaryPrimitives.ReadInt16BigEndian(span[(offset + 6)..]);
                return ascent - descent > 0 ? ascent / (ascent - descent) : 0.8f;
            }
        }

        return 0.8f;
    }
}

/// <summary>A rendered character: the bitmap's offset from the pen and the line's top, the pen's advance, and 8-bit coverage (null without ink).</summary>
internal readonly record struct RenderedGlyph(int OffsetX, int OffsetY, int Advance, int Width, int Height, byte[]? Coverage);
