using Raylib_cs;

namespace ZantoPop.Desktop.Fonts;

/// <summary>
/// The glyphs of one face at one pixel size, packed into textures a row at a time. A character is
/// rendered the first time it is drawn and written into the texture at once; a full page starts
/// another, so nothing already drawn this frame moves.
/// </summary>
internal sealed unsafe class GlyphAtlas(FontFace face, int pixelSize) : IDisposable
{
    private const int PageSize = 512;
    private const int Padding = 1;
    private readonly Dictionary<int, AtlasGlyph> _glyphs = [];
    private readonly List<Texture2D> _pages = [];
    private int _x = PageSize;
    private int _y = PageSize;
    private int _rowHeight;

    public long LastUsed { get; set; }

    public int PixelSize => pixelSize;

    /// <summary>Pixels from a line's top to the baseline.</summary>
    public int Baseline { get; } = face.Baseline(pixelSize);

    public Texture2D Page(int index) => _pages[index];

    public AtlasGlyph Get(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var glyph))
        {
            glyph = Add(codepoint);
            _glyphs[codepoint] = glyph;
        }

        return glyph;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            Raylib.UnloadTexture(page);
        }

        _pages.Clear();
        _glyphs.Clear();
    }

    private AtlasGlyph Add(int codepoint)
    {
        var source = face.SourceFor(codepoint);
        var rendered = source.Render(codepoint, pixelSize);
        face.GlyphsRendered++;
        // A fallback font's glyphs sit on the face's own baseline.
        var offsetY = rendered.OffsetY - source.Baseline(pixelSize) + Baseline;
        if (rendered.Coverage is null || rendered.Width + (2 * Padding) > PageSize || rendered.Height + (2 * Padding) > PageSize)
        {
            return new AtlasGlyph(-1, default, rendered.OffsetX, offsetY);
        }

        var w = rendered.Width + (2 * Padding);
        var h = rendered.Height + (2 * Padding);
        var (page, x, y) = Reserve(w, h);
        var rect = new Rectangle(x + Padding, y + Padding, rendered.Width, rendered.Height);
        // The clear border is written with the glyph: smooth sampling reaches into it, and a new page holds no pixels.
        var pixels = new byte[w * h * 2];
        for (var row = 0; row < rendered.Height; row++)
        {
            for (var col = 0; col < rendered.Width; col++)
            {
                var at = 2 * (((row + Padding) * w) + col + Padding);
                pixels[at] = 255;
                pixels[at + 1] = rendered.Coverage[(row * rendered.Width) + col];
            }
        }

        fixed (byte* data = pixels)
        {
            Raylib.UpdateTextureRec(_pages[page], new Rectangle(x, y, w, h), data);
        }

        return new AtlasGlyph(page, rect, rendered.OffsetX, offsetY);
    }

    private (int Page, int X, int Y) Reserve(int width, int height)
    {
        if (_x + width > PageSize)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }

        if (_y + height > PageSize)
        {
            NewPage();
        }

        var at = (_pages.Count - 1, _x, _y);
        _x += width;
        _rowHeight = Math.Max(_rowHeight, height);
        return at;
    }

    private void NewPage()
    {
        // Storage without pixels: only the glyphs written, each with its border, are ever sampled.
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _pages.Add(texture);
        _x = 0;
        _y = 0;
        _rowHeight = 0;
    }
}

/// <summary>Where a glyph is in its atlas (page -1: nothing to draw) and where it sits from the pen and the line's top, in pixels.</summary>
internal readonly record struct AtlasGlyph(int Page, Rectangle Source, int OffsetX, int OffsetY)
{
    public bool HasInk => Page >= 0;
}
