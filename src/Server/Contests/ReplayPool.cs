using System.Threading.Channels;
using ZantoPop.Game.Match3.Replay;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>
/// Replays game records on a few threads of its own, each with its own game runtime, so a flood of
/// submissions queues here instead of taking the threads every other request needs.
/// </summary>
internal sealed class ReplayPool : IDisposable
{
    private readonly Channel<Job> _jobs;
    private readonly Thread[] _threads;
    private readonly ILogger<ReplayPool> _logger;

    public ReplayPool(ContestOptions options, ILogger<ReplayPool> logger)
    {
        _logger = logger;
        _jobs = Channel.CreateBounded<Job>(new BoundedChannelOptions(options.ReplayQueue) { FullMode = BoundedChannelFullMode.Wait });
        var count = options.ReplayThreads > 0 ? options.ReplayThreads : Math.Max(1, Environment.ProcessorCount / 2);
        _threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            // Deep coroutine stacks of a cascade want more than the default stack.
            _threads[i] = new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = $"replay-{i + 1}" };
            _threads[i].Start();
        }
    }

    public int Threads => _threads.Length;

    /// <summary>Replays a record up to a number of ticks; a full queue is a refusal to try again shortly.</summary>
    public Task<ReplayResult> ReplayAsync(GameRecord record, long maxTicks, CancellationToken ct)
    {
        var job = new Job(record, maxTicks, new TaskCompletionSource<ReplayResult>(TaskCreationOptions.RunContinuationsAsynchronously), ct);
        if (!_jobs.Writer.TryWrite(job))
        {
            throw ApiException.TooMany("The server is checking many games right now. Please send your score again in a moment.").With("refused");
        }

        return job.Done.Task;
    }

    public void Dispose()
    {
        _jobs.Writer.TryComplete();
        foreach (var t in _threads)
        {
            t.Join(TimeSpan.FromSeconds(5));
        }
    }

    private void Work()
    {
        var reader = _jobs.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out var job))
            {
                Run(job);
            }
        }

        GameReplayer.DiscardForThisThread();
    }

    private void Run(Job job)
    {
        if (job.Cancelled.IsCancellationRequested)
        {
            job.Done.TrySetCanceled(job.Cancelled);
            return;
        }

        try
        {
            job.Done.TrySetResult(GameReplayer.ForThisThread().Replay(job.Record, job.MaxTicks));
        }
        catch (GameRecordException e)
        {
            job.Done.TrySetException(e);
        }
        catch (Exception e)
        {
            // The runtime may be half way through a scene: the next game gets a new one.
            _logger.LogError(e, "Replaying a game of level {Level} failed", job.Record.Level);
            GameReplayer.DiscardForThisThread();
            job.Done.TrySetException(e);
        }
    }

    private sealed record Job(GameRecord Record, long MaxTicks, TaskCompletionSource<ReplayResult> Done, CancellationToken Cancelled);
}
