using ZantoPop.Engine;

namespace ZantoPop.Desktop.App;

/// <summary>
/// Writes the fault of a background task nobody awaited into the game's log; without it such a
/// failure would vanish with the garbage collector and the player's report would show nothing.
/// </summary>
internal sealed class UnobservedTaskLog : IDisposable
{
    private readonly DebugLog _log;

    public UnobservedTaskLog(DebugLog log)
    {
        _log = log;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    public void Dispose() => TaskScheduler.UnobservedTaskException -= OnUnobserved;

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        _log.Error("A background task failed and nothing handled it: " + e.Exception);
        e.SetObserved();
    }
}
