/*
 * Writes the contents to a temporary file beside the target, then moves it over the target in one
 * step.
 */
namespace ZantoPop.Engine.Storage;

/// <summary>Writes a whole file so a crash leaves either the old or the new contents, never half.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents, bool ownerOnly = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                // Restricted while the file is still empty, so the contents are never readable
                // under wider permissions.
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            using var writer = new StreamWriter(stream);
            writer.Write(contents);
            writer.Flush();
            // The data must reach the disk before the move, or a crash could leave the new name on
            // incomplete contents.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }
}
