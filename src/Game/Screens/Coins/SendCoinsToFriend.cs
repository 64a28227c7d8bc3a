using System.Globalization;
using System.Text;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Home;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The coin transfer screen: Zanto Coins or Demo coins to another player by user name. The
/// currency and amount are the ones of the send; Zanto Coins show the server's balance after it,
/// Demo coins leave the device only when the server has kept them for the receiver.
/// </summary>
public sealed class SendCoinsToFriend : Component
{
    public const string NoReceiverText = "Enter the username of the player to send coins to.";
    public const string NoAmountText = "Enter a whole number of coins to send, at least 1.";

    public GameObject? Error_Pop_up;
    public Text? Display_message;
    public GameObject? Success_Pop_up;
    public Text? Success_Display_message;
    /// <summary>
    /// Slots may stay null: ShowBalances skips the empty ones, so a screen can fill one label or
    /// both.
    /// </summary>
    public Text?[] zanto_Coins_text = new Text?[2];
    public Text?[] demo_coins_text = new Text?[2];
    public string friends_name = string.Empty;
    public int coins;
    public HeaderSet headers = new();
    public byte[] postdata = [];
    public ReplyNode node = ReplyNode.Parse(null);

    /// <summary>The send button; it waits while a transfer is with the server.</summary>
    public Button? SendButton;

    private OperationKey TransferKey => OperationKey.Of(Runtime, "transfer");
    private GameServerCall? _transfer;

    /// <summary>Demo coins, read where the demo screen reads them.</summary>
    public static int DemoBalance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Preferences.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent);
    }

    /// <summary>
    /// Trimmed and lower-cased, so " Player1 " is sent as "player1"; blank input becomes the empty
    /// string that OnSendClicked refuses.
    /// </summary>
    public void EnterFriendsUsername(string text) => friends_name = (text ?? string.Empty).Trim().ToLowerInvariant();

    // Text that is no whole number sends nothing, rather than an amount typed before it.
    public void EnterCoinsToSend(string text) =>
        coins = int.TryParse((text ?? string.Empty).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var amount) ? amount : 0;

    public void OnSendClicked()
    {
        if (_transfer is { IsDone: false })
        {
            return;
        }

        var zanto = Runtime.Preferences.GetInt(PrefKeys.SendTo) != 0;
        if (friends_name.Length == 0)
        {
            ShowError(NoReceiverText);
            return;
        }

        if (coins < 1)
        {
            ShowError(NoAmountText);
            return;
        }

        if (!zanto && coins > DemoBalance(Runtime))
        {
            ShowError(string.Create(CultureInfo.InvariantCulture, $"You have {DemoBalance(Runtime)} Demo coins: you cannot send {coins}."));
            return;
        }

        var userId = Runtime.Preferences.GetString(PrefKeys.UserId);
        var amount = coins.ToString(CultureInfo.InvariantCulture);
        var (path, member) = zanto ? ("sharezantocoins/", "zantocoins") : ("sharedemocoins/", "democoins");
        ServerCall(ServerRequests.Url(ServerRequests.Path(path, userId)), JsonText.StringObject(("username", friends_name), (member, amount)), zanto, coins);
    }

    /// <summary>
    /// Sends the transfer; its currency and amount are captured now. A second press after a lost
    /// reply sends the same key, so the server moves the coins once. The outcome is settled even
    /// when the sheet was closed meanwhile.
    /// </summary>
    public void ServerCall(string url, string body, bool zanto, int sent)
    {
        postdata = Encoding.UTF8.GetBytes(body);
        _transfer = GameServerCall.Json(Runtime, url, headers, body, key: TransferKey)
            .Busy(SendButton)
            .Then(call => Settle(call, zanto, sent));
    }

    private void Settle(GameServerCall call, bool zanto, int sent)
    {
        node = call.Reply;
        if (call.Failed(message => this.ShowOrKeep(message, ShowError)))
        {
            return;
        }

        if (zanto)
        {
            ServerBalance.Store(Runtime, node);
        }
        else
        {
            Runtime.Preferences.SetInt(PrefKeys.DemoCoins, Math.Max(0, DemoBalance(Runtime) - sent));
            Runtime.Preferences.Save();
        }

        this.ShowOrKeep(ServerMessages.Unquoted(node), message =>
        {
            GameObject.SetActive(false);
            CoinSheet.Show(Success_Pop_up, Success_Display_message, message);
            ShowBalances();
            HomePageScript._homeElements?.ShowStoredBalance();
        });
    }

    protected override void OnEnable()
    {
        headers = HeaderSet.WithToken(Runtime);
        ShowBalances();
    }

    private void ShowBalances()
    {
        var zanto = Runtime.Preferences.GetInt(PrefKeys.ZantoCoins).ToString(CultureInfo.InvariantCulture);
        var demo = DemoBalance(Runtime).ToString(CultureInfo.InvariantCulture);
        foreach (var text in zanto_Coins_text.OfType<Text>())
        {
            text.Content = zanto;
        }

        foreach (var text in demo_coins_text.OfType<Text>())
        {
            text.Content = demo;
        }
    }

    private void ShowError(string message) => CoinSheet.Show(Error_Pop_up, Display_message, message);
}
