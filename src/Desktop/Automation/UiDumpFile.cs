using ZantoPop.Engine.Storage;

namespace ZantoPop.Desktop.Automation;

/// <summary>
/// Keeps the ui-dump file current without hammering the disk: the description is taken at most
/// every <see cref="MinInterval"/> seconds and the file rewritten (atomically) only when it changed.
/// </summary>
internal sealed class UiDumpFile(string path, double minInterval = UiDumpFile.MinInterval)
{
    public const double MinInterval = 0.5;
    private string? _written;
    private double _lastCheck = double.NegativeInfinity;

    public string Path { get; } = path;

    public int Writes { get; private set; }

    /// <summary>Whether the next <see cref="Update"/> would look at the description (so callers can skip building it).</summary>
    public bool IsDue(double now) => now - _lastCheck >= minInterval;

    /// <summary>Checks the description when the interval has passed (or when forced) and writes it if it changed.</summary>
    public void Update(double now, Func<string> describe, bool force = false)
    {
        ArgumentNullException.ThrowIfNull(describe);
        if (!force && !IsDue(now))
        {
            return;
        }

        _lastCheck = now;
        var text = describe();
        if (text == _written)
        {
            return;
        }

        AtomicFile.WriteAllText(Path, text);
        _written = text;
        Writes++;
    }
}
