using Raylib_cs;
using EngineTexture = ZantoPop.Engine.Texture;

namespace ZantoPop.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first use, uploaded again when the
/// texture's version changes, and released once the engine texture is gone.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int SweepEveryFrames = 300;
    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _dead = [];
    private long _frame;

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Refresh(entry, texture);
            }

            return entry.Gpu;
        }

        entry = new Entry(new WeakReference<EngineTexture>(texture), Upload(texture), texture.Version);
        _entries[texture.Id] = entry;
        return entry.Gpu;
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
        }

        entry.Version = texture.Version;
    }

    private static void Filter(ref Texture2D gpu, bool smooth)
    {
        // Edges must not sample the opposite edge (the default wrap repeats the texture).
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        if (!smooth)
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
            return;
        }

        // Mipmaps keep art smooth when it is drawn smaller than painted (a small window).
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
    }

    private sealed class Entry(WeakReference<EngineTexture> source, Texture2D gpu, int version)
    {
        public WeakReference<EngineTexture> Source { get; } = source;

        public Texture2D Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;
    }
}
