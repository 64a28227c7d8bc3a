using System.Diagnostics;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>The built server run as its own process, so a test can kill it the hard way.</summary>
public sealed class ServerProcess : IDisposable
{
    private const string Ready = "listening on ";
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public Uri BaseUrl { get; }

    public static async Task<ServerProcess> StartAsync(string database, params string[] settings)
    {
        var process = Process.Start(StartInfo(database, settings))!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var at = line.IndexOf(Ready, StringComparison.Ordinal);
            if (at >= 0)
            {
                _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                _ = process.StandardError.ReadToEndAsync(CancellationToken.None);
                return new ServerProcess(process, new Uri(line[(at + Ready.Length)..].Trim()));
            }
        }

        throw new InvalidOperationException($"The server did not start: {await process.StandardError.ReadToEndAsync(CancellationToken.None)}");
    }

    /// <summary>Runs a server that is expected to stop by itself: its exit code and what it wrote to standard error.</summary>
    public static async Task<(int ExitCode, string Error)> RunToExitAsync(string database, params string[] settings)
    {
        using var process = Process.Start(StartInfo(database, settings))!;
        _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var error = process.StandardError.ReadToEndAsync(CancellationToken.None);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw;
        }

        return (process.ExitCode, await error);
    }

    /// <summary>SIGKILL: no shutdown, no flush, no goodbye.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    private static ProcessStartInfo StartInfo(string database, string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A killed server cannot remove the runtime's debugger pipes from the temp folder; it makes none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "ZantoPop.Server.dll"), "--urls", "http://127.0.0.1:0", "--db", database, "--Schedule:Enabled", "false" }.Concat(settings))
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.Dispose();
    }
}
