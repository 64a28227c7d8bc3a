using Raylib_cs;
using EngineTexture = ZantoPop.Engine.Texture;

namespace ZantoPop.Desktop.Rendering;

/// <summary>Where an engine texture lives on the GPU: a texture of its own, or a place on an atlas page.</summary>
internal readonly record struct GpuTexture(Texture2D Texture, int X, int Y);

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first use, uploaded again when the
/// texture's version changes, and released once the engine texture is gone. Small smooth
/// pictures that never change share atlas pages, so they are drawn in the same batch.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int SweepEveryFrames = 300;
    private const int AtlasMaxSide = 320;
    private const int MaxPages = 4;
    private readonly Dictionary<int, Entry> _entries = [];
    private readonly Dictionary<int, GpuTexture> _placed = [];
    private readonly List<AtlasPage> _pages = [];
    private readonly List<int> _dead = [];
    private long _frame;

    /// <summary>How many GPU copies there are, for the memory log.</summary>
    public string Describe() => $"textures {_entries.Count} own, {_placed.Count} on {_pages.Count} atlas pages";

    public GpuTexture Get(EngineTexture texture)
    {
        if (_placed.TryGetValue(texture.Id, out var placed))
        {
            if (texture.Version == 0)
            {
                return placed;
            }

            // A picture that started changing leaves the page for a texture of its own.
            _placed.Remove(texture.Id);
        }

        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Refresh(entry, texture);
            }

            return new GpuTexture(entry.Gpu, 0, 0);
        }

        if (Place(texture) is { } onPage)
        {
            return onPage;
        }

        entry = new Entry(new WeakReference<EngineTexture>(texture), Upload(texture), texture.Version, texture.Smooth);
        _entries[texture.Id] = entry;
        return new GpuTexture(entry.Gpu, 0, 0);
    }

    /// <summary>
    /// After the frame's drawing is queued. Smaller levels are made and sampled only while the
    /// window is small: at full size plain smoothing looks the same, and on a CPU renderer making
    /// them for the first screen's art costs more than everything else it draws.
    /// </summary>
    public void EndFrame(bool minifying)
    {
        foreach (var page in _pages)
        {
            page.Refresh(minifying);
        }

        foreach (var entry in _entries.Values)
        {
            entry.Smooth(minifying);
        }
    }

    /// <summary>Called between frames: frees the GPU copies of textures the game no longer holds.</summary>
    public void BeginFrame()
    {
        if (++_frame % SweepEveryFrames != 0)
        {
            return;
        }

        foreach (var (id, entry) in _entries)
        {
            if (!entry.Source.TryGetTarget(out _))
            {
                Raylib.UnloadTexture(entry.Gpu);
                _dead.Add(id);
            }
        }

        foreach (var id in _dead)
        {
            _entries.Remove(id);
        }

        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
        foreach (var page in _pages)
        {
            page.Dispose();
        }

        _pages.Clear();
        _placed.Clear();
    }

    /// <summary>
    /// A place on an atlas page for a small smooth picture that has never changed (the game's
    /// painted art); others keep a texture of their own. Pictures stay placed for the run.
    /// </summary>
    private GpuTexture? Place(EngineTexture texture)
    {
        if (!texture.Smooth || texture.Version != 0 || texture.Width > AtlasMaxSide || texture.Height > AtlasMaxSide)
        {
            return null;
        }

        var page = _pages.Count > 0 ? _pages[^1] : null;
        int x = 0, y = 0;
        if (page is null || !page.TryReserve(texture.Width, texture.Height, out x, out y))
        {
            if (_pages.Count >= MaxPages)
            {
                return null;
            }

            page = new AtlasPage();
            _pages.Add(page);
            if (!page.TryReserve(texture.Width, texture.Height, out x, out y))
            {
                return null;
            }
        }

        page.Write(x, y, texture.Width, texture.Height, texture.Pixels);
        var placed = new GpuTexture(page.Texture, x, y);
        _placed[texture.Id] = placed;
        return placed;
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Filter(ref gpu, texture.Smooth);
        return gpu;
    }

    private static void Refresh(Entry entry, EngineTexture texture)
    {
        if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height && entry.Gpu.Mipmaps <= 1)
        {
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
        }
        else
        {
            Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Minified = false;
        }

        entry.Version = texture.Version;
    }

    private static void Filter(ref Texture2D gpu, bool smooth)
    {
        // Edges must not sample the opposite edge (the default wrap repeats the texture).
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    private sealed class Entry(WeakReference<EngineTexture> source, Texture2D gpu, int version, bool smooth)
    {
        public WeakReference<EngineTexture> Source { get; } = source;

        public Texture2D Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;

        /// <summary>Sampled from its smaller levels (made on the first small frame).</summary>
        public bool Minified { get; set; }

        /// <summary>Smooth art drawn smaller than painted needs its smaller levels; at full size it is sampled plainly.</summary>
        public void Smooth(bool minifying)
        {
            if (!smooth || Minified == minifying)
            {
                return;
            }

            var gpu = Gpu;
            if (minifying && gpu.Mipmaps <= 1)
            {
                Raylib.GenTextureMipmaps(ref gpu);
                Gpu = gpu;
            }

            Raylib.SetTextureFilter(gpu, minifying ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Minified = minifying;
        }
    }
}
