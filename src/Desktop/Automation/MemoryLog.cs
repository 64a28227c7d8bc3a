using System.Globalization;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Automation;

/// <summary>
/// Logs the process's resident memory beside the managed heap every few seconds, so a long run
/// shows whether growth is managed (objects kept alive) or native (textures, fonts, audio, the
/// driver's buffers).
/// </summary>
internal sealed class MemoryLog(DebugLog log, Func<string> extra)
{
    public const double EverySeconds = 10;

    private double _due;

    /// <summary>Called once a frame with the loop's clock.</summary>
    public void Update(double now)
    {
        if (now < _due)
        {
            return;
        }

        _due = now + EverySeconds;
        var info = GC.GetGCMemoryInfo();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Memory at {now:F0} s: resident {Environment.WorkingSet / 1048576.0:F1} MB, managed live {GC.GetTotalMemory(false) / 1048576.0:F1} MB, heap {info.HeapSizeBytes / 1048576.0:F1} MB, committed {info.TotalCommittedBytes / 1048576.0:F1} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, {extra()}"));
    }
}
