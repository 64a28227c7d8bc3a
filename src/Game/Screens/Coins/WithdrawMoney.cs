using System.Globalization;
using System.Text;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Home;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The withdrawal screen: an amount of at least 500, paid by bank transfer to the saved bank
/// details (the form asks for them when none are saved) or by the payment service to an address.
/// The amount is checked again on send, and one request at a time goes out.
/// </summary>
public sealed class WithdrawMoney : Component
{
    /// <summary>
    /// Both EnterZantoCoins and CanSend compare with this, and the comparison is strict: 499 is
    /// refused, 500 goes through. BelowMinimumText spells the number out, so change the two
    /// together.
    /// </summary>
    public const int Minimum = 500;
    public const string BelowMinimumText = "Cannot Withdraw less than 500";
    public const string NoAddressText = "Enter the e-mail address or the phone number the payment service pays to.";

    public HeaderSet headers = new();
    public byte[] postdata = [];
    public ReplyNode node = ReplyNode.Parse(null);
    public int coins_to_withdraw;
    public GameObject? Error_Pop_up;
    public Text? Display_message;
    public GameObject? Success_Pop_up;
    public Text? Success_Display_message;
    public GameObject? FillFormObject;
    public string bank_name = string.Empty;
    public string account_holder_name = string.Empty;
    public string account_number = string.Empty;
    /// <summary>
    /// This starting value is what gets saved when the player leaves the dropdown alone, since
    /// AccountTypeSelected runs only on a selection.
    /// </summary>
    public string account_type = "Saving";

    /// <summary>Where the payment service pays: an e-mail address or a phone number.</summary>
    public string payout_address = string.Empty;

    /// <summary>The balance and the saved account, as this screen shows them.</summary>
    public Text? BalanceText;
    public Text? BankAccountText;

    /// <summary>The buttons that send; they wait while a request is with the server.</summary>
    public List<Button> SendButtons = [];

    private OperationKey PayoutKey => OperationKey.Of(Runtime, "payout");
    private GameServerCall? _sending;

    /// <summary>
    /// NumberStyles.None accepts digits alone: "750" gives 750, while "-750", "7.5" and numbers
    /// beyond the int range give 0.
    /// </summary>
    public void EnterZantoCoins(string text)
    {
        // Text that is no whole number sends nothing, rather than an amount typed before it.
        coins_to_withdraw = int.TryParse((text ?? string.Empty).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var coins) ? coins : 0;
        // An emptied box sets the amount to 0 without a popup; CanSend still refuses it when a
        // payout is pressed.
        if (coins_to_withdraw < Minimum && !string.IsNullOrWhiteSpace(text))
        {
            ShowError(BelowMinimumText);
        }
    }

    public void EnterPayoutAddress(string text) => payout_address = (text ?? string.Empty).Trim();

    public void OnBankTransfer()
    {
        // A saved bank name is the sign that an account exists. With none, the form opens and
        // nothing is sent; after saving, the player has to press the transfer button again.
        if (string.IsNullOrEmpty(Constants.BankName))
        {
            FillFormObject?.SetActive(true);
            return;
        }

        OnSendButtonNegerian();
    }

    public void OnSendButtonNegerian()
    {
        if (!CanSend())
        {
            return;
        }

        var body = JsonText.StringObject(
            ("bankName", Constants.BankName),
            ("accountName", Constants.accountHolderName),
            ("accountNumber", Constants.accountHolderNumber),
            ("username", Constants.username),
            ("amountRequested", coins_to_withdraw.ToString(CultureInfo.InvariantCulture)),
            ("accountType", Constants.account_type.ToString(CultureInfo.InvariantCulture)));
        Send(ServerRequests.Url("payoutrequest"), body, PayoutKey);
    }

