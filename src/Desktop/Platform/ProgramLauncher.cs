using System.ComponentModel;
using System.Diagnostics;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Platform;

/// <summary>Starts helper programs directly with an argument list, never through a shell, so no text can become a command.</summary>
internal sealed class ProgramLauncher(DebugLog log)
{
    /// <summary>Starts a program and lets it run on its own; false when it could not be started.</summary>
    public bool Launch(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            using var process = Process.Start(StartInfo(program, arguments, captureOutput: false));
            return process is not null;
        }
        catch (Win32Exception e)
        {
            log.Warning($"Could not start {program}: {e.Message}");
            return false;
        }
    }

    /// <summary>Runs a program to its end and returns its exit code and standard output (null when it could not be started).</summary>
    public async Task<(int ExitCode, string Output)?> RunAsync(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            using var process = Process.Start(StartInfo(program, arguments, captureOutput: true));
            if (process is null)
            {
                return null;
            }

            // Both pipes are drained at once: a child that fills the unread one would block for ever.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await Task.WhenAll(output, errors).ConfigureAwait(false);
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (errors.Result.Trim() is { Length: > 0 } said)
            {
                log.Debug($"{program}: {(said.Length > 500 ? said[..500] + "…" : said)}");
            }

            return (process.ExitCode, output.Result);
        }
        catch (Win32Exception e)
        {
            log.Warning($"Could not start {program}: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, program);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0))
            {
                return candidate;
            }
        }

        return null;
    }

    private static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> arguments, bool captureOutput)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = captureOutput,
            RedirectStandardError = captureOutput,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }
}
