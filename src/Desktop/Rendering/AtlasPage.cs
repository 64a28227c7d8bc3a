using Raylib_cs;

namespace ZantoPop.Desktop.Rendering;

/// <summary>
/// One large GPU texture that holds many small pictures side by side, so a frame of pieces,
/// cells and icons is drawn in a few batches instead of one per picture. Pictures are placed on
/// shelves with a gutter whose pixels repeat each picture's edge, so smooth scaling and mipmaps
/// never pull in a neighbour.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    public const int Size = 2048;
    public const int Gutter = 4;

    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _mipmapsStale;
    private bool? _filtered;
    private Texture2D _texture;

    public AtlasPage()
    {
        // Storage without pixels: a new texture starts out clear, and handing the driver a
        // blank picture of this size costs more than the whole first frame otherwise.
        var id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        _texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture => _texture;

    /// <summary>Finds room for a picture of this size; false when the page is full.</summary>
    public bool TryReserve(int width, int height, out int x, out int y)
    {
        var w = width + (2 * Gutter);
        var h = height + (2 * Gutter);
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (w > Size || _shelfY + h > Size)
        {
            x = y = 0;
            return false;
        }

        x = _shelfX + Gutter;
        y = _shelfY + Gutter;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>Writes a picture (RGBA rows) at its place, its edge pixels repeated into the gutter.</summary>
    public void Write(int x, int y, int width, int height, byte[] pixels)
    {
        var w = width + (2 * Gutter);
        var h = height + (2 * Gutter);
        var padded = new byte[w * h * 4];
        for (var py = 0; py < h; py++)
        {
            var sy = Math.Clamp(py - Gutter, 0, height - 1);
            for (var px = 0; px < w; px++)
            {
                var sx = Math.Clamp(px - Gutter, 0, width - 1);
                Buffer.BlockCopy(pixels, ((sy * width) + sx) * 4, padded, ((py * w) + px) * 4, 4);
            }
        }

        fixed (byte* data = padded)
        {
            Raylib.UpdateTextureRec(_texture, new Rectangle(x - Gutter, y - Gutter, w, h), data);
        }

        _mipmapsStale = true;
    }

    /// <summary>
    /// Rebuilds the smaller levels once after the frame's new pictures, not after each, and
    /// makes and samples them only while the window is small: at full size plain smoothing looks
    /// the same and costs far less on a CPU renderer.
    /// </summary>
    public void Refresh(bool minifying)
    {
        if (_mipmapsStale && minifying)
        {
            Raylib.GenTextureMipmaps(ref _texture);
            _mipmapsStale = false;
            _filtered = null;
        }

        if (_filtered != minifying)
        {
            Raylib.SetTextureFilter(_texture, minifying ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            _filtered = minifying;
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
