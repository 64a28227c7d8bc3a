using System.Net;
using System.Net.Http.Json;
using ZantoPop.Server;
using ZantoPop.Testing;

namespace ZantoPop.Game.Tests;

/// <summary>The real game server in-process on a free loopback port, with its own SQLite file.</summary>
internal sealed class LiveServer : IAsyncDisposable
{
    private readonly GameServerHost _host;
    private readonly TempFolder _folder;

    private LiveServer(GameServerHost host, TempFolder folder)
    {
        _host = host;
        _folder = folder;
    }

    public string BaseUrl => _host.BaseUrl.ToString();

    public static async Task<LiveServer> StartAsync()
    {
        var folder = new TempFolder();
        var host = await GameServerHost.StartAsync(new ServerOptions
        {
            Database = folder["server.db"],
            Schedule = { Enabled = false },
            RateLimits = { AttemptsPerAddressPerMinute = 10_000 },
        });
        return new LiveServer(host, folder);
    }

    /// <summary>What the server answers a contest list request with this token, as a check from outside the game.</summary>
    public async Task<HttpStatusCode> StatusOfContestsAsync(string username, string token)
    {
        using var http = new HttpClient { BaseAddress = _host.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Post, "contests") { Content = JsonContent.Create(new { username }) };
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    /// <summary>The recovery code last put in the mail outbox for this address, as the mail relay would send it.</summary>
    public string RecoveryCodeMailedTo(string address)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _folder["server.db"]);
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT body FROM mail_outbox WHERE to_address = $to ORDER BY rowid DESC LIMIT 1";
        query.Parameters.AddWithValue("$to", address);
        var body = (string)query.ExecuteScalar()!;
        return body.Split(' ', '.').Single(w => w.Length == 8 && w.All(char.IsAsciiDigit));
    }

    /// <summary>
    /// A campaign game the server has staked and settled, written into its store with its ledger rows, so a
    /// screen that lists games has some without playing them.
    /// </summary>
    public void AddSettledCampaignGame(string userId, long stake, bool won, long stakedAt)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _folder["server.db"]);
        db.Open();
        using var tx = db.BeginTransaction();
        using var write = db.CreateCommand();
        write.Transaction = tx;
        write.CommandText = """
            INSERT INTO campaign_games (id, user_id, stake, level_number, seed, status, score, payout, staked_at, settled_at)
            VALUES ($id, $user, $stake, 59, 1, $status, 0, $payout, $at, $at);
            INSERT INTO ledger (user_id, amount, kind, reference, created_at) VALUES ($user, -$stake, 'campaign-stake', 'campaign:' || $id, $at);
            INSERT INTO ledger (user_id, amount, kind, reference, created_at) SELECT $user, $payout, 'campaign-win', 'campaign:' || $id, $at WHERE $payout > 0;
            UPDATE users SET zantocoins = zantocoins - $stake + $payout WHERE id = $user;
            """;
        write.Parameters.AddWithValue("$id", Guid.NewGuid().ToString("N"));
        write.Parameters.AddWithValue("$user", userId);
        write.Parameters.AddWithValue("$stake", stake);
        write.Parameters.AddWithValue("$status", won ? "won" : "lost");
        write.Parameters.AddWithValue("$payout", won ? 2 * stake : 0);
        write.Parameters.AddWithValue("$at", stakedAt);
        write.ExecuteNonQuery();
        tx.Commit();
    }

    public async ValueTask DisposeAsync()
    {
        await _host.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
