using System.Collections;
using System.Globalization;
using System.Text;
using ZantoPop.Engine.Net;
using ZantoPop.Engine.UI;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Net;

/// <summary>
/// One request to the game server as the player meets it: tried again after a lost connection, a
/// server error or a "busy" answer until its time limit, the controls that sent it disabled until
/// it ends, and an error text that always says something. It runs on by itself whatever screen
/// or scene is open, so its <see cref="Then"/> handlers always hear the outcome; a coroutine may
/// also wait on it.
/// </summary>
public sealed class GameServerCall : IYieldCondition
{
    public const string KeyHeader = "Idempotency-Key";
    public const string BusyText = "The game server is busy. Please try again in a moment.";
    public const string ServerFaultText = "The game server could not answer just now. Please try again in a moment.";
    public const string TimedOutText = "The game server did not answer. Check your connection and try again.";

    private static readonly RuntimeLocal<int[]> s_unfinished = new(() => [0]);

    private readonly Runtime _runtime;
    private readonly Func<TimeSpan, HttpRequest> _send;
    private readonly RequestLimits _limits;
    private TimeSpan _left;
    private readonly List<Button> _busy = [];
    private readonly List<Action<GameServerCall>> _then = [];
    private readonly OperationKey? _key;
    private ReplyNode? _reply;

    private GameServerCall(Runtime runtime, Func<TimeSpan, HttpRequest> send, CallKind kind, OperationKey? key)
    {
        _runtime = runtime;
        _send = send;
        _key = key;
        _limits = GameSettings.Of(runtime).Requests;
        _left = _limits.For(kind);
        Request = send(_left);
        Attempts = 1;
        s_unfinished.Of(runtime)[0]++;
        runtime.StartGlobalCoroutine(Run());
    }

    /// <summary>Calls of this runtime that have not ended, waits between tries included.</summary>
    public static int Unfinished(Runtime runtime) => s_unfinished.Of(runtime)[0];

    /// <summary>The latest try.</summary>
    public HttpRequest Request { get; private set; }

    public int Attempts { get; private set; }

    public bool IsDone { get; private set; }

    public bool Succeeded => IsDone && Request.Succeeded;

    public int StatusCode => Request.StatusCode;

    public string Text => Request.Text;

    /// <summary>The error text of the transfer (status and reason, network error); empty on success.</summary>
    public string Error => Request.Error;

    public ReplyNode Reply => _reply ??= ReplyNode.Parse(Request.Text);

    /// <summary>
    /// The server heard the request and gave its final word (a success or a refusal); false when the
    /// request may not have reached it, or it could not answer, so the same request may be sent again.
    /// </summary>
    public bool Answered => IsDone && !MayRepeat(Request);

    /// <summary>What a popup says when the call failed: the server's message, else why it failed. Never empty or "null".</summary>
    public string ErrorText
    {
        get
        {
            var message = Reply["message"];
            var text = message.PlainString ?? (message.IsNull ? null : message.Unquoted);
            if (!string.IsNullOrWhiteSpace(text))
            {
                return text;
            }

            return Request switch
            {
                { TimedOut: true } => TimedOutText,
                { StatusCode: 0 } => ServerMessages.Unreachable,
                { StatusCode: 429 } => BusyText,
                { StatusCode: >= 500 } => ServerFaultText,
                _ => string.Create(CultureInfo.InvariantCulture, $"The game server refused the request ({Request.StatusCode})."),
            };
        }
    }

    /// <summary>
    /// Logs how the call ended: on a failure its error and body, and <paramref name="tell"/> gets the
    /// text to show; on a success the reply. True when it failed.
    /// </summary>
    public bool Failed(Action<string> tell)
    {
        ArgumentNullException.ThrowIfNull(tell);
        if (!Succeeded)
        {
            ServerRequests.LogFailure(_runtime, Request);
            tell(ErrorText);
            return true;
        }

        _runtime.Log.Log("Result " + Text);
        return false;
    }

