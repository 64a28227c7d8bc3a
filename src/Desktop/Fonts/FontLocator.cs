using System.Diagnostics;

namespace ZantoPop.Desktop.Fonts;

/// <summary>Finds the system's fonts through fontconfig.</summary>
internal static class FontLocator
{
    /// <summary>
    /// The fonts fontconfig would use for a pattern ("sans", "sans:bold"), best first, each with the
    /// characters it has: the first is the face itself, the rest its fallbacks for other scripts
    /// (a CJK font where one is installed). Empty when fontconfig is missing or names nothing we can load.
    /// </summary>
    public static List<FontSource> Chain(string pattern)
    {
        var output = FcMatch("-s", "-f", "%{file}|%{charset}\\n", pattern);
        var chain = new List<FontSource>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var bar = line.IndexOf('|', StringComparison.Ordinal);
            var path = (bar < 0 ? line : line[..bar]).Trim();
            if (IsLoadable(path) && seen.Add(path))
            {
                chain.Add(new FontSource(path, bar < 0 ? CharacterRanges.All : CharacterRanges.Parse(line[(bar + 1)..])));
            }
        }

        return chain;
    }

    private static string FcMatch(params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments)
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start);
            if (process is null)
            {
                return string.Empty;
            }

            var read = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return string.Empty;
            }

            return process.ExitCode == 0 ? read.GetAwaiter().GetResult() : string.Empty;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system: the built-in font takes over.
            return string.Empty;
        }
    }

    // A collection (.ttc) needs a face index the renderer is not given, so only single fonts are used.
    private static bool IsLoadable(string path) =>
        path.Length > 0 && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
