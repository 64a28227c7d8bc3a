using Dapper;
using ZantoPop.Server.Contests;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>Sets up contests the way the schedule or a player would, at a time relative to the test clock.</summary>
public static class Contests
{
    /// <param name="dealt">False makes it a contest from before the server dealt draws: its scores are replayed records.</param>
    public static async Task<string> CreatePublicAsync(this TestServer server, TimeSpan startsIn, long fee = 50, long max = 100, int level = 110, bool dealt = false)
    {
        var now = server.Time.GetUtcNow().ToUnixTimeMilliseconds();
        var contest = new NewContest("Test Cup", fee, now + (long)startsIn.TotalMilliseconds, null, max, level, null);
        var id = await server.Database.WriteAsync((_, tx) => ContestStore.CreateAsync(tx, contest, now));
        if (!dealt)
        {
            await server.ForgetSecretAsync("contests", id);
        }

        // Written behind the server's back, as the operator does: a public list it read within the last second does not know of it yet.
        await Task.Delay(PublicContests.Kept);
        return id;
    }

    public static async Task<string> CreatePrivateAsync(this TestServer server, Account creator, TimeSpan startsIn, long fee = 20, int limit = 5, bool dealt = false)
    {
        var start = server.Time.GetUtcNow().Add(startsIn).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var reply = (await server.PostAsync($"createcontest/{creator.Id}",
            new { contestname = "Friends Cup", entryfee = fee.ToString(System.Globalization.CultureInfo.InvariantCulture), numberofparticipant = limit.ToString(System.Globalization.CultureInfo.InvariantCulture), contesttime = start },
            creator.Token)).Ok();
        var id = reply.Data.GetProperty("contestId").GetString()!;
        if (!dealt)
        {
            await server.ForgetSecretAsync("contests", id);
        }

        return id;
    }

    /// <summary>Makes a contest or stake one made before the server dealt draws: it keeps no secret.</summary>
    public static Task ForgetSecretAsync(this TestServer server, string table, string id) =>
        server.Database.WriteAsync((c, tx) => c.ExecuteAsync($"UPDATE {table} SET draw_secret = NULL WHERE id = @id", new { id }, tx));

    public static async Task JoinAsync(this TestServer server, string contestId, params Account[] players)
    {
        foreach (var player in players)
        {
            (await server.PostAsync($"participatecontest/{contestId}", new { username = player.Username }, player.Token)).Ok();
        }
    }

    public static async Task<Reply> PlayAsync(this TestServer server, string contestId, Account player) =>
        await server.PostAsync($"playcontest/{contestId}", new { username = player.Username }, player.Token);

    /// <summary>
    /// The players enter the contest together and each plays its board with a bot of their own style;
    /// the test clock then moves on by the longest game, as if they had played side by side.
    /// </summary>
    public static async Task<BotGame[]> PlayGamesAsync(this TestServer server, string contestId, params Account[] players)
    {
        var runs = new List<System.Text.Json.JsonElement>();
        foreach (var player in players)
        {
            runs.Add((await server.PlayAsync(contestId, player)).Ok().Data);
        }

        var games = runs.Select((data, i) => BotGames.Play(
            data.GetProperty("levelnumber").GetInt32(), data.GetProperty("seed").GetUInt64(), data.GetProperty("runId").GetString()!, style: (ulong)i + 1)).ToArray();
        // Whole seconds keep the clock on the second, as the contest times other tests compare are.
        server.Time.Advance(TimeSpan.FromSeconds(Math.Ceiling(games.Max(g => g.Length).TotalSeconds)));
        return games;
    }

    public static async Task<Reply> SubmitAsync(this TestServer server, string contestId, Account player, BotGame game, long? claimed = null, string? runId = null, string? record = null) =>
        await server.PostAsync($"submitscore/{contestId}", new
        {
            username = player.Username,
            runId = runId ?? game.RunId,
            score = (claimed ?? game.Score).ToString(System.Globalization.CultureInfo.InvariantCulture),
            record = record ?? game.Json,
        }, player.Token);
}
