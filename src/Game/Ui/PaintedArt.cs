using System.Buffers.Binary;
using System.Globalization;

namespace ZantoPop.Game.Ui;

/// <summary>
/// Keeps the procedurally painted textures in a folder so a launch after the first reads them back
/// instead of painting them again. The cache is keyed by the build of the painting code (the
/// assemblies' content-derived ids), so a changed painter never serves stale art; a missing, torn or
/// unreadable file is simply painted again.
/// </summary>
public static class PaintedArt
{
    private const uint Magic = 0x5450415A; // "ZAPT"
    private const int HeaderBytes = 12;

    private static readonly string BuildKey = string.Concat(
        typeof(PaintedArt).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12],
        "-",
        typeof(Match3.Art.PaintedTextures).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12],
        "-",
        typeof(Texture).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12]);

    private static string? s_folder;

    /// <summary>
    /// Where painted art is kept (a folder of its own, e.g. inside the data folder); null paints
    /// every time. Set once at start-up: the art is shared by every runtime of the process.
    /// </summary>
    public static string? CacheFolder
    {
        get => s_folder;
        set
        {
            s_folder = value;
            Match3.Art.PaintedTextures.Store = Texture;
            if (value is not null)
            {
                DropOtherBuilds(value);
            }
        }
    }

    /// <summary>The texture of this name as <paramref name="paint"/> makes it, from the cache when it holds this build's.</summary>
    public static Texture Texture(string name, Func<Texture> paint) => Texture(s_folder, name, paint);

    internal static Texture Texture(string? folder, string name, Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (folder is null)
        {
            return paint();
        }

        var path = Path.Combine(folder, BuildKey, FileName(name));
        if (TryRead(name, path) is { } cached)
        {
            return cached;
        }

        var texture = paint();
        TryWrite(path, texture);
        return texture;
    }

    private static string FileName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '.').ToArray();
        return new string(chars) + ".rgba";
    }

    private static Texture? TryRead(string name, string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
            {
                return null;
            }

            var width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            if (width <= 0 || height <= 0 || (long)width * height * 4 != bytes.Length - HeaderBytes)
            {
                return null;
            }

            return new Texture(name, width, height, bytes[HeaderBytes..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryWrite(string path, Texture texture)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = new byte[HeaderBytes + texture.Pixels.Length];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), texture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), texture.Height);
            texture.Pixels.CopyTo(bytes.AsSpan(HeaderBytes));
            // A temporary name first: a reader never sees half a file, and two games starting together both succeed.
            var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the art is already painted.
        }
    }

    internal static void DropOtherBuilds(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var dir in Directory.EnumerateDirectories(folder))
            {
                if (Path.GetFileName(dir) != BuildKey)
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
