using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using ZantoPop.Engine.Net;
using ZantoPop.Game.App;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Game.Net;

/// <summary>
/// The draws of a paid game, dealt by the server swap by swap. Every swap the board starts goes to
/// the server in order, with its number and tick; the answer to a kept swap carries the seed of
/// the draws it brings. While the level waits for a seed the whole game holds and runs no
/// coroutines, so this drives its own requests from the level's questions instead of from one.
/// </summary>
public sealed class ServerDraws : IDrawDealer
{
    public const string WaitingText = "Waiting for the game server…";
    public const string StoppedText = "Your game stopped: {0} It counts as the server holds it.";

    private readonly Runtime _runtime;
    private readonly HeaderSet _headers;
    private readonly string _url;
    private readonly Queue<Swap> _unsent = new();
    private readonly Dictionary<int, ulong> _deals = [];
    private Swap? _sending;
    private HttpRequest? _request;
    private DateTimeOffset _firstTry;
    private DateTimeOffset _nextTry;
    private int _tries;
    private string? _trouble;

    public ServerDraws(Runtime runtime, HeaderSet headers, string gameId)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(headers);
        _runtime = runtime;
        _headers = headers;
        _url = ServerRequests.Url(ServerRequests.Path("swap/", gameId));
    }

    /// <summary>Set while the server has not answered a swap for longer than a write's time limit; the level shows it.</summary>
    public string? Trouble
    {
        get => _trouble;
        private set
        {
            if (_trouble != value)
            {
                _trouble = value;
                TroubleChanged?.Invoke(value);
            }
        }
    }

    /// <summary>The trouble text came or went; the level is held then, so a listener shows it at once.</summary>
    public event Action<string?>? TroubleChanged;

    public bool GaveUp { get; private set; }

    /// <summary>The server refused a swap: the game cannot go on. The text says why.</summary>
    public event Action<string>? Stopped;

    public void Started(int swapNumber, long tick, DealtSwap swap)
    {
        _unsent.Enqueue(new Swap(swapNumber, tick, swap, OperationKey.NewKey()));
        Pump();
    }

    public bool TryDeal(int swapNumber, IReadOnlyList<DealtSwap> kept, out ulong seed)
    {
        Pump();
        return _deals.TryGetValue(swapNumber, out seed);
    }

    private void Pump()
    {
        if (GaveUp)
        {
            return;
        }

        if (_request is { IsDone: true } done)
        {
            _request = null;
            Answered(done);
        }

        if (_request is null && _sending is null && _unsent.TryDequeue(out var next))
        {
            _sending = next;
            _tries = 0;
            _firstTry = _nextTry = _runtime.WallClock.UtcNow;
        }

        if (_request is null && _sending is { } swap && !GaveUp && _runtime.WallClock.UtcNow >= _nextTry)
        {
            _tries++;
            _request = _runtime.Http.Send("POST", _url, [.. _headers.Entries, new(GameServerCall.KeyHeader, swap.Key)], Encoding.UTF8.GetBytes(Body(swap)), timeout: GameSettings.Of(_runtime).Requests.Write);
        }
    }

    private void Answered(HttpRequest request)
    {
        var reply = ReplyNode.Parse(request.Text);
        if (request.Succeeded)
        {
            var deal = reply["data"]["deal"].PlainString;
            if (deal is not null && ulong.TryParse(deal, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var seed))
            {
                _deals[_sending!.Number] = seed;
            }

            _sending = null;
            Trouble = null;
            return;
        }

        if (request.StatusCode is 0 or 429 or >= 500)
        {
            // The answer is the server's to give once: the same swap under the same key is safe to send again, for as long as it takes.
            ServerRequests.LogFailure(_runtime, request);
            var limits = GameSettings.Of(_runtime).Requests;
            var pause = limits.FirstPause * Math.Pow(2, Math.Min(_tries - 1, 8));
            pause = pause < limits.LongestPause ? pause : limits.LongestPause;
            _nextTry = _runtime.WallClock.UtcNow + (request.RetryAfter is { } asked && asked > pause ? asked : pause);
            if (_runtime.WallClock.UtcNow - _firstTry >= limits.Write)
            {
                Trouble = WaitingText;
            }

            return;
        }

        ServerRequests.LogFailure(_runtime, request);
        GaveUp = true;
        var message = reply["message"].PlainString;
        Stopped?.Invoke(string.Format(CultureInfo.InvariantCulture, StoppedText, string.IsNullOrWhiteSpace(message) ? $"the game server refused a swap ({request.StatusCode})." : message));
    }

    private static string Body(Swap swap) => JsonText.Write(new JsonObject
    {
        ["username"] = Constants.username,
        ["seq"] = swap.Number,
        ["tick"] = swap.Tick,
        ["fromCol"] = swap.Cells.FromCol,
        ["fromRow"] = swap.Cells.FromRow,
        ["toCol"] = swap.Cells.ToCol,
        ["toRow"] = swap.Cells.ToRow,
    });

    private sealed record Swap(int Number, long Tick, DealtSwap Cells, string Key);
}
