/*
 * Plays one contest from start to finish with two players, one in a real game window and one over
 * plain HTTP. InitializeAsync starts the server on a fresh database; the test then makes both
 * accounts and, through the operator command on the same database file, a contest starting 20
 * seconds ahead, and only then opens the game. The window is driven by taps and read through its
 * dump, while RivalPlays runs beside it. Both players register before the countdown ends, and both
 * scores are in before the results are compared.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http;
using System.Net.Http.Json;
using System.Text.Json;
using ZantoPop.Server;
using ZantoPop.Server.Operator;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>
/// The contest road in the real window against the real server: a contest made by the operator to
/// start shortly, registration during its countdown, entry at "Join Right Now", a level played with
/// mouse drags, and the results the server made from the verified scores.
/// </summary>
[Collection(WindowLanes.One)]
[TakesTurnsOnASharedDisplay]
public sealed class ContestWindowTests : IAsyncLifetime
{
    private const string Player = "window_racer";
    private const string Password = "window pass 1";
    private const string Rival = "window_rival";
    /// <summary>
    /// The contest, the check on the window's level and the rival's idle game all use this number,
    /// so they stay on the same board.
    /// </summary>
    private const int Level = 110;
    private readonly string _folder = Directory.CreateTempSubdirectory("zantopop-window-contest-").FullName;
    private GameServerHost? _server;

    /// <summary>
    /// Shared by the server and the operator command: this file is how a contest made by the
    /// command reaches the running server.
    /// </summary>
    private string Database => Path.Combine(_folder, "server.db");

    // A short join window (the player joins as it opens) and scores taken for 80 s after it: the minute
    // of the level, with room for a slow software-drawn window; the results are made soon after the level ends.
    public async ValueTask InitializeAsync() => _server = await GameServerHost.StartAsync(new ServerOptions
    {
        Database = Database,
        Schedule = { Enabled = false },
        Contests = { PublicJoinSeconds = 8, JoinLatencySeconds = 5, PlaySeconds = 80 },
    });

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        // Closed SQLite connections stay in the pool with the file still open, so the pool is
        // emptied after the server stops and before the folder goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_player_registers_during_the_countdown_joins_plays_with_the_mouse_and_sees_the_verified_results()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        await Signup(Player, Password);
        // Only the rival's token is kept, because the window player gets a session by logging in
        // through the form.
        var rivalToken = await Signup(Rival, "rival pass 1");
        // Long enough to log in and register during the countdown.
        var start = DateTimeOffset.UtcNow.AddSeconds(20);
        var contest = await CreateContest(start);
        using var game = GameProcess.Start(Path.Combine(_folder, "game"), "--server", _server!.BaseUrl.ToString());
        var dump = game.WaitForLoginScreen();
        game.LogIn(dump, Player, Password);

        var card = "Canvas/ContestsPanel/PublicList/Content/" + contest;
        var status = card + "/Status";
        // With the start under a minute away, days, hours and minutes all read 0 and only the rest
        // of the text can change.
        dump = game.WaitForDump(d => GameProcess.TextOf(d, status)?.StartsWith(" in 0 Days 0 Hours 0 Mins", StringComparison.Ordinal) == true, "the contest's countdown");
        var first = GameProcess.TextOf(dump, status);
        // The prefix is checked again so that a switch to "Join Right Now" does not pass for a
        // ticking countdown.
        dump = game.WaitForDump(d => GameProcess.TextOf(d, status) is { } now && now != first && now.StartsWith(" in 0 Days", StringComparison.Ordinal), "the countdown to move on");
        game.Tap(dump, card);
        dump = game.WaitForDump(d => GameProcess.Widget(d, "Canvas/Join_Alert/ConfirmButton") is not null, "the registration prompt");
        game.Tap(dump, "Canvas/Join_Alert/ConfirmButton");
        dump = game.WaitForDump(d => GameProcess.Widget(d, "Canvas/Success_Popup/CloseButton") is not null, "the registration's success");
        // 950 is 1000 less the fee of 50 set in CreateContest, so this also relies on the balance
        // a new account starts with.
        Assert.Equal("950", GameProcess.TextOf(dump, "Canvas/Header/BalancePill/ZantoCoins"));
        game.Tap(dump, "Canvas/Success_Popup/CloseButton");
        await Post("participatecontest/" + contest, new { username = Rival }, rivalToken);

        dump = game.WaitForDump(d => GameProcess.TextOf(d, status) == "Join Right Now", "Join Right Now", seconds: 60);
        game.Tap(dump, card);
        // Not awaited here, so the rival's waiting overlaps the mouse play; a failure in it
        // surfaces at the await below.
        var rival = RivalPlays(contest, rivalToken);
        dump = game.WaitForDump(d => MousePlay.LevelOf(d) is { } level && level.GetProperty("state").GetString() == "Playing", "the contest level", seconds: 90);
        Assert.Equal(Level, MousePlay.LevelOf(dump)!.Value.GetProperty("number").GetInt32());
        // The server deals the contest's draws swap by swap.
        Assert.True(MousePlay.LevelOf(dump)!.Value.GetProperty("dealt").GetBoolean());

        // A few drags are enough: cascades drawn in software slow the window's clock.
        var seen = MousePlay.PlayToEnd(game, drags: 6).Score;
        dump = game.WaitForSteady("CanvasGlobal/MenuComplete/Image/Next", "the won menu", seconds: 90);
        game.Tap(dump, "CanvasGlobal/MenuComplete/Image/Next");
        dump = game.WaitForDump(d => GameProcess.TextOf(d, "CanvasGlobal/waiting_Panel/Counter") is not null, "the results wait");
        // The rival's score has to be submitted before a scoreboard with two rows can be expected.
        await rival;

        // The scores and the winners arrive in replies of their own: wait for both and the prize line.
        dump = game.WaitForDump(
            d => GameProcess.TextOf(d, "CanvasResults/ScoreboardPanel/Scores/Content/Scoreboard_details/Name") is not null
                && GameProcess.TextOf(d, "CanvasResults/ScoreboardPanel/Winner1/Name") is { Length: > 0 }
                && GameProcess.TextOf(d, "CanvasResults/ScoreboardPanel/OwnPrize") is { Length: > 0 },
            "the scoreboard and the winners",
            seconds: 150);
        // The rival scores 0, so a player without points would only tie and the ranking below
        // would prove nothing.
        Assert.True(seen > 0, "the drags scored nothing");
        Assert.Equal(Player, GameProcess.TextOf(dump, "CanvasResults/ScoreboardPanel/Winner1/Name"));
        Assert.Equal(seen.ToString(CultureInfo.InvariantCulture), GameProcess.TextOf(dump, "CanvasResults/ScoreboardPanel/Winner1/Score"));
        // Rows of the list share the same widget paths and TextOf finds only the first, so every
        // text is gathered in dump order. A score of 1200 gives 1, window_racer, 1200, then 2,
        // window_rival, 0.
        var rows = dump.GetProperty("widgets").EnumerateArray()
            .Where(w => w.GetProperty("path").GetString()!.StartsWith("CanvasResults/ScoreboardPanel/Scores/Content/Scoreboard_details/", StringComparison.Ordinal))
            .Select(w => w.GetProperty("text").GetString()).ToList();
        Assert.Equal(["1", Player, seen.ToString(CultureInfo.InvariantCulture), "2", Rival, "0"], rows);
        Assert.StartsWith("You won ", GameProcess.TextOf(dump, "CanvasResults/ScoreboardPanel/OwnPrize"), StringComparison.Ordinal);
    }

    /// <summary>The rival enters too and sends an idle game of the same board once it can have lasted that long.</summary>
    private async Task RivalPlays(string contest, string token)
    {
        var entered = await Post("playcontest/" + contest, new { username = Rival }, token);
        // Started once the reply is in, so the time counted never exceeds what has passed since
        // the server issued the run.
        var issued = Stopwatch.StartNew();
        var run = entered.GetProperty("data");
        // The server's seed makes this the game the server dealt, and its length decides how long
        // to hold the score back.
        var (record, score, length) = RivalGame.Idle(Level, run.GetProperty("seed").GetUInt64());
        var wait = length - issued.Elapsed;
        // Working out the game uses up part of the wait: 60 s of play less 2 s spent leaves 58 s.
        // Task.Delay throws on most negative spans, hence the check.
        if (wait > TimeSpan.Zero)
        {
            await Task.Delay(wait);
        }

        await Post("submitscore/" + contest, new
        {
            username = Rival,
            runId = run.GetProperty("runId").GetString(),
            score = score.ToString(CultureInfo.InvariantCulture),
            record,
        }, token);
    }

    private async Task<string> CreateContest(DateTimeOffset start)
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        // The start is written in whole seconds, so the contest may open up to a second before the
        // time passed in.
        var code = await OperatorCommands.RunAsync(
            ["create-contest", "--name", "Window Cup", "--start", start.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
             "--fee", "50", "--level", Level.ToString(CultureInfo.InvariantCulture), "--db", Database],
            output);
        Assert.True(code == 0, output.ToString());
        // The contest's id is the third space-separated word the command prints, so changing the
        // words before it breaks this.
        return output.ToString().Split(' ')[2];
    }

    private async Task<string> Signup(string username, string password)
    {
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        var reply = await http.PostAsync("signup?", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = username,
            ["email"] = username + "@example.com",
            ["mobile"] = "+234 801 234 5678",
            ["password"] = password,
            ["country"] = "Kenya",
        }));
        reply.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("token").GetString()!;
    }

    private async Task<JsonElement> Post(string path, object body, string token)
    {
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        // The bare token is the whole header value, with no scheme, so the header's format check
        // is skipped.
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"{path} answered {(int)reply.StatusCode}: {text}");
        using var json = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed on return and would make its own
        // elements unreadable.
        return json.RootElement.Clone();
    }
}
