/*
 * Plays a coin story in the real game process against a server hosted by the test: two sign-ups, a
 * deposit, a campaign stake and a transfer. Each step waits for a dump of the window that meets a
 * condition, then taps or types with that dump, so the dump must belong to the screen being used.
 * The level may be won or lost; both are accepted, and the later balances are worked out from the
 * outcome. Figures on screen are compared with the server's own balance replies.
 */
using System.Globalization;
using System.Net.Http;
using System.Net.Http.Json;
using System.Text.Json;
using ZantoPop.Server;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>
/// Zanto Coins on the server's word in the real window: a campaign stake played to its end with mouse
/// drags and the balance the server settled it at, then coins sent to a second player.
/// </summary>
[Collection(WindowLanes.Four)]
[TakesTurnsOnASharedDisplay]
public sealed class CoinsWindowTests : IAsyncLifetime
{
    private const string Player = "window_staker";
    private const string Password = "window pass 1";
    private const string Friend = "window_friend";
    private readonly string _folder = Directory.CreateTempSubdirectory("zantopop-window-coins-").FullName;
    private GameServerHost? _server;

    // Every stake draws level 59: it has twelve moves, so the game is short.
    public async ValueTask InitializeAsync() => _server = await GameServerHost.StartAsync(new ServerOptions
    {
        Database = Path.Combine(_folder, "server.db"),
        Schedule = { Enabled = false },
        Campaign = { Levels = [59], HighStakeLevels = [59], Draw = bound => bound == int.MaxValue ? 5 : 0 },
    });