    public void SendButtonForPaypal()
    {
        if (!CanSend())
        {
            return;
        }

        if (payout_address.Length == 0)
        {
            ShowError(NoAddressText);
            return;
        }

        var body = JsonText.StringObject(
            ("username", Constants.username),
            ("zantocoins", coins_to_withdraw.ToString(CultureInfo.InvariantCulture)),
            ("address", payout_address));
        Send(ServerRequests.Url("redeem"), body, PayoutKey);
    }

    public void EnterBankName(string text) => bank_name = text;

    public void BankAccountHolderName(string text) => account_holder_name = text;

    public void AccountNumber(string text) => account_number = text;

    public void AccountTypeSelected(int index) => account_type = BankDetails.TypeName(index);

    public void SaveBankDetails()
    {
        if (_sending is { IsDone: false })
        {
            return;
        }

        if (!BankDetails.Complete(bank_name, account_holder_name, account_number))
        {
            ShowError(BankDetails.MissingText);
            return;
        }

        // Saving the same details twice changes nothing: no key needed.
        Send(BankDetails.Url(), BankDetails.Body(bank_name.Trim(), account_holder_name.Trim(), account_number.Trim(), account_type), key: null);
    }

    /// <summary>Sends a withdrawal or the bank details; the outcome is settled even when the sheet was closed meanwhile.</summary>
    public GameServerCall ServerCall(string url, string body, OperationKey? key)
    {
        postdata = Encoding.UTF8.GetBytes(body);
        var saving = url.Contains("savebankdetails", StringComparison.Ordinal);
        var details = (Bank: bank_name.Trim(), Holder: account_holder_name.Trim(), Number: account_number.Trim(), Type: BankDetails.TypeIndex(account_type));
        return GameServerCall.Json(Runtime, url, headers, body, key: key)
            .Busy([.. SendButtons])
            .Then(call =>
            {
                node = call.Reply;
                if (call.Failed(message => Tell(Error_Pop_up, Display_message, message)))
                {
                    return;
                }

                if (saving)
                {
                    // The saved details are the ones sent; the next bank transfer pays to them without the form.
                    BankDetails.Keep(Runtime, details.Bank, details.Holder, details.Number, details.Type);
                    if (!GameObject.IsDestroyed)
                    {
                        FillFormObject?.SetActive(false);
                        ShowDetails();
                    }

                    Tell(Success_Pop_up, Success_Display_message, BankDetails.SavedText);
                    return;
                }

                ServerBalance.Store(Runtime, node);
                HomePageScript._homeElements?.ShowStoredBalance();
                if (!GameObject.IsDestroyed)
                {
                    GameObject.SetActive(false);
                }

                Tell(Success_Pop_up, Success_Display_message, ServerMessages.Unquoted(node));
            });
    }

    protected override void OnEnable()
    {
        headers = HeaderSet.WithToken(Runtime);
        ShowDetails();
    }

    private bool CanSend()
    {
        if (_sending is { IsDone: false })
        {
            return false;
        }

        if (coins_to_withdraw < Minimum)
        {
            ShowError(BelowMinimumText);
            return false;
        }

        return true;
    }

    private void Send(string url, string body, OperationKey? key) => _sending = ServerCall(url, body, key);

    private void ShowDetails()
    {
        if (BalanceText is not null)
        {
            BalanceText.Content = Runtime.Preferences.GetInt(PrefKeys.ZantoCoins).ToString(CultureInfo.InvariantCulture);
        }

        if (BankAccountText is not null)
        {
            BankAccountText.Content = string.IsNullOrEmpty(Constants.BankName)
                ? "No bank account saved yet: the bank transfer asks for one."
                : "Pays to " + Constants.accountHolderName + ", " + Constants.BankName + " " + Constants.accountHolderNumber;
        }
    }

    private void ShowError(string message) => CoinSheet.Show(Error_Pop_up, Display_message, message);

    private void Tell(GameObject? popup, Text? text, string message) => this.ShowOrKeep(message, m => CoinSheet.Show(popup, text, m));
}
