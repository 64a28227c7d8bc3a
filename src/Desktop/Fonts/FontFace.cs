using System.Globalization;
using System.Text;
using Raylib_cs;

namespace ZantoPop.Desktop.Fonts;

/// <summary>
/// One typeface (regular or bold) with its fallback fonts: each character comes from the first font
/// of the chain that has it. Advances are learnt per character on first use, so measuring and
/// drawing always agree; glyphs go into atlases at the exact pixel sizes the window needs, added
/// as new characters appear.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int MetricsSize = 128;
    private const int MaxAtlases = 24;
    private readonly List<FontSource> _chain;
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _others = [];
    private readonly Dictionary<int, FontSource> _sourceOf = [];
    private readonly Dictionary<int, GlyphAtlas> _atlases = [];
    private readonly float _builtInFallback;
    private long _frame;

    private FontFace(List<FontSource> chain)
    {
        _chain = chain;
        Array.Fill(_latin, float.NaN);
        if (chain.Count == 0)
        {
            LoadBuiltInMetrics();
            _builtInFallback = AdvanceOf('?');
        }
    }

    /// <summary>Raylib's own bitmap font: what is left when the system has no usable TTF.</summary>
    public bool IsBuiltIn => _chain.Count == 0;

    public IReadOnlyList<FontSource> Chain => _chain;

    /// <summary>Glyphs rendered into atlases so far (a new script's first frame shows as a jump).</summary>
    public int GlyphsRendered { get; internal set; }

    /// <summary>A face from fontconfig's chain for a pattern; checks the first font can be read.</summary>
    public static FontFace FromChain(List<FontSource> chain)
    {
        if (chain.Count > 0)
        {
            _ = chain[0].Render('A', 16);
        }

        return new FontFace(chain);
    }

    public static FontFace BuiltIn() => new([]);

    /// <summary>The font a character is drawn from: the first of the chain that has it, else the face itself.</summary>
    public FontSource SourceFor(int codepoint)
    {
        if (!_sourceOf.TryGetValue(codepoint, out var source))
        {
            source = _chain.FirstOrDefault(s => s.Characters.Contains(codepoint)) ?? _chain[0];
            _sourceOf[codepoint] = source;
        }

        return source;
    }

    /// <summary>Pixels from a line's top to its baseline, by the face's own font.</summary>
    public int Baseline(int pixelSize) => IsBuiltIn ? 0 : _chain[0].Baseline(pixelSize);

    /// <summary>Advance of a character per unit of font size (the width of a line is the sum times the size).</summary>
    public float AdvanceOf(int codepoint)
    {
        if (codepoint is >= 0 and < 256)
        {
            var a = _latin[codepoint];
            if (float.IsNaN(a))
            {
                a = _latin[codepoint] = LearnAdvance(codepoint);
            }

            return a;
        }

        if (!_others.TryGetValue(codepoint, out var advance))
        {
            advance = _others[codepoint] = LearnAdvance(codepoint);
        }

        return advance;
    }

    public float Measure(string text)
    {
        var width = 0f;
        foreach (var rune in TextShape.Normalized(text).EnumerateRunes())
        {
            width += AdvanceOf(rune.Value);
        }

        return width;
    }

    /// <summary>The atlas for glyphs drawn at this pixel size (made on first use, least recently used ones dropped).</summary>
    public GlyphAtlas AtlasFor(int pixelSize)
    {
        if (!_atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas = new GlyphAtlas(this, pixelSize);
            _atlases[pixelSize] = atlas;
        }

        atlas.LastUsed = _frame;
        return atlas;
    }

    /// <summary>Called between frames, when no draw still refers to an atlas: drops the oldest ones past the cap.</summary>
    public void BeginFrame()
    {
        _frame++;
        while (_atlases.Count > MaxAtlases)
        {
            var oldest = _atlases.MinBy(a => a.Value.LastUsed);
            oldest.Value.Dispose();
            _atlases.Remove(oldest.Key);
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }

        _atlases.Clear();
    }

    private float LearnAdvance(int codepoint)
    {
        if (IsBuiltIn)
        {
            return codepoint == 0 ? 0 : _builtInFallback;
        }

        // A combining mark sits over the letter before it and takes no room of its own.
        if (TextShape.IsMark(codepoint))
        {
            return 0;
        }

        var glyph = SourceFor(codepoint).Render(codepoint, MetricsSize);
        if (glyph.Advance == 0 && codepoint != 0 && Rune.IsValid(codepoint) && Rune.IsWhiteSpace(new Rune(codepoint)) && codepoint != ' ')
        {
            // Blanks other than the space (no-break, thin) come back without an advance: give them the space's.
            return AdvanceOf(' ');
        }

        return glyph.Advance / (float)MetricsSize;
    }

    private unsafe void LoadBuiltInMetrics()
    {
        var font = Raylib.GetFontDefault();
        // The built-in font leaves advances at 0 (use the glyph width) and is drawn with one pixel of spacing per 10.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var width = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width;
            var advance = (width + 1) / font.BaseSize;
            if (glyph.Value is >= 0 and < 256)
            {
                _latin[glyph.Value] = advance;
            }
            else
            {
                _others[glyph.Value] = advance;
            }
        }
    }
}

/// <summary>The little text shaping the game needs: composed forms first, and which characters are combining marks.</summary>
internal static class TextShape
{
    /// <summary>The text with letters and marks composed where Unicode has a single character for them (no copy when it already is).</summary>
    public static string Normalized(string text)
    {
        try
        {
            return text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // Half of a surrogate pair cannot be normalised; it is drawn as it stands.
            return text;
        }
    }

    public static bool IsMark(int codepoint) =>
        Rune.IsValid(codepoint) && Rune.GetUnicodeCategory(new Rune(codepoint)) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
}
