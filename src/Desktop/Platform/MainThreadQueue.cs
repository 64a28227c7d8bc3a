using System.Collections.Concurrent;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Platform;

/// <summary>Work handed from helper threads (file dialogs) to the main loop, which runs it between frames.</summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(string Source, Action Action)> _actions = new();

    /// <summary>Queues a callback; <paramref name="source"/> names it in the log if it throws.</summary>
    public void Post(string source, Action action) => _actions.Enqueue((source, action));

    /// <summary>Runs what is queued, each under the engine's guard, so one throwing handler cannot end the game.</summary>
    public void RunPending(Runtime runtime)
    {
        while (_actions.TryDequeue(out var item))
        {
            runtime.RunGuarded(item.Source, item.Action);
        }
    }
}
