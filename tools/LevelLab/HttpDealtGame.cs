using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.LevelLab;

/// <summary>
/// A running server's side of a campaign stake, reached as the game reaches it: each swap goes to
/// `swap/{stake}` in order, paced to the wall time since the stake as a player's would be, and the
/// result is the server's answer to `campaignresult`.
/// </summary>
internal sealed class HttpDealtGame(HttpClient http, ServerAccount account, string stakeId, DateTimeOffset stakedAt, TimeProvider time) : IDealtGame
{
    // A swap may come no sooner than its tick after the stake, less the server's allowance: keep well inside it.
    private static readonly TimeSpan Early = TimeSpan.FromSeconds(2);

    public SwapAnswer Send(int seq, RecordedMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        var due = stakedAt + TimeSpan.FromSeconds(move.Tick / (double)ZantoPop.Engine.GameClock.TicksPerSecond) - Early;
        if (due > time.GetUtcNow())
        {
            Task.Delay(due - time.GetUtcNow(), time).GetAwaiter().GetResult();
        }

        var reply = Post($"swap/{stakeId}", new { username = account.Username, seq, tick = move.Tick, fromCol = move.FromCol, fromRow = move.FromRow, toCol = move.ToCol, toRow = move.ToRow });
        var data = reply.GetProperty("data");
        var deal = data.GetProperty("deal").ValueKind == JsonValueKind.String ? ulong.Parse(data.GetProperty("deal").GetString()!, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) : (ulong?)null;
        return new SwapAnswer(deal, data.GetProperty("score").GetInt32(), data.GetProperty("ended").GetBoolean(), 0);
    }

    public DealtEnd Finish(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var reply = Post($"campaignresult/{stakeId}", new { username = account.Username, record = record.ToJson() });
        var won = reply.GetProperty("status").GetString() == "won";
        return new DealtEnd(reply.GetProperty("data").GetProperty("score").GetInt32(), won ? GameState.Win : GameState.GameOver);
    }

    public void Dispose()
    {
    }

    private JsonElement Post(string path, object body)
    {
        var (ok, json) = account.Post(http, path, body);
        return ok ? json : throw new GameRecordException($"{path}: {(json.TryGetProperty("message", out var m) ? m.GetString() : string.Empty)}");
    }
}

/// <summary>A player signed in on a running server.</summary>
internal sealed record ServerAccount(string Id, string Username, string Token)
{
    /// <summary>A JSON request as this player, with an operation key of its own; whether it succeeded, and the reply.</summary>
    public (bool Ok, JsonElement Reply) Post(HttpClient http, string path, object body)
    {
        ArgumentNullException.ThrowIfNull(http);
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        request.Headers.TryAddWithoutValidation("Authorization", Token);
        request.Headers.TryAddWithoutValidation("Idempotency-Key", Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
        using var response = http.Send(request);
        return (response.IsSuccessStatusCode, JsonDocument.Parse(response.Content.ReadAsStream()).RootElement.Clone());
    }
}
