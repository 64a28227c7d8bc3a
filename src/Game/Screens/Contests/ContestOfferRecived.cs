/*
 * Sends the player's answer to a private contest invitation and shows the server's reply. Both
 * buttons go through Answer, which builds the address and body from the shared Constants and
 * starts ServerCallAnswer. That coroutine locks the buttons while it waits, then shows the error
 * popup and stays open, or refreshes the home screen and contest list and hides the panel.
 * Constants.choosenContest must be set before the panel opens, as the private card does.
 */
using System.Collections;
using System.Text;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Home;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>The invitee's panel "Acceptdeclineinvite": accepting joins the private contest (its fee is paid then), declining drops the invitation.</summary>
public sealed class ContestOfferRecived : Component
{
    public GameObject? Error_Pop_up;
    public Text? Display_message;
    public GameObject? Success_Pop_up;
    public Text? Success_Display_message;
    public HeaderSet headers = new();
    public byte[] postdata = [];
    public ReplyNode node = ReplyNode.Parse(null);
    public Button?[] Answers = [];

    private bool _hasHeaders;

    public void AcceptInvitation() => Answer("acceptinvite/");

    public void DeclineInvitation() => Answer("declineinvite/");

    public IEnumerator ServerCallAnswer(string url, string body)
    {
        // The same body is kept here as UTF-8 bytes, while the request itself is given the string.
        postdata = Encoding.UTF8.GetBytes(body);
        SetAnswering(true);
        var request = ServerRequests.Json(Runtime, url, headers, body);
        yield return request;
        SetAnswering(false);
        // Parsed before the error check because the failure popup also takes its message from the
        // reply body.
        node = ReplyNode.Parse(request.Text);
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            ContestPopups.Show(Error_Pop_up, Display_message, ServerMessages.Unquoted(node));
            yield break;
        }

        Runtime.Log.Log("Result " + request.Text);
        // The home screen is refreshed only when Store reports true for this reply.
        if (ServerBalance.Store(Runtime, node))
        {
            HomePageScript._homeElements?.OnRefreshButtonClicked();
        }

        ContestPopups.Show(Success_Pop_up, Success_Display_message, ServerMessages.Unquoted(node));
        // The card still names the player as invited until the list says otherwise.
        HomePageAPIs._homeAPIs?.RefreshButtonHit();
        // Hidden last, once the popup is up; the error path leaves the panel open so the player
        // can answer again.
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!_hasHeaders)
        {
            // Built at the first opening and reused later; _hasHeaders tells this set from the
            // empty initial one.
            headers = HeaderSet.WithToken(Runtime);
            _hasHeaders = true;
        }

        // Each opening starts with usable buttons, whatever state the last showing ended in.
        SetAnswering(false);
    }

    private void Answer(string path)
    {
        var body = JsonText.StringObject(("username", Constants.username));
        StartCoroutine(ServerCallAnswer(ServerRequests.Url(ServerRequests.Path(path, Constants.choosenContest)), body));
    }

    private void SetAnswering(bool answering)
    {
        foreach (var button in Answers)
        {
            if (button is not null)
            {
                button.Interactable = !answering;
            }
        }
    }
}
