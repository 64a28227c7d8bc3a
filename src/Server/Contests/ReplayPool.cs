using System.Threading.Channels;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>
/// Replays game records (contest scores and campaign results) on a few threads of its own, each with
/// its own game runtime, so a flood of them queues here instead of taking the threads every other
/// request needs; no player has more than a few games in it, so nobody fills it for the rest.
/// </summary>
internal sealed class ReplayPool : IDisposable
{
    private readonly Channel<Job> _jobs;
    private readonly Thread[] _threads;
    private readonly ILogger<ReplayPool> _logger;
    private readonly Dictionary<string, int> _waiting = new(StringComparer.Ordinal);
    private readonly int _perPlayer;
    private readonly QueueShare _records;
    private readonly QueueShare _live;

    public ReplayPool(ContestOptions options, ILogger<ReplayPool> logger)
    {
        _logger = logger;
        _perPlayer = options.ReplaysPerPlayer;
        // Records and live games queue apart: a live game's swap is short and each player sends one at a
        // time, so a crowded contest may have a swap of every player waiting without a flood of records.
        _jobs = Channel.CreateUnbounded<Job>();
        _records = new QueueShare(options.ReplayQueue);
        _live = new QueueShare(Math.Max(options.ReplayQueue, options.LiveGamesKept));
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

    /// <summary>Replays a player's record up to a number of ticks; a full queue, or one with enough of theirs, is a refusal to try again shortly.</summary>
    public Task<ReplayResult> ReplayAsync(GameRecord record, long maxTicks, string playerId, CancellationToken ct) =>
        RunAsync(() => GameReplayer.ForThisThread().Replay(record, maxTicks), $"a game of level {record.Level}", playerId, live: false, ct);

    /// <summary>Runs a player's live game work (a swap, a rebuild or the game's end) on a replay thread, in the live games' share of the queue.</summary>
    public Task<T> RunLiveAsync<T>(Func<T> work, string what, string playerId, CancellationToken ct) => RunAsync(work, what, playerId, live: true, ct);

    private async Task<T> RunAsync<T>(Func<T> work, string what, string playerId, bool live, CancellationToken ct)
    {
        if (!Enter(playerId))
        {
            throw ApiException.TooMany("The server is still checking your other games. Please send this one again in a moment.").With("refused");
        }

        var share = live ? _live : _records;
        try
        {
            if (Interlocked.Increment(ref share.Count) > share.Limit)
            {
                throw ApiException.TooMany("The server is checking many games right now. Please send your game again in a moment.").With("refused");
            }

            var done = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
            _jobs.Writer.TryWrite(new Job(() => work(), what, done, ct));
            return (T)(await done.Task)!;
        }
        finally
        {
            Interlocked.Decrement(ref share.Count);
            Leave(playerId);
        }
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
            job.Done.TrySetResult(job.Work());
        }
        catch (GameRecordException e)
        {
            job.Done.TrySetException(e);
        }
        catch (Exception e)
        {
            // The runtime may be half way through a scene: the next game gets a new one.
            _logger.LogError(e, "Playing {Game} failed", job.What);
            GameReplayer.DiscardForThisThread();
            job.Done.TrySetException(e);
        }
    }

    private bool Enter(string playerId)
    {
        lock (_waiting)
        {
            var count = _waiting.GetValueOrDefault(playerId);
            if (count >= _perPlayer)
            {
                return false;
            }

            _waiting[playerId] = count + 1;
            return true;
        }
    }

    private void Leave(string playerId)
    {
        lock (_waiting)
        {
            if (--_waiting[playerId] == 0)
            {
                _waiting.Remove(playerId);
            }
        }
    }

    private sealed record Job(Func<object?> Work, string What, TaskCompletionSource<object?> Done, CancellationToken Cancelled);

    /// <summary>How many jobs of one kind may wait or run at once, and how many do.</summary>
    private sealed class QueueShare(int limit)
    {
        public readonly int Limit = limit;
        public int Count;
    }
}
