using System.Globalization;
using System.Text;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Home;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// The creator's invitation panel "InviteFriends": a second after it opens, one slot per allowed
/// player, named for those confirmed or invited (the card fills <see cref="ConfirmedPlayingFriends"/>
/// first) and "Add Participant" for the free ones; a free slot invites a friend by user name.
/// </summary>
public sealed class InviteFriendToContest : Component
{
    public const string NameMissingText = "Please type your friend's user name.";

    private static readonly RuntimeLocal<InviteFriendToContest?> s_inf = new();

    /// <summary>The invitation panel, set each time it opens.</summary>
    public static InviteFriendToContest? _inf
    {
        get => s_inf.Value;
        set => s_inf.Value = value;
    }

    public GameObject? AddParticipantsButton;
    public GameObject? AddParticipantContainer;
    public GameObject? Error_Pop_up;
    public Text? Display_message;
    public GameObject? Success_Pop_up;
    public Text? Success_Display_message;
    public int NumberOfParticipants;
    public string Fname = string.Empty;
    public HeaderSet headers = new();
    public byte[] postdata = [];
    public ReplyNode node = ReplyNode.Parse(null);
    public List<string> ConfirmedPlayingFriends = [];

    /// <summary>The friend-name entry "Enter Name Of Friend you want to invited" with its box and send control.</summary>
    public GameObject? FriendEntry;
    public InputField? FriendNameInput;
    public Button? SendButton;

    private OperationKey InviteKey => OperationKey.Of(Runtime, "invitecontest");
    private bool _hasHeaders;
    private AddParticipants? _asking;
    private GameServerCall? _inviting;

    public void OnEnteringFriendsName(string text) => Fname = (text ?? string.Empty).ToLowerInvariant();

    /// <summary>A free slot was tapped: the friend-name entry opens for it, empty.</summary>
    public void AskForFriend(AddParticipants slot)
    {
        _asking = slot;
        FriendNameInput?.SetTextWithoutNotify(string.Empty);
        Fname = string.Empty;
        ContestPanels.Show(Runtime, ContestPanels.FriendEntry);
    }

    public void SendInvite()
    {
        if (_inviting is { IsDone: false })
        {
            return;
        }

        if (Fname.Trim().Length == 0)
        {
            ContestPopups.Show(Error_Pop_up, Display_message, NameMissingText);
            return;
        }

        var body = JsonText.StringObject(("inviteSender", Constants.username), ("inviteReceiver", Fname));
        ServerCallInvite(ServerRequests.Url(ServerRequests.Path("invitecontest/", Constants.choosenContest)), body);
    }

    /// <summary>Sends the invitation; its outcome is told even when the panels were closed meanwhile.</summary>
    public void ServerCallInvite(string url, string body)
    {
        var invited = Fname;
        var slot = _asking;
        postdata = Encoding.UTF8.GetBytes(body);
        _inviting = GameServerCall.Json(Runtime, url, headers, body, key: InviteKey)
            .Busy(SendButton)
            .Then(call => Settle(call, invited, slot));
    }

    private void Settle(GameServerCall call, string invited, AddParticipants? slot)
    {
        node = call.Reply;
        if (call.Failed(message => Tell(Error_Pop_up, Display_message, message)))
        {
            return;
        }

        if (!GameObject.IsDestroyed)
        {
            FriendEntry?.SetActive(false);
        }

        Tell(Success_Pop_up, Success_Display_message, ServerMessages.Unquoted(node));
        // The slot is gone when the panel was closed meanwhile; the next opening builds it named.
        if (slot is { GameObject.IsDestroyed: false })
        {
            slot.Taken(invited);
        }

        // The card learns of the invitation from the list; the next opening then names the friend.
        HomePageAPIs._homeAPIs?.RefreshButtonHit();
    }

    private void Tell(GameObject? popup, Text? text, string message) => this.ShowOrKeep(message, m => ContestPopups.Show(popup, text, m));

    protected override void OnEnable()
    {
        _inf = this;
        if (!_hasHeaders)
        {
            headers = HeaderSet.WithToken(Runtime);
            _hasHeaders = true;
        }

        Invoke(BuildSlots, 1);
    }

    protected override void OnDisable()
    {
        // A build still pending goes with the panel: the engine stops a component's timers when it is hidden.
        RemoveSlots();
        ConfirmedPlayingFriends.Clear();
        FriendEntry?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_inf == this)
        {
            _inf = null;
        }
    }

    private void BuildSlots()
    {
        if (!int.TryParse(Constants.numberOfParticipants, NumberStyles.Integer, CultureInfo.InvariantCulture, out NumberOfParticipants))
        {
            Runtime.Log.Log("The participant limit is not a whole number: " + Constants.numberOfParticipants);
            NumberOfParticipants = 5;
        }

        if (AddParticipantsButton is null || AddParticipantContainer is null)
        {
            return;
        }

        for (var i = 0; i < NumberOfParticipants; i++)
        {
            var slot = Runtime.Instantiate(AddParticipantsButton, AddParticipantContainer);
            slot.Name = "Slot" + i.ToString(CultureInfo.InvariantCulture);
            slot.LocalScale = Vector3.One;
            if (i < ConfirmedPlayingFriends.Count)
            {
                slot.GetComponent<AddParticipants>()!.SetLabel(ConfirmedPlayingFriends[i]);
            }

            slot.SetActive(true);
        }
    }

    private void RemoveSlots()
    {
        if (AddParticipantContainer is null)
        {
            return;
        }

        foreach (var slot in AddParticipantContainer.Children.ToList())
        {
            Runtime.Destroy(slot);
        }
    }

}
