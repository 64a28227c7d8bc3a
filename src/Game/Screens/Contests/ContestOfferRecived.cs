/*
 * Answers an invitation to a private contest and reports how the server took it. AcceptInvitation
 * and DeclineInvitation differ only in the path they give Answer, which adds the chosen contest
 * and the player's username and passes them to ServerCallAnswer. When the call ends, Settle shows
 * the error popup, or updates the balance, refreshes the contest list and hides the panel. The
 * request headers are built when the panel is first enabled, so that must come before an answer is
 * sent.
 */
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

    private OperationKey AnswerKey => OperationKey.Of(Runtime, "invitationanswer");
    private bool _hasHeaders;
    private GameServerCall? _answering;

    public void AcceptInvitation() => Answer("acceptinvite/");

    public void DeclineInvitation() => Answer("declineinvite/");

    /// <summary>Sends the answer; its outcome is told even when the panel was closed meanwhile.</summary>
    public void ServerCallAnswer(string url, string body)
    {
        postdata = Encoding.UTF8.GetBytes(body);
        _answering = GameServerCall.Json(Runtime, url, headers, body, key: AnswerKey)
            .Busy(Answers)
            .Then(Settle);
    }

    protected override void OnEnable()
    {
        if (!_hasHeaders)
        {
            headers = HeaderSet.WithToken(Runtime);
            _hasHeaders = true;
        }
    }

    private void Settle(GameServerCall call)
    {
        node = call.Reply;
        // On failure only the error popup is raised: balance, list and panel stay as they were.
        if (call.Failed(message => Tell(Error_Pop_up, Display_message, message)))
        {
            return;
        }

        if (ServerBalance.Store(Runtime, node))
        {
            HomePageScript._homeElements?.OnRefreshButtonClicked();
        }

        Tell(Success_Pop_up, Success_Display_message, ServerMessages.Unquoted(node));
        // The card still names the player as invited until the list says otherwise.
        HomePageAPIs._homeAPIs?.RefreshButtonHit();
        // The reply can arrive after the panel was destroyed, and then there is nothing to hide.
        if (!GameObject.IsDestroyed)
        {
            GameObject.SetActive(false);
        }
    }

    private void Tell(GameObject? popup, Text? text, string message) => this.ShowOrKeep(message, m => ContestPopups.Show(popup, text, m));

    private void Answer(string path)
    {
        // Accept and decline share this one pending call, so a tap on either is ignored until the
        // first answer is done.
        if (_answering is { IsDone: false })
        {
            return;
        }

        var body = JsonText.StringObject(("username", Constants.username));
        ServerCallAnswer(ServerRequests.Url(ServerRequests.Path(path, Constants.choosenContest)), body);
    }
}