    public async ValueTask DisposeAsync()
    {
        // The server stops first. The pools are cleared next, since Deposit opens the same
        // database in this process and a pooled connection can keep the file from being deleted.
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_stake_played_to_its_end_shows_the_servers_balance_and_a_transfer_moves_both_balances()
    {
        // Comes first, so that a machine whose display cannot be driven skips before accounts are
        // made or a window is opened.
        WindowTestEnvironment.SkipUnlessDriveable();
        var (playerId, playerToken) = await Signup(Player);
        var (friendId, friendToken) = await Signup(Friend);
        // The sign-up grant is bonus coins, which cannot be sent: the transfer below sends deposited ones.
        await Deposit(playerToken, 100);
        // The game gets a data folder of its own beside the server's database.
        using var game = GameProcess.Start(Path.Combine(_folder, "game"), "--server", _server!.BaseUrl.ToString());
        var dump = game.WaitForLoginScreen();
        game.LogIn(dump, Player, Password);

        // The sign-up grant of 1000 plus the deposit of 100. Waiting for the figure also proves
        // that the login went through.
        dump = game.WaitForDump(d => GameProcess.TextOf(d, "Canvas/Header/BalancePill/ZantoCoins") == "1100", "the home screen");
        game.Tap(dump, "Canvas/PlayTab");
        dump = game.WaitForDump(d => GameProcess.Widget(d, "Canvas/PlayPanel/CampaignButton") is not null, "the Play tab");
        game.Tap(dump, "Canvas/PlayPanel/CampaignButton");
        dump = game.WaitForDump(d => GameProcess.Widget(d, "Canvas/CampaignGame/Card/Stake40") is not null, "the campaign screen");
        game.Tap(dump, "Canvas/CampaignGame/Card/Stake40");
        // A stake of 40 pays back 80, which the settled balance below builds on.
        dump = game.WaitForDump(d => GameProcess.TextOf(d, "Canvas/CampaignGame/warningPop/Message")?.Contains("You may win 80", StringComparison.Ordinal) == true, "the stake prompt");
        game.Tap(dump, "Canvas/CampaignGame/warningPop/ConfirmButton");

        // The level is missing from dumps of other screens, so the condition checks for it before
        // reading its state.
        dump = game.WaitForDump(d => MousePlay.LevelOf(d) is { } level && level.GetProperty("state").GetString() == "Playing", "the campaign level", seconds: 90);
        // The server is set up with this level only, so another number would mean that the game
        // did not play the level it was given.
        Assert.Equal(59, MousePlay.LevelOf(dump)!.Value.GetProperty("number").GetInt32());
        Assert.True(MousePlay.LevelOf(dump)!.Value.GetProperty("dealt").GetBoolean());
        var (state, _) = MousePlay.PlayToEnd(game);

        // Won: 1100 - 40 + 80 = 1140. Lost: 1100 - 40 = 1060.
        var settled = state == "Win" ? 1140 : 1060;
        var shown = settled.ToString(CultureInfo.InvariantCulture);
        if (state == "Win")
        {
            dump = game.WaitForSteady("CanvasGlobal/MenuComplete/Image/Next", "the won menu", seconds: 90);
            game.Tap(dump, "CanvasGlobal/MenuComplete/Image/Next");
            // The result screen has to show the balance the server settled, so the wait is for the
            // exact sentence and leaves time for the reply.
            dump = game.WaitForDump(d => GameProcess.TextOf(d, "CanvasGlobal/Extra_Info/Image/Balance") == $"Your balance: {shown} Zanto Coins", "the server's figure", seconds: 90);
            Assert.Equal("You won 80 Zanto Coins!", GameProcess.TextOf(dump, "CanvasGlobal/Extra_Info/Image/Result"));
            dump = game.WaitForSteady("CanvasGlobal/Extra_Info/Image/Home", "the campaign result");
            game.Tap(dump, "CanvasGlobal/Extra_Info/Image/Home");
        }
        else
        {
            // Any end other than a win must be a plain loss, not some third state.
            Assert.Equal("GameOver", state);
            dump = game.WaitForSteady("CanvasGlobal/MenuFailed/Image/Home", "the lost menu", seconds: 90);
            game.Tap(dump, "CanvasGlobal/MenuFailed/Image/Home");
        }

        // Both branches end on the home screen, where the header must show the settled figure
        // before the server is asked for the same one.
        dump = game.WaitForDump(d => GameProcess.TextOf(d, "Canvas/Header/BalancePill/ZantoCoins") == shown, "the settled balance at home", seconds: 90);
        Assert.Equal(settled, await Balance(playerId, playerToken));

        game.Tap(dump, "Canvas/CoinsTab");
        dump = game.WaitForDump(d => GameProcess.Widget(d, "Canvas/CoinsPanel/SendZantoButton") is not null, "the Coins tab");
        game.Tap(dump, "Canvas/CoinsPanel/SendZantoButton");
        dump = game.WaitForDump(d => GameProcess.Widget(d, "Canvas/SendMoneyPanel/Card/ReceiverInput") is not null, "the transfer screen");
        // Typed with capitals although the account is in lower case: the name must be matched
        // regardless of case, and the success message shows the stored form.
        game.TypeInto(dump, "Canvas/SendMoneyPanel/Card/ReceiverInput", "Window_Friend");
        game.TypeInto(dump, "Canvas/SendMoneyPanel/Card/AmountInput", "25");
        game.Tap(dump, "Canvas/SendMoneyPanel/Card/SendButton");

        // 1115 after a win, 1035 after a loss.
        var after = (settled - 25).ToString(CultureInfo.InvariantCulture);
        dump = game.WaitForDump(d => GameProcess.TextOf(d, "Canvas/SendMoneyPopups/Success_Pop_up/Success_Display_message") == "Sent 25 Zanto Coins to window_friend.", "the transfer's success", seconds: 90);
        game.Tap(dump, "Canvas/SendMoneyPopups/Success_Pop_up/CloseButton");
        // The balance stands in the header and on the Coins tab, and the two must agree in the
        // same dump.
        game.WaitForDump(d => GameProcess.TextOf(d, "Canvas/Header/BalancePill/ZantoCoins") == after && GameProcess.TextOf(d, "Canvas/CoinsPanel/ZantoCoins") == after, "the balance after the transfer");
        Assert.Equal(settled - 25, await Balance(playerId, playerToken));
        // The friend's grant of 1000 plus the 25 received.
        Assert.Equal(1025, await Balance(friendId, friendToken));
    }

    /// <summary>
    /// Returns the id and token that the balance requests need. The token lies at the root of the
    /// reply, the user three levels down under data. Only the first player logs in through the
    /// window, with the password the test types there.
    /// </summary>
    private async Task<(string Id, string Token)> Signup(string username)
    {
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        var reply = await http.PostAsync("signup?", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = username,
            ["email"] = username + "@example.com",
            ["mobile"] = "+234 801 234 5678",
            ["password"] = username == Player ? Password : "friend pass 1",
            ["country"] = "Kenya",
        }));
        reply.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var user = json.RootElement.GetProperty("data").GetProperty("userData").GetProperty("data");
        return (user.GetProperty("_id").GetString()!, json.RootElement.GetProperty("token").GetString()!);
    }

    /// <summary>Withdrawable coins: a deposit the player reports, credited by the operator.</summary>
    private async Task Deposit(string token, long amount)
    {
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        // A fresh reference for each deposit, so its row can be found again below.
        var reference = Guid.NewGuid().ToString("N");
        // The report always names the staking player, so the token passed in has to be that
        // player's.
        using var request = new HttpRequestMessage(HttpMethod.Post, "uploadproof")
        {
            Content = JsonContent.Create(new { username = Player, transactionId = reference, depositorName = "Ada", zantocoins = amount.ToString(CultureInfo.InvariantCulture) }),
        };
        // The token is sent bare, without a scheme, so the header is added without the usual
        // format check.
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        // Reporting a deposit only records it; approval is an operator's task, run here directly
        // on the database file the server has open.
        await using var database = ZantoPop.Server.Data.Database.Open(Path.Combine(_folder, "server.db"));
        // The operator's task needs the row's id, which is looked up by the reference.
        var id = await database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long>(c, "SELECT id FROM deposits WHERE transaction_id = @reference", new { reference }));
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        // A result of 0 means the deposit was approved. Checking it here makes a failed credit
        // show at its cause and not as a wrong balance in the window.
        Assert.Equal(0, await new ZantoPop.Server.Operator.OperatorTasks(database, output, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()).DecideDepositAsync(id, approve: true));
    }

    /// <summary>
    /// Asks the server afresh on each call, so the figure does not depend on what the game shows.
    /// </summary>
    private async Task<long> Balance(string userId, string token)
    {
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Get, "balance/" + userId);
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var reply = await http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        // A missing field or a fractional amount throws here and is not read as zero.
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("zantoCoins").GetInt64();
    }
}