    /// <summary>A JSON request (POST with a body, GET without), with the screen's header set.</summary>
    public static GameServerCall Json(Runtime runtime, string url, HeaderSet headers, string? body, CallKind? kind = null, OperationKey? key = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(headers);
        var entries = WithKey(headers.Entries, key, url, body);
        var bytes = body is null ? null : Encoding.UTF8.GetBytes(body);
        var method = body is null ? "GET" : "POST";
        return new GameServerCall(runtime, limit => runtime.Http.Send(method, url, entries, bytes, timeout: limit), kind ?? (body is null ? CallKind.Read : CallKind.Write), key);
    }

    /// <summary>A URL-encoded form; with <paramref name="token"/> it also proves who sends it.</summary>
    public static GameServerCall Form(Runtime runtime, string url, FormFields form, string? token = null, CallKind kind = CallKind.Write)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(form);
        KeyValuePair<string, string>[] headers = token is null ? [] : [new(HeaderSet.Authorization, token)];
        var bytes = Encoding.UTF8.GetBytes(form.Encode());
        return new GameServerCall(runtime, limit => runtime.Http.Send("POST", url, headers, bytes, ServerRequests.FormContentType, limit), kind, key: null);
    }

    /// <summary>Keeps these controls disabled until the call ends, however it ends.</summary>
    public GameServerCall Busy(params Button?[] controls)
    {
        foreach (var control in controls.OfType<Button>())
        {
            control.Interactable = IsDone;
            if (!IsDone)
            {
                _busy.Add(control);
            }
        }

        return this;
    }

    /// <summary>Runs the handler when the call ends, on the main loop, whichever screen is open by then.</summary>
    public GameServerCall Then(Action<GameServerCall> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (IsDone)
        {
            _runtime.RunGuarded("a server reply", () => handler(this));
        }
        else
        {
            _then.Add(handler);
        }

        return this;
    }

    private static IReadOnlyList<KeyValuePair<string, string>> WithKey(IReadOnlyList<KeyValuePair<string, string>> headers, OperationKey? key, string url, string? body) =>
        key is null ? headers : [.. headers, new(KeyHeader, key.For(url + "\n" + body))];

    // Safe to send again: the server did not answer, failed, or asked for a later try. Repeats of
    // requests that move coins carry the operation's key, so the server moves them once.
    private static bool MayRepeat(HttpRequest request) => request.StatusCode is 0 or 429 or >= 500;

    private IEnumerator Run()
    {
        while (true)
        {
            yield return Request;
            // The limit counts the network's real time and the pauses between tries, not the frames
            // drawn meanwhile, so a slow frame rate neither shortens nor stretches it.
            _left -= Request.Elapsed;
            var pause = Pause();
            if (!MayRepeat(Request) || Attempts >= _limits.Attempts || pause is null || pause.Value >= _left)
            {
                break;
            }

            _runtime.Log.Log($"Trying again in {pause.Value.TotalSeconds:0.#} s: {Request.Url} ({Request.Error})");
            yield return new WaitForSecondsRealtime((float)pause.Value.TotalSeconds);
            _left -= pause.Value;
            Attempts++;
            _reply = null;
            Request = _send(_left);
        }

        Finish();
    }

    private TimeSpan? Pause()
    {
        // A try that timed out used the time there was.
        if (Request.TimedOut)
        {
            return null;
        }

        var doubling = _limits.FirstPause * Math.Pow(2, Attempts - 1);
        var backoff = doubling < _limits.LongestPause ? doubling : _limits.LongestPause;
        return Request.RetryAfter is { } asked && asked > backoff ? asked : backoff;
    }

    private void Finish()
    {
        IsDone = true;
        s_unfinished.Of(_runtime)[0]--;
        if (Answered)
        {
            _key?.Settle();
        }

        foreach (var control in _busy)
        {
            control.Interactable = true;
        }

        _busy.Clear();
        foreach (var handler in _then)
        {
            _runtime.RunGuarded("a server reply", () => handler(this));
        }

        _then.Clear();
    }
}
