namespace ZantoPop.Engine;

/// <summary>
/// While it lasts, its runtime is <see cref="Runtime.Current"/> on the thread that entered it;
/// disposing it brings back the runtime that was current before.
/// </summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly Runtime? _runtime;
    private readonly Runtime? _previous;
    private readonly int _thread;

    internal RuntimeScope(Runtime runtime, Runtime? previous)
    {
        _runtime = runtime;
        _previous = previous;
        _thread = Environment.CurrentManagedThreadId;
    }

    public void Dispose()
    {
        if (_runtime is null)
        {
            return;
        }

        // A scope left on another thread, or out of order, would leave some thread running against the wrong game.
        if (_thread != Environment.CurrentManagedThreadId || Runtime.CurrentOrNull != _runtime)
        {
            throw new InvalidOperationException("A runtime scope must end on the thread that entered it, innermost first.");
        }

        Runtime.Restore(_previous);
    }
}
