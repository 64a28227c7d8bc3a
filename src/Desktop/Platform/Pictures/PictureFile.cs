/*
 * Turns a chosen file into a texture, or into a message for the player. Load runs the cheap checks
 * first: existence, length, leading bytes, then decoding and scaling. DesktopImagePicker calls it
 * on a worker thread and shows the message later on the main thread.
 */
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Platform.Pictures;

/// <summary>Reads a picture the player chose: PNG or JPEG only, scaled down to a profile-picture size.</summary>
internal static class PictureFile
{
    public const int MaxSide = 512;
    public const long MaxBytes = 20 * 1024 * 1024;

    public const string NotFound = "That file could not be found.";
    public const string NotAPicture = "That file is not a PNG or JPEG picture.";
    public const string Unreadable = "That file could not be read.";
    public static readonly string TooLarge = $"That picture is too large (at most {MaxBytes / (1024 * 1024)} MB).";

    /// <summary>The picture, or the message to show the player when there is none.</summary>
    public static (Texture? Picture, string? Error) Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return (null, NotFound);
            }

            // Checked before reading, so an oversized file is not pulled into memory; exactly
            // 20,971,520 bytes still passes.
            if (info.Length > MaxBytes)
            {
                return (null, TooLarge);
            }

            var bytes = File.ReadAllBytes(path);
            // The content decides, not the extension: a GIF renamed to .png is refused.
            if (!IsPngOrJpeg(bytes))
            {
                return (null, NotAPicture);
            }

            var picture = Texture.Decode(info.Name, bytes);
            return picture is null ? (null, NotAPicture) : (picture.FitWithin(MaxSide), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A file deleted after the existence check also ends here, as does an empty path,
            // which FileInfo rejects with an ArgumentException.
            return (null, Unreadable);
        }
    }

    /// <summary>
    /// StartsWith is false for data shorter than the signature, so an empty file needs no check of
    /// its own.
    /// </summary>
    private static bool IsPngOrJpeg(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
        || bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
