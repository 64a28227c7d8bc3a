/*
 * Checks coin transfers and deposit proofs from the typed form to the balances on the device and
 * on the server. A test logs a player in against a live local server, fills a sheet, presses send
 * and lets the host settle before it reads popups, stored coins and recorded requests. A new
 * account holds 1000 Zanto Coins and 500 Demo coins, and PayInAsync adds to the former, which is
 * where the expected sums start. Where timing or loss matters, a ReplyRewriter delays or replaces
 * the server's replies while the requests still reach the server.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Game.Screens.Home;

namespace ZantoPop.Game.Tests.Screens.Coins;

public sealed class TransferTests
{
    private const string Card = CoinSteps.SendMoney + "Card/";
    private const string ProofCard = CoinSteps.Proof + "Card/";

    [Fact]
    public async Task Zanto_Coins_go_to_the_lower_cased_receiver_and_both_devices_show_the_servers_balances()
    {
        await using var server = await LiveServer.StartAsync();
        var friend = await server.SignupAsync("bella");
        using var host = CoinSteps.LoggedIn(server, "sender");
        await host.PayInAsync(server, 1000);
        // Recording starts after the pay-in, so the list holds what the player's own actions send.
        var sent = host.Requests();

        host.OpenCoinScreen("SendZantoButton");
        Assert.Equal(HomePageScript.SendZantoHeading, host.TextOf(Card + "Title"));
        Assert.Equal(1, host.Runtime.Preferences.GetInt(PrefKeys.SendTo));
        host.Fill(Card + "ReceiverInput", "BeLLa");
        host.Fill(Card + "AmountInput", "100");
        host.Tap(Card + "SendButton");
        // The second press comes before the reply to the first. Both presses together must make
        // one request, which Assert.Single checks below.
        host.Tap(Card + "SendButton");
        host.Settle();

        var transfer = Assert.Single(sent.To("sharezantocoins/" + Session.Of(host.Runtime).userId));
        Assert.Equal("{\"username\":\"bella\",\"zantocoins\":\"100\"}", transfer.BodyOf());
        Assert.Equal("Sent 100 Zanto Coins to bella.", host.PopupText("SendMoney", success: true));
        Assert.False(host.IsActive("Canvas/SendMoneyPanel"));
        // 1000 at signup plus 1000 paid in, less the 100 sent, leaves 1900; the Demo coins stay at
        // 500 because the two currencies are settled apart.
        Assert.Equal((1900, 500), (host.StoredZantoCoins(), host.StoredDemoCoins()));
        Assert.Equal("1900", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
        Assert.Equal("1900", host.TextOf("Canvas/CoinsPanel/ZantoCoins"));
        Assert.Equal(1100, await server.BalanceOfAsync(friend.Id, friend.Token));
    }

    [Fact]
    public async Task Demo_coins_leave_only_on_the_servers_word_and_reach_the_friend_at_their_next_login()
    {
        await using var server = await LiveServer.StartAsync();
        using var folder = new Testing.TempFolder();
        // The friend's device is closed before the transfer, but its data stays in the folder. The
        // same folder is opened again below, so that device still believes in 500 coins until the
        // server tells it otherwise.
        using (var friend = CoinSteps.LoggedIn(server, "receiver", folder.Path))
        {
            Assert.Equal(500, friend.StoredDemoCoins());
        }

        using var host = CoinSteps.LoggedIn(server, "giver");
        var sent = host.Requests();
        host.OpenCoinScreen("SendDemoButton");
        Assert.Equal(HomePageScript.SendDemoHeading, host.TextOf(Card + "Title"));
        host.Fill(Card + "ReceiverInput", "Receiver");

        // More than the device holds is refused on the device.
        host.Fill(Card + "AmountInput", "501");
        host.Tap(Card + "SendButton");
        Assert.Equal("You have 500 Demo coins: you cannot send 501.", host.PopupText("SendMoney", success: false));
        host.ClosePopup("SendMoney", success: false);
        Assert.Empty(sent);

        host.Fill(Card + "AmountInput", "100");
        host.Tap(Card + "SendButton");
        // The reply has not been handled yet, so the balance must not have moved. Taking the coins
        // at the press would lose them whenever the server refused.
        Assert.Equal(500, host.StoredDemoCoins());
        host.Settle();

        Assert.Equal("{\"username\":\"receiver\",\"democoins\":\"100\"}", Assert.Single(sent.To("sharedemocoins/")).BodyOf());
        // The Demo balance drops from 500 to 400 once the server has agreed, and the Zanto balance
        // is untouched.
        Assert.Equal((1000, 400), (host.StoredZantoCoins(), host.StoredDemoCoins()));
        Assert.Equal("400", host.TextOf("Canvas/CoinsPanel/DemoCoins"));

        using var back = AccountSteps.Open(server, folder.Path);
        back.WaitForScene(SceneNames.Home);
        back.Settle();
        // The friend's stored 500 and the 100 waiting on the server make 600. The test types no
        // password here: opening the saved folder is enough to reach the home screen.
        Assert.Equal(600, back.StoredDemoCoins());
        back.Tap("Canvas/CoinsTab");
        Assert.Equal("600", back.TextOf("Canvas/CoinsPanel/DemoCoins"));

        // Handed over once: a refresh finds nothing more waiting.
        back.Tap("Canvas/Header/RefreshButton");
        back.Settle();
        Assert.Equal(600, back.StoredDemoCoins());
    }

    [Fact]
    public async Task A_transfer_settles_in_the_currency_and_amount_it_was_sent_with()
    {
        await using var server = await LiveServer.StartAsync();
        await server.SignupAsync("target");
        using var host = CoinSteps.LoggedIn(server, "switcher");
        await host.PayInAsync(server, 1000);
        host.OpenCoinScreen("SendZantoButton");
        host.Fill(Card + "ReceiverInput", "target");
        host.Fill(Card + "AmountInput", "100");

        host.Tap(Card + "SendButton");
        // Before the reply comes, the choices change: the reply must not follow them.
        host.Runtime.Preferences.SetInt(PrefKeys.SendTo, 0);
        // The form now says 7 Demo coins while 100 Zanto Coins are on their way. A reply handler
        // that read the form or the preference again would take 7 from the Demo balance and leave
        // 2000 Zanto Coins, instead of the 1900 and 500 expected below.
        host.Fill(Card + "AmountInput", "7");
        host.Settle();

        Assert.Equal((1900, 500), (host.StoredZantoCoins(), host.StoredDemoCoins()));
    }

    /// <summary>
    /// The rows cover an empty field, a sign with no digits, a negative number and zero. They share
    /// one message, and none of them may reach the server.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("-5")]
    [InlineData("0")]
    public async Task An_emptied_or_unreadable_amount_sends_nothing_and_says_why(string typed)
    {
        await using var server = await LiveServer.StartAsync();
        await server.SignupAsync("pal");
        using var host = CoinSteps.LoggedIn(server, "changer");
        var sent = host.Requests();
        host.OpenCoinScreen("SendZantoButton");
        host.Fill(Card + "ReceiverInput", "pal");
        // A valid amount goes in first, so that a form which kept its last good value would send
        // 300 and fail the test.
        host.Fill(Card + "AmountInput", "300");
        host.Fill(Card + "AmountInput", typed);
        host.Tap(Card + "SendButton");
        host.Settle();

        Assert.Equal(SendCoinsToFriend.NoAmountText, host.PopupText("SendMoney", success: false));
        Assert.Empty(sent.To("sharezantocoins/"));
        Assert.Equal(1000, host.StoredZantoCoins());
    }

    [Fact]
    public async Task A_refused_transfer_shows_the_servers_message_and_changes_no_balance()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "lonely");
        host.OpenCoinScreen("SendZantoButton");
        // Nobody has signed up under this name. The amount is within the balance, so the device
        // has no reason to stop the transfer and the refusal comes from the server.
        host.Fill(Card + "ReceiverInput", "nobody-here");
        host.Fill(Card + "AmountInput", "100");
        host.Tap(Card + "SendButton");
        host.Settle();

        Assert.NotNull(host.PopupText("SendMoney", success: false));
        // The sheet stays open after a refusal, so the player can correct the name without typing
        // everything again.
        Assert.True(host.IsActive("Canvas/SendMoneyPanel"));
        Assert.Equal((1000, 500), (host.StoredZantoCoins(), host.StoredDemoCoins()));
    }

    [Fact]
    public async Task A_deposit_proof_is_sent_as_typed_and_changes_no_balance()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "depositor");
        var sent = host.Requests();
        host.OpenCoinScreen("DepositButton");
        Assert.Equal("depositor", host.TextOf(ProofCard + "UsernameInput"));

        host.Fill(ProofCard + "TransactionInput", "TX-0042");
        host.Fill(ProofCard + "DepositorInput", "Ama K. Mensah");
        // The space is kept in the request below: the device does not tidy the amount, and it is
        // the server that refuses it.
        host.Fill(ProofCard + "AmountInput", "2 500");
        host.Tap(ProofCard + "SendButton");
        host.Settle();
        // Single also shows that the refused proof was sent once. The query runs before the second
        // press adds another request.
        Assert.Equal("{\"username\":\"depositor\",\"transactionId\":\"TX-0042\",\"depositorName\":\"Ama K. Mensah\",\"zantocoins\":\"2 500\"}", sent.To("uploadproof").Single().BodyOf());
        Assert.NotNull(host.PopupText("Proof", success: false));
        host.ClosePopup("Proof", success: false);

        host.Fill(ProofCard + "AmountInput", "2500");
        host.Tap(ProofCard + "SendButton");
        host.Settle();

        Assert.Equal("Your deposit proof is received. The coins are credited once it is checked.", host.PopupText("Proof", success: true));
        Assert.False(host.IsActive("Canvas/ProofOfPayment"));
        // A received proof is only a claim, so the balance is still the 1000 of a new account.
        Assert.Equal(1000, host.StoredZantoCoins());
    }

    /// <summary>
    /// The false row presses send again on the same form. The true row logs out and in first, so
    /// the operation key has to outlive the form, the home screen and the login.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_transfer_whose_reply_was_lost_is_made_once_when_the_player_presses_send_again(bool loggedInAgainBetween)
    {
        await using var server = await LiveServer.StartAsync();
        var friend = await server.SignupAsync("bella");
        // The rewriter is handed to the host when it starts, but changes nothing until a rule is
        // added. Login and pay-in therefore run with the server's real replies.
        var replies = new ReplyRewriter();
        using var host = CoinSteps.LoggedIn(server, "sender", replies: replies);
        await host.PayInAsync(server, 1000);
        var sent = host.Requests();
        host.OpenCoinScreen("SendZantoButton");
        host.Fill(Card + "ReceiverInput", "bella");
        host.Fill(Card + "AmountInput", "100");

        // The server moves the coins, but no try's reply reaches the device.
        replies.Answer("sharezantocoins/", System.Net.HttpStatusCode.BadGateway, string.Empty, times: GameSettings.Of(host.Runtime).Requests.Attempts);
        host.Tap(Card + "SendButton");
        host.Settle();
        Assert.NotNull(host.PopupText("SendMoney", success: false));
        host.ClosePopup("SendMoney", success: false);
        if (loggedInAgainBetween)
        {
            // A new home screen, a new form: the same transfer typed again is still the same operation.
            host.Tap(Card + "CloseButton");
            host.Tap("Canvas/Header/LogOutButton");
            host.WaitForScene(SceneNames.Login);
            host.LogIn("sender", CoinSteps.Password);
            host.WaitForScene(SceneNames.Home);
            host.Settle();
            host.OpenCoinScreen("SendZantoButton");
            host.Fill(Card + "ReceiverInput", "bella");
            host.Fill(Card + "AmountInput", "100");
        }

        host.Tap(Card + "SendButton");
        host.Settle();

        Assert.Equal("Sent 100 Zanto Coins to bella.", host.PopupText("SendMoney", success: true));
        // The key must be the same in the automatic tries of the first press and in the second
        // press. With a new key for the second press the server would see a second transfer and
        // move another 100.
        Assert.Single(sent.To("sharezantocoins/").Select(r => r.Headers.Single(h => h.Key == Game.Net.GameServerCall.KeyHeader).Value).Distinct());
        Assert.Equal(1900, host.StoredZantoCoins());
        // One transfer gives 1000 + 100 = 1100 here and 2000 - 100 = 1900 for the sender; two
        // would give 1200 and 1800.
        Assert.Equal(1100, await server.BalanceOfAsync(friend.Id, friend.Token));
        Assert.Equal(1900, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
    }

    /// <summary>
    /// The last two columns are the Zanto and Demo balances after sending 100 from 2000 and 500.
    /// Only the currency of the opened sheet may change.
    /// </summary>
    [Theory]
    [InlineData("SendZantoButton", 1900, 500)]
    [InlineData("SendDemoButton", 2000, 400)]
    public async Task A_transfer_settles_when_its_sheet_was_closed_before_the_reply_and_the_sheet_works_again(string screen, int zanto, int demo)
    {
        await using var server = await LiveServer.StartAsync();
        await server.SignupAsync("bella");
        var replies = new ReplyRewriter();
        using var host = CoinSteps.LoggedIn(server, "sender", replies: replies);
        await host.PayInAsync(server, 1000);
        host.OpenCoinScreen(screen);
        host.Fill(Card + "ReceiverInput", "bella");
        host.Fill(Card + "AmountInput", "100");
        // "share" matches the paths of both transfer calls, so one rule serves both rows. The
        // delay lets the close button be pressed while the reply is still out.
        replies.Slow("share", TimeSpan.FromSeconds(1));

        host.Tap(Card + "SendButton");
        host.Tap(Card + "CloseButton");
        Assert.False(host.IsActive("Canvas/SendMoneyPanel"));
        host.Settle();

        Assert.Equal((zanto, demo), (host.StoredZantoCoins(), host.StoredDemoCoins()));
        Assert.NotNull(host.PopupText("SendMoney", success: true));
        host.ClosePopup("SendMoney", success: true);
        host.OpenCoinScreen(screen);
        // The sheet was closed in the middle of a send. Its button must not stay disabled from
        // that send when the sheet is opened again.
        Assert.True(host.Widget(Card + "SendButton")!.Interactable);
    }
}
