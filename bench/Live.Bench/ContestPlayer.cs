using System.Globalization;
using ZantoPop.Engine;
using ZantoPop.Match3;

namespace ZantoPop.Live.Bench;

/// <summary>
/// One player's dealt contest game: enter it, swap like a greedy player with a human pause between swaps (the
/// game's clock kept to the wall clock, as on a device), send each swap and wait for its seed, and confirm the
/// score at the level's end. Every step runs on the owning worker's thread.
/// </summary>
internal sealed class ContestPlayer(Account account, string contestId, Api api, Worker worker, TimeProvider time, RandomSource random, Figures figures, Action<ContestPlayer> done) : IDisposable
{
    private LocalGame? _game;
    private string _runId = "";
    private long _startedAt;

    public Account Account => account;

    /// <summary>The score the server confirmed, or null when the game did not get that far.</summary>
    public int? ServerScore { get; private set; }

    public int? LocalScore { get; private set; }

    public int Swaps { get; private set; }

    public void Enter() => Write("playcontest", $"playcontest/{contestId}", new { username = account.Name }, Entered);

    public void Dispose() => _game?.Dispose();

    private void Entered(Answer answer)
    {
        if (!answer.Ok)
        {
            Stop();
            return;
        }

        var data = answer.Data;
        _runId = data["runId"]!.ToString();
        _startedAt = time.GetTimestamp();
        if (data["dealt"]?.GetValue<bool>() != true)
        {
            figures.Count("games not dealt");
        }

        _game = new LocalGame(data["levelnumber"]!.GetValue<int>(), data["seed"]!.GetValue<ulong>(), random.Fork());
        PlanSwap();
    }

    private void PlanSwap()
    {
        if (_game!.Ended)
        {
            worker.At(WallAt(_game.Tick), Confirm);
            return;
        }

        var tick = _game.Tick + (long)(random.Range(1f, 3f) * GameClock.TicksPerSecond);
        worker.At(WallAt(tick), () => Swap(tick));
    }

    private void Swap(long tick)
    {
        if (_game!.StartSwap(tick) is not { } swap)
        {
            // The level ended while the player thought, or its board takes nothing yet: look again after a pause.
            figures.Count(_game.Ended ? "games that ended while the player thought" : "looks at a board that took no swap");
            PlanSwap();
            return;
        }

        var (seq, move) = swap;
        var body = new { username = account.Name, seq, tick = move.Tick, fromCol = move.FromCol, fromRow = move.FromRow, toCol = move.ToCol, toRow = move.ToRow };
        var sent = time.GetTimestamp();
        Write("swap", $"swap/{_runId}", body, answer =>
        {
            // The level's clock stood while it waited for the seed, as a window's does.
            _startedAt += time.GetTimestamp() - sent;
            Dealt(seq, answer);
        });
    }

    private void Dealt(int seq, Answer answer)
    {
        if (!answer.Ok)
        {
            Stop();
            return;
        }

        Swaps++;
        var data = answer.Data;
        var deal = data["deal"]?.ToString();
        _game!.Dealt(seq, deal is null ? null : ulong.Parse(deal, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        if (data["score"]!.GetValue<int>() != _game.Score || data["ended"]!.GetValue<bool>() != _game.Ended)
        {
            figures.Count("swap answers that differ from the local board");
        }

        PlanSwap();
    }

    private void Confirm()
    {
        LocalScore = _game!.Score;
        var body = new
        {
            username = account.Name,
            runId = _runId,
            score = LocalScore.Value.ToString(CultureInfo.InvariantCulture),
            record = _game.Record().ToJson(),
        };
        Write("submitscore", $"submitscore/{contestId}", body, Confirmed);
    }

    private void Confirmed(Answer answer)
    {
        if (answer.Ok)
        {
            ServerScore = answer.Data["score"]!.GetValue<int>();
            figures.Count(ServerScore == LocalScore ? "games confirmed with the local score" : "games confirmed with another score");
        }

        Stop();
    }

    private void Stop()
    {
        _game?.Dispose();
        _game = null;
        done(this);
    }

    private void Write(string kind, string path, object body, Action<Answer> then) =>
        worker.Send(api.WriteAsync(kind, path, account.Token, body, figures), then);

    /// <summary>The wall time at which the game's clock reaches the tick.</summary>
    private long WallAt(long tick) => _startedAt + (long)(tick * (double)time.TimestampFrequency / GameClock.TicksPerSecond);
}
