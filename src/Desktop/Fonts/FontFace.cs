using Raylib_cs;

namespace ZantoPop.Desktop.Fonts;

/// <summary>
/// One typeface (regular or bold): its glyph advances, which both measuring and drawing use so
/// they always agree, and glyph atlases rendered at the exact pixel sizes the window needs.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int MetricsSize = 128;
    private const int MaxAtlases = 24;
    private readonly byte[]? _ttf;
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _others = [];
    private readonly Dictionary<int, Atlas> _atlases = [];
    private readonly float _fallbackAdvance;
    private long _frame;

    private FontFace(byte[]? ttf)
    {
        _ttf = ttf;
        if (ttf is null)
        {
            LoadBuiltInMetrics();
        }
        else
        {
            LoadMetrics(ttf);
        }

        _fallbackAdvance = AdvanceOf('?');
    }

    /// <summary>Raylib's own bitmap font: what is left when the system has no usable TTF.</summary>
    public bool IsBuiltIn => _ttf is null;

    public static FontFace FromFile(string? path) => new(path is null ? null : File.ReadAllBytes(path));

    /// <summary>Advance of a character per unit of font size (the width of a line is the sum times the size).</summary>
    public float AdvanceOf(int codepoint)
    {
        if (codepoint is >= 0 and < 256)
        {
            var a = _latin[codepoint];
            return a > 0 || codepoint == 0 ? a : _fallbackAdvance;
        }

        return _others.TryGetValue(codepoint, out var advance) ? advance : _fallbackAdvance;
    }

    public float Measure(string text)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += AdvanceOf(rune.Value);
        }

        return width;
    }

    /// <summary>The atlas for glyphs drawn at this pixel size (loaded on first use, least recently used ones dropped).</summary>
    public Font AtlasFor(int pixelSize)
    {
        if (_ttf is null)
        {
            return Raylib.GetFontDefault();
        }

        if (!_atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas = new Atlas(LoadAtlas(_ttf, pixelSize));
            _atlases[pixelSize] = atlas;
        }

        atlas.LastUsed = _frame;
        return atlas.Font;
    }

    /// <summary>Called between frames, when no draw still refers to an atlas: drops the oldest ones past the cap.</summary>
    public void BeginFrame()
    {
        _frame++;
        while (_atlases.Count > MaxAtlases)
        {
            var oldest = _atlases.MinBy(a => a.Value.LastUsed);
            Raylib.UnloadFont(oldest.Value.Font);
            _atlases.Remove(oldest.Key);
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            Raylib.UnloadFont(atlas.Font);
        }

        _atlases.Clear();
    }

    private static Font LoadAtlas(byte[] ttf, int pixelSize)
    {
        var codepoints = GlyphSet.Codepoints;
        Font font;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, ttf.Length, pixelSize, cps, codepoints.Length);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void LoadMetrics(byte[] ttf)
    {
        var codepoints = GlyphSet.Codepoints;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, ttf.Length, MetricsSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                throw new InvalidDataException("The font file could not be read.");
            }

            for (var i = 0; i < codepoints.Length; i++)
            {
                Store(glyphs[i].Value, glyphs[i].AdvanceX / (float)MetricsSize);
            }

            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private void LoadBuiltInMetrics()
    {
        var font = Raylib.GetFontDefault();
        // The built-in font leaves advances at 0 (use the glyph width) and is drawn with one pixel of spacing per 10.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var width = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width;
            Store(glyph.Value, (width + 1) / font.BaseSize);
        }
    }

    private void Store(int codepoint, float advance)
    {
        if (codepoint is >= 0 and < 256)
        {
            _latin[codepoint] = advance;
        }
        else
        {
            _others[codepoint] = advance;
        }
    }

    private sealed class Atlas(Font font)
    {
        public Font Font { get; } = font;

        public long LastUsed { get; set; }
    }
}
