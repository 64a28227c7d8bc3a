using System.Collections;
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

    public void OnSendButtonPressed()
    {
        if (SendButton is { Interactable: false })
        {
            return;
        }

        if (SendButton is not null)
        {
            SendButton.Interactable = false;
        }

        var body = JsonText.StringObject(("username", username), ("transactionId", trans_id), ("depositorName", depositor_name), ("zantocoins", amount_paid));
        StartCoroutine(ServerCall(ServerRequests.Url("uploadproof"), body));
    }

    public IEnumerator ServerCall(string url, string body)
    {
        postdata = Encoding.UTF8.GetBytes(body);
        var request = ServerRequests.Json(Runtime, url, headers, body);
        yield return request;
        if (SendButton is not null)
        {
            SendButton.Interactable = true;
        }

        node = ReplyNode.Parse(request.Text);
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            CoinSheet.Show(Error_Pop_up, Display_message, ServerMessages.Unquoted(node));
            yield break;
        }

        Runtime.Log.Log("Result " + request.Text);
        GameObject.SetActive(false);
        CoinSheet.Show(Success_Pop_up, Success_Display_message, ServerMessages.Unquoted(node));
    }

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
