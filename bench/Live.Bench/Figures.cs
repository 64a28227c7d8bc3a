/*
 * Gathers answers from concurrent callers and turns them into one object for the report. Took
 * files a success under its time and a failure under its kind and status group, while Count
 * tallies named events. Failure samples share _counts with those events, and Summary tells them
 * apart by looking in _samples. It reads the collections one after another, so its parts agree
 * only once the callers have finished.
 */
using System.Collections.Concurrent;
using System.Net;

namespace ZantoPop.Live.Bench;

/// <summary>What the players saw: each request kind's times, and every answer that was not a success, by kind and status.</summary>
internal sealed class Figures
{
    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> _times = new();
    private readonly ConcurrentDictionary<string, int> _refusals = new();
    private readonly ConcurrentDictionary<string, int> _counts = new();
    private readonly ConcurrentQueue<string> _samples = new();

    public void Took(string kind, Answer answer)
    {
        if (answer.Ok)
        {
            _times.GetOrAdd(kind, _ => []).Add(answer.Milliseconds);
            return;
        }

        // A request without an answer has status 0 and falls under "other", as a 500 or 404 does.
        var group = answer.Status switch
        {
            HttpStatusCode.ServiceUnavailable => "503",
            HttpStatusCode.TooManyRequests => "429",
            _ => "other",
        };
        // The group follows the last space, where Summary cuts it off again: "swap until answered
        // 503" gives "swap until answered". A kind may therefore hold spaces, a group may not.
        _refusals.AddOrUpdate($"{kind} {group}", 1, (_, n) => n + 1);
        // The first few of each kind of refusal tell what it was.
        var sample = $"{kind}: {(int)answer.Status} {answer.Message}";
        if (_counts.AddOrUpdate(sample, 1, (_, n) => n + 1) == 1)
        {
            _samples.Enqueue(sample);
        }
    }

    public void Count(string what) => _counts.AddOrUpdate(what, 1, (_, n) => n + 1);

    public object Summary() => new
    {
        latency = _times.ToDictionary(kv => kv.Key, kv => Describe([.. kv.Value])),
        refusals = _times.Keys.Concat(_refusals.Keys.Select(k => k[..k.LastIndexOf(' ')])).Distinct().ToDictionary(
            kind => kind, kind => new { s503 = Get(_refusals, $"{kind} 503"), s429 = Get(_refusals, $"{kind} 429"), other = Get(_refusals, $"{kind} other") }),
        counts = _counts.Where(kv => !_samples.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value),
        refusedWith = _samples.ToDictionary(s => s, s => _counts[s]),
    };

    private static int Get(ConcurrentDictionary<string, int> counts, string key) => counts.GetValueOrDefault(key);

    private static object Describe(double[] times)
    {
        Array.Sort(times);
        // Nearest rank in the sorted times, halves rounding to the even index: with 10 times, p50
        // is 4.5, so index 4, and p90 is 8.1, so index 8.
        double At(double p) => times.Length == 0 ? double.NaN : times[Math.Min(times.Length - 1, (int)Math.Round(p / 100 * (times.Length - 1)))];
        return new { n = times.Length, p50 = At(50), p90 = At(90), p99 = At(99), max = At(100) };
    }
}
