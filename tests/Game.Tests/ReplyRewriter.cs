using System.Net;
using System.Net.Http;
using System.Text;

namespace ZantoPop.Game.Tests;

/// <summary>
/// Sends the game's requests to the real server and alters chosen replies on their way back, for
/// replies our server never gives (another server version, a broken proxy).
/// </summary>
internal sealed class ReplyRewriter : DelegatingHandler
{
    private readonly List<Rule> _rules = [];
    private readonly Dictionary<string, TimeSpan> _delays = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _asked = [];

    public ReplyRewriter()
        : base(new SocketsHttpHandler())
    {
    }

    /// <summary>The paths of the requests the game sent, in order.</summary>
    public IReadOnlyCollection<string> Asked => _asked;

    /// <summary>Edits the body of every reply to a path starting with <paramref name="path"/>.</summary>
    public void Change(string path, Func<string, string> edit) => Add(new Rule(path, edit, null, int.MaxValue));

    /// <summary>
    /// Answers the next <paramref name="times"/> requests to the path with this status and body instead;
    /// unless <paramref name="reachServer"/>, the server never hears of them (a lost connection).
    /// <paramref name="retryAfter"/> goes with them as the Retry-After header.
    /// </summary>
    public void Answer(string path, HttpStatusCode status, string body, int times = 1, bool reachServer = true, TimeSpan? retryAfter = null) =>
        Add(new Rule(path, _ => body, status, times) { ReachServer = reachServer, RetryAfter = retryAfter });

    /// <summary>Holds every reply to the path back for a while, so the player's next request overtakes it.</summary>
    public void Slow(string path, TimeSpan delay)
    {
        lock (_rules)
        {
            _delays[path] = delay;
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath.TrimStart('/');
        _asked.Enqueue(path);
        var rule = Take(path);
        var reply = rule is { ReachServer: false } ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(string.Empty) } : await base.SendAsync(request, cancellationToken);
        TimeSpan delay;
        lock (_rules)
        {
            delay = _delays.FirstOrDefault(d => path.StartsWith(d.Key, StringComparison.Ordinal)).Value;
        }

        if (delay > TimeSpan.Zero)
        {
            await Task.Delay(delay, cancellationToken);
        }

        if (rule is null)
        {
            return reply;
        }

        var body = await reply.Content.ReadAsStringAsync(cancellationToken);
        var status = rule.Status ?? reply.StatusCode;
        reply.Dispose();
        var rewritten = new HttpResponseMessage(status)
        {
            ReasonPhrase = status.ToString(),
            Content = new StringContent(rule.Edit(body), Encoding.UTF8, "application/json"),
        };
        if (rule.RetryAfter is { } wait)
        {
            rewritten.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(wait);
        }

        return rewritten;
    }

    private void Add(Rule rule)
    {
        lock (_rules)
        {
            _rules.Add(rule);
        }
    }

    private Rule? Take(string path)
    {
        lock (_rules)
        {
            var rule = _rules.FirstOrDefault(r => r.Times > 0 && path.StartsWith(r.Path, StringComparison.Ordinal));
            if (rule is not null)
            {
                rule.Times--;
            }

            return rule;
        }
    }

    private sealed class Rule(string path, Func<string, string> edit, HttpStatusCode? status, int times)
    {
        public string Path { get; } = path;

        public Func<string, string> Edit { get; } = edit;

        public HttpStatusCode? Status { get; } = status;

        public int Times { get; set; } = times;

        public bool ReachServer { get; init; } = true;

        public TimeSpan? RetryAfter { get; init; }
    }
}
