using System.Collections.Concurrent;

namespace ZantoPop.Desktop.Platform;

/// <summary>Work handed from helper threads (file dialogs) to the main loop, which runs it between frames.</summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public void Post(Action action) => _actions.Enqueue(action);

    public void RunPending()
    {
        while (_actions.TryDequeue(out var action))
        {
            action();
        }
    }
}
