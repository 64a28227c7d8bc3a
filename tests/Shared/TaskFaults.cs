using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace ZantoPop.Testing;

/// <summary>
/// Records the faults of tasks nobody awaited. Such a fault is a failure some code never reported
/// (a request that "succeeded" while its transfer threw), so the test run fails on any of them.
/// </summary>
internal static class TaskFaults
{
    private static readonly ConcurrentQueue<Exception> Seen = new();
    private static int s_watching;

    public static void Watch()
    {
        if (Interlocked.Exchange(ref s_watching, 1) == 0)
        {
            TaskScheduler.UnobservedTaskException += (_, e) =>
            {
                Seen.Enqueue(e.Exception);
                e.SetObserved();
            };
        }
    }

    /// <summary>Lets the finalizers of dropped tasks run, which is when their faults surface.</summary>
    public static void Flush()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>
    /// Flushes until the fault has surfaced: the worker that ran a dropped task may still hold it for
    /// a moment after it ended, and a task still held is not finalized. False when it never does.
    /// </summary>
    public static bool FlushUntil(Func<bool> surfaced)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(30))
        {
            Flush();
            if (surfaced())
            {
                return true;
            }

            Thread.Sleep(1);
        }

        return false;
    }

    /// <summary>Whether a recorded fault matches, without taking it out.</summary>
    public static bool HasSeen(Func<Exception, bool> match) => Seen.Any(match);

    /// <summary>Takes out the recorded faults that match, so a test that makes one on purpose does not fail the run.</summary>
    public static IReadOnlyList<Exception> Claim(Func<Exception, bool> match)
    {
        var claimed = new List<Exception>();
        var kept = new List<Exception>();
        while (Seen.TryDequeue(out var fault))
        {
            (match(fault) ? claimed : kept).Add(fault);
        }

        foreach (var fault in kept)
        {
            Seen.Enqueue(fault);
        }

        return claimed;
    }

    public static IReadOnlyList<Exception> All() => Claim(_ => true);

    /// <summary>Starts a task that fails with this message, waits for it without observing the fault, and drops it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void DropFailingTask(string message)
    {
        var task = Task.Run(() => throw new InvalidOperationException(message));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }

    /// <summary>Whether a recorded fault is the one <see cref="DropFailingTask"/> made with this message.</summary>
    public static bool IsDropped(Exception fault, string message) =>
        fault is AggregateException { InnerExceptions: [InvalidOperationException { Message: var m }] } && m == message;
}
