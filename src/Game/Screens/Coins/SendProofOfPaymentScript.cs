using System.Text;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The deposit proof screen: who paid, the transaction reference and the amount, sent as typed for
/// the server to check. No balance changes here; a credited deposit arrives with the server's balance.
/// </summary>
public sealed class SendProofOfPaymentScript : Component
{
    public HeaderSet headers = new();
    public byte[] postdata = [];
    public ReplyNode node = ReplyNode.Parse(null);
    public GameObject? Error_Pop_up;
    public Text? Display_message;
    public GameObject? Success_Pop_up;
    public Text? Success_Display_message;
    public string username = string.Empty;
    public string trans_id = string.Empty;
    public string depositor_name = string.Empty;
    public string amount_paid = string.Empty;

    /// <summary>The user name box, filled with the player's name when the screen opens.</summary>
    public InputField? UsernameInput;

    /// <summary>The send button; it waits while the proof is with the server.</summary>
    public Button? SendButton;

    public void EnterUsername(string text) => username = text;

    public void EnterTransaction_ID(string text) => trans_id = text;

    public void EnterDepositorName(string text) => depositor_name = text;

    public void EnterAmount(string text) => amount_paid = text;

    private OperationKey ProofKey => OperationKey.Of(Runtime, "uploadproof");
    private GameServerCall? _sending;

    public void OnSendButtonPressed()
    {
        if (_sending is { IsDone: false })
        {
            return;
        }

        var body = JsonText.StringObject(("username", username), ("transactionId", trans_id), ("depositorName", depositor_name), ("zantocoins", amount_paid));
        ServerCall(ServerRequests.Url("uploadproof"), body);
    }

    /// <summary>Sends the proof; its outcome shows beside the sheet even when the sheet was closed meanwhile.</summary>
    public void ServerCall(string url, string body)
    {
        postdata = Encoding.UTF8.GetBytes(body);
        _sending = GameServerCall.Json(Runtime, url, headers, body, key: ProofKey)
            .Busy(SendButton)
            .Then(Settle);
    }

    private void Settle(GameServerCall call)
    {
        node = call.Reply;
        if (call.Failed(message => Tell(Error_Pop_up, Display_message, message)))
        {
            return;
        }

        if (!GameObject.IsDestroyed)
        {
            GameObject.SetActive(false);
        }

        Tell(Success_Pop_up, Success_Display_message, ServerMessages.Unquoted(node));
    }

    private void Tell(GameObject? popup, Text? text, string message) => this.ShowOrKeep(message, m => CoinSheet.Show(popup, text, m));

    protected override void OnEnable()
    {
        headers = HeaderSet.WithToken(Runtime);
        if (username.Length == 0 && UsernameInput is not null)
        {
            // The proof is the player's own: their name is what the box most often needs.
            username = Constants.username;
            UsernameInput.SetTextWithoutNotify(username);
        }
    }
}
