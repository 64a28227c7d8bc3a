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

        var (page, x, y) = Reserve(rendered.Width + (2 * Padding), rendered.Height + (2 * Padding));
        var rect = new Rectangle(x + Padding, y + Padding, rendered.Width, rendered.Height);
        var pixels = new byte[rendered.Width * rendered.Height * 2];
        for (var i = 0; i < rendered.Coverage.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[(2 * i) + 1] = rendered.Coverage[i];
        }

        fixed (byte* data = pixels)
        {
            Raylib.UpdateTextureRec(_pages[page], rect, data);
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
        var blank = new byte[PageSize * PageSize * 2];
        fixed (byte* data = blank)
        {
            var image = new Image { Data = data, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _pages.Add(texture);
        }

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
