using ZantoPop.Engine;

namespace ZantoPop.Live.Bench;

/// <summary>
/// Every player at once, on a few worker threads that each own their players: from --at (Unix ms) each one
/// arrives within --spread seconds, then plays its contest game (play) or asks for the contest list (ask).
/// </summary>
internal static class Load
{
    public static object Play(Api api, List<Account> accounts, Flags flags, TimeProvider time, RandomSource random, Figures figures)
    {
        var contest = flags.Text("contest");
        var players = new ContestPlayer[accounts.Count];
        using var finished = new CountdownEvent(accounts.Count);
        var started = Run(accounts.Count, flags, time, random, (i, worker, own) =>
        {
            players[i] = new ContestPlayer(accounts[i], contest, api, worker, time, own, figures, _ => finished.Signal());
            return players[i].Enter;
        }, finished);
        var scores = players.Where(p => p.ServerScore is not null).ToDictionary(p => p.Account.Name, p => p.ServerScore!.Value);
        return new
        {
            seconds = time.GetElapsedTime(started).TotalSeconds,
            swaps = players.Sum(p => p.Swaps),
            figures = figures.Summary(),
            scores,
        };
    }

    public static object Ask(Api api, List<Account> accounts, Flags flags, TimeProvider time, RandomSource random, Figures figures)
    {
        var requests = flags.Whole("requests", 20);
        using var finished = new CountdownEvent(accounts.Count);
        var started = Run(accounts.Count, flags, time, random, (i, worker, own) =>
            new ContestsAsker(accounts[i], requests, api, worker, time, own, figures, () => finished.Signal()).Ask, finished);
        return new { seconds = time.GetElapsedTime(started).TotalSeconds, figures = figures.Summary() };
    }

    /// <summary>Makes each player on its worker's thread (with its own random source), starts them at their arrival and waits until all are done.</summary>
    private static long Run(int count, Flags flags, TimeProvider time, RandomSource random, Func<int, Worker, RandomSource, Action> make, CountdownEvent finished)
    {
        var workers = Enumerable.Range(0, flags.Whole("threads", 4)).Select(i => new Worker(time, $"players {i}")).ToList();
        var at = DateTimeOffset.FromUnixTimeMilliseconds(flags.Long("at"));
        var spread = flags.Whole("spread", 5);
        var startedAt = time.GetTimestamp() + (long)(Math.Max(0, (at - time.GetUtcNow()).TotalSeconds) * time.TimestampFrequency);
        for (var i = 0; i < count; i++)
        {
            var worker = workers[i % workers.Count];
            var arrival = startedAt + (long)(random.Range(0f, spread) * time.TimestampFrequency);
            var (index, own) = (i, random.Fork());
            worker.Post(() => worker.At(arrival, make(index, worker, own)));
        }

        workers.ForEach(w => w.Start());
        finished.Wait();
        workers.ForEach(w => w.Dispose());
        return startedAt;
    }
}
