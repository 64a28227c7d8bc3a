using System.Globalization;
using System.Text;

namespace ZantoPop.Desktop.Automation;

/// <summary>
/// The work time of each frame (simulation, drawing and presenting, not the wait for the next
/// frame), summed up as percentiles. The first frames pay for start-up and shader compilation,
/// so they are reported apart.
/// </summary>
internal sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly List<double> _milliseconds = new(4096);
    private readonly List<double> _simulation = new(4096);

    public int Count => _milliseconds.Count;

    /// <summary>One frame's work, and the part of it the game's own simulation took.</summary>
    public void Record(double seconds, double simulationSeconds = 0)
    {
        _milliseconds.Add(seconds * 1000);
        _simulation.Add(simulationSeconds * 1000);
    }

    /// <summary>The time under which this fraction of the steady frames stayed (nearest rank).</summary>
    public double Percentile(double fraction) => Percentile(_milliseconds, fraction);

    public double Worst() => Steady(_milliseconds) is { Length: > 0 } steady ? steady.Max() : 0;

    public string Describe(string what)
    {
        var text = new StringBuilder();
        var warmUp = _milliseconds.Take(WarmUpFrames).DefaultIfEmpty(0).Max();
        text.Append(CultureInfo.InvariantCulture, $"run {what}\n");
        text.Append(CultureInfo.InvariantCulture, $"frames {Math.Max(0, Count - WarmUpFrames)} (after {Math.Min(Count, WarmUpFrames)} warm-up frames, worst of those {warmUp:0.00} ms)\n");
        text.Append(CultureInfo.InvariantCulture, $"p50 {Percentile(0.50):0.00} ms\n");
        text.Append(CultureInfo.InvariantCulture, $"p95 {Percentile(0.95):0.00} ms\n");
        text.Append(CultureInfo.InvariantCulture, $"p99 {Percentile(0.99):0.00} ms\n");
        text.Append(CultureInfo.InvariantCulture, $"worst {Worst():0.00} ms\n");
        if (_simulation.Any(t => t > 0))
        {
            text.Append(CultureInfo.InvariantCulture, $"before drawing (input and simulation) p50 {Percentile(_simulation, 0.50):0.00} ms, p99 {Percentile(_simulation, 0.99):0.00} ms\n");
        }

        return text.ToString();
    }

    public void Write(string path, string what)
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, Describe(what));
    }

    private static double Percentile(List<double> series, double fraction)
    {
        var steady = Steady(series);
        if (steady.Length == 0)
        {
            return 0;
        }

        Array.Sort(steady);
        var rank = (int)Math.Ceiling(fraction * steady.Length);
        return steady[Math.Clamp(rank - 1, 0, steady.Length - 1)];
    }

    private static double[] Steady(List<double> series) => series.Count <= WarmUpFrames ? [] : [.. series.Skip(WarmUpFrames)];
}
