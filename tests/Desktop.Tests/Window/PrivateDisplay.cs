using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

[assembly: AssemblyFixture(typeof(ZantoPop.Desktop.Tests.Window.PrivateDisplay.Shutdown))]

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>
/// An Xvfb display of this test run alone, on a display number no other server holds (Xvfb picks it
/// and tells it back), local connections only; one per lane of window tests, started on first use and
/// killed when the run ends.
/// </summary>
internal sealed class PrivateDisplay
{
    private static readonly ConcurrentDictionary<string, Lazy<PrivateDisplay>> Displays = new(StringComparer.Ordinal);
    private readonly Process _server;
    private int _killed;

    private PrivateDisplay()
    {
        var start = new ProcessStartInfo(Xvfb ?? throw new InvalidOperationException("Xvfb is not installed."))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd: Xvfb takes the first free number itself and writes it to the given descriptor.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        _server = Process.Start(start)!;
        _ = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var display))
        {
            Kill();
            throw new InvalidOperationException($"Xvfb did not say which display it took (it said \"{number}\").");
        }

        Name = ":" + display.ToString(CultureInfo.InvariantCulture);
        // A run stopped by a signal never reaches the fixture's end.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Kill();
    }

    public static string? Xvfb { get; } = ZantoPop.Testing.MachineNeeds.FindOnPath("Xvfb");

    /// <summary>The display of one lane, started by its first test.</summary>
    public static PrivateDisplay For(string lane) =>
        Displays.GetOrAdd(lane, _ => new Lazy<PrivateDisplay>(() => new PrivateDisplay(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public string Name { get; }

    private void Kill()
    {
        lock (_server)
        {
            if (Interlocked.Exchange(ref _killed, 1) == 0 && !_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
            }
        }
    }

    /// <summary>Kills the displays that tests started, at the end of the run.</summary>
    public sealed class Shutdown : IDisposable
    {
        public void Dispose()
        {
            foreach (var display in Displays.Values.Where(d => d.IsValueCreated))
            {
                display.Value.Kill();
            }
        }
    }
}
