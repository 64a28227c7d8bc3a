/*
 * Checks withdrawals by payment service and by bank transfer, from the typed amount to the balance
 * the server is left with. Both ways share one amount field with a minimum of 500, and then part:
 * the first needs an address, the second needs bank details, which are asked for and saved before
 * any payout is sent. The tests read the recorded requests as well as the popups, because a
 * refusal on the device must send nothing, while a refusal by the server must leave the stored
 * balance as it was.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Coins;

namespace ZantoPop.Game.Tests.Screens.Coins;

public sealed class WithdrawalTests
{
    private const string Card = CoinSteps.Withdraw + "Card/";
    private const string Form = CoinSteps.Withdraw + "FillFormObject/Card/";

    [Fact]
    public async Task An_amount_under_500_is_refused_when_typed_and_again_when_sent_and_never_reaches_the_server()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "shorty");
        var sent = host.Requests();
        host.OpenCoinScreen("WithdrawButton");

        // FillAndLeave also leaves the field, which sets off the first check. 499 is one below the
        // limit; the bank transfer test below pays out exactly 500, so the limit itself is
        // allowed.
        host.FillAndLeave(Card + "AmountInput", "499");
        Assert.Equal(WithdrawMoney.BelowMinimumText, host.PopupText("Withdraw", success: false));
        host.ClosePopup("Withdraw", success: false);
        host.Fill(Card + "AddressInput", "shorty@example.com");
        // The popup was closed and the address is filled in, so the message that now appears comes
        // from a second check of the amount, made on sending.
        host.Tap(Card + "PaymentServiceButton");
        host.Settle();

        Assert.Equal(WithdrawMoney.BelowMinimumText, host.PopupText("Withdraw", success: false));
        Assert.Empty(sent.To("redeem"));
        Assert.Empty(sent.To("payoutrequest"));
    }

    [Fact]
    public async Task A_payment_service_payout_needs_an_address_and_leaves_the_servers_balance_or_the_old_one_when_refused()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "redeemer");
        await host.PayInAsync(server, 1000);
        var sent = host.Requests();
        host.OpenCoinScreen("WithdrawButton");
        host.FillAndLeave(Card + "AmountInput", "600");

        host.Tap(Card + "PaymentServiceButton");
        Assert.Equal(WithdrawMoney.NoAddressText, host.PopupText("Withdraw", success: false));
        host.ClosePopup("Withdraw", success: false);

        // An address the payment service cannot pay to: the server refuses, nothing moves.
        host.Fill(Card + "AddressInput", "not an address");
        host.Tap(Card + "PaymentServiceButton");
        host.Settle();
        Assert.NotNull(host.PopupText("Withdraw", success: false));
        // 1000 at signup and 1000 paid in. The server refused the address, so the device keeps its
        // old figure.
        Assert.Equal(2000, host.StoredZantoCoins());
        host.ClosePopup("Withdraw", success: false);

        host.Fill(Card + "AddressInput", "redeemer@example.com");
        host.Tap(Card + "PaymentServiceButton");
        host.Tap(Card + "PaymentServiceButton");
        host.Settle();

        Assert.Equal("{\"username\":\"redeemer\",\"zantocoins\":\"600\",\"address\":\"redeemer@example.com\"}", sent.To("redeem").Last().BodyOf());
        // One request was refused for its address and one was paid. The press without an address
        // sent nothing, and the double press counts once.
        Assert.Equal(2, sent.To("redeem").Count());
        Assert.Contains("redeemer@example.com", host.PopupText("Withdraw", success: true), StringComparison.Ordinal);
        Assert.False(host.IsActive("Canvas/WithdrawMoney"));
        // 2000 less the 600 withdrawn. The device, the header and the server must agree on it.
        Assert.Equal(1400, host.StoredZantoCoins());
        Assert.Equal("1400", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
        Assert.Equal(1400, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
    }

    [Fact]
    public async Task The_bank_transfer_asks_for_details_once_then_pays_to_the_saved_account_with_its_type()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "saver");
        await host.PayInAsync(server, 1000);
        var sent = host.Requests();
        host.OpenCoinScreen("WithdrawButton");
        host.FillAndLeave(Card + "AmountInput", "500");

        // No bank details are saved yet, so this press opens the form instead of asking for a
        // payout.
        host.Tap(Card + "BankTransferButton");
        Assert.True(host.IsActive(CoinSteps.Withdraw + "FillFormObject"));
        host.Fill(Form + "BankNameInput", "Zenith");
        host.Fill(Form + "AccountNameInput", "Sam Saver");
        host.Fill(Form + "AccountNumberInput", "998877");
        host.Choose(Form + "AccountTypeDropdown", "Current");
        host.Tap(Form + "SaveButton");
        host.Settle();

        Assert.Equal(BankDetails.SavedText, host.PopupText("Withdraw", success: true));
        Assert.Equal("{\"bankName\":\"Zenith\",\"accountName\":\"Sam Saver\",\"accountNumber\":\"998877\",\"accountType\":\"Current\"}", Assert.Single(sent.To("savebankdetails")).BodyOf());
        Assert.False(host.IsActive(CoinSteps.Withdraw + "FillFormObject"));
        // Saving the details pays nothing out: the 500 typed earlier is still only in the field,
        // and the player has to press the button again.
        Assert.Equal(2000, host.StoredZantoCoins());
        host.ClosePopup("Withdraw", success: true);

        // A double press sends one payout, to the account just saved, with the type chosen.
        host.Tap(Card + "BankTransferButton");
        host.Tap(Card + "BankTransferButton");
        host.Settle();

        var payout = Assert.Single(sent.To("payoutrequest"));
        // The account type travels in two forms: the text "Current" when the details are saved,
        // and "1" for the same choice in the payout.
        Assert.Equal("{\"bankName\":\"Zenith\",\"accountName\":\"Sam Saver\",\"accountNumber\":\"998877\",\"username\":\"saver\",\"amountRequested\":\"500\",\"accountType\":\"1\"}", payout.BodyOf());
        Assert.NotNull(host.PopupText("Withdraw", success: true));
        Assert.Equal(1500, host.StoredZantoCoins());
        Assert.Equal("Zenith", host.TextOf("Canvas/ProfilePanel/ProfileList/Content/Body/BankNameInput"));
    }
}
