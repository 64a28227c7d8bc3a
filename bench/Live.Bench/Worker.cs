using System.Collections.Concurrent;

namespace ZantoPop.Live.Bench;

/// <summary>
/// One thread that owns its players: it runs their steps when they fall due and the handling of their answers,
/// so each player's game is only ever touched by this thread.
/// </summary>
internal sealed class Worker : IDisposable
{
    private readonly TimeProvider _time;
    private readonly PriorityQueue<Action, long> _due = new();
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;

    public Worker(TimeProvider time, string name)
    {
        _time = time;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
    }

    public void Start() => _thread.Start();

    /// <summary>From any thread: runs the step on this worker's thread as soon as it can.</summary>
    public void Post(Action step)
    {
        _inbox.Enqueue(step);
        _wake.Set();
    }

    /// <summary>On this worker's thread: runs the step once the clock reaches the timestamp.</summary>
    public void At(long timestamp, Action step) => _due.Enqueue(step, timestamp);

    /// <summary>On this worker's thread: sends a request and handles its answer back here.</summary>
    public void Send(Task<Answer> request, Action<Answer> then) =>
        request.ContinueWith(t => Post(() => then(t.Result)), TaskScheduler.Default);

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _wake.Dispose();
    }

    private void Run()
    {
        while (!_stopping)
        {
            while (_inbox.TryDequeue(out var step))
            {
                step();
            }

            var now = _time.GetTimestamp();
            while (_due.TryPeek(out var due, out var at) && at <= now)
            {
                _due.Dequeue();
                due();
            }

            var wait = _due.TryPeek(out _, out var next) ? _time.GetElapsedTime(now, next) : TimeSpan.FromMilliseconds(50);
            if (wait > TimeSpan.Zero)
            {
                _wake.WaitOne(wait < TimeSpan.FromMilliseconds(50) ? wait : TimeSpan.FromMilliseconds(50));
            }
        }
    }
}
