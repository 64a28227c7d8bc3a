/*
 * Builds the contest dialogs once under the canvas and leaves them hidden, then gives other code
 * Find, Show, Hide and SetText to reach them by path. The nested Dialog does the layout: it makes
 * a full-size panel with a centred card, and places controls by their distance from the card's
 * top. Each builder attaches the component that handles its dialog and hands it the controls it
 * needs. Object names are the link between building and lookup, so Build must run before the
 * lookups can find anything.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// The home screen's contest panels under "Canvas", found by their names: the registration prompt,
/// its success popup, and the private contest's invitation panels.
/// </summary>
public static class ContestPanels
{
    /// <summary>
    /// These names are used both to create the panels and to find them, so they must be unique
    /// under the canvas.
    /// </summary>
    public const string JoinAlert = "Join_Alert";
    public const string SuccessPopup = "Success_Popup";
    public const string InviteFriends = "InviteFriends";
    public const string AcceptDecline = "Acceptdeclineinvite";
    public const string AlreadyAccepted = "Alreadyaceepted";
    public const string FriendEntry = "Enter Name Of Friend you want to invited";
    public const string InviteSuccess = "Invite_Success_Pop_up";
    public const string InviteError = "Invite_Error_Pop_up";

    private const float Width = 452;
    /// <summary>
    /// 452 - 64 = 388, which leaves 32 on each side of the card for the controls.
    /// </summary>
    private const float Inner = Width - 64;

    /// <summary>
    /// Order matters: the popups and the invite panel come first because later steps wire
    /// references to them. A second call on the same canvas would create a second set with the same
    /// names.
    /// </summary>
    public static void Build(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        BuildJoinAlert(canvas);
        var success = UiKit.Popup(canvas, SuccessPopup, "Heading", "Message", "CloseButton").GetComponent<PopupPanel>()!;
        success.Heading!.Content = "You're in!";
        success.Message!.Content = "Come back when the contest starts and tap its card while it says Join Right Now.";
        var (successPopup, successText) = PairedPopup(canvas, InviteSuccess, "Done");
        var (errorPopup, errorText) = PairedPopup(canvas, InviteError, "Sorry");
        var invite = BuildInviteFriends(canvas);
        // Runs after BuildInviteFriends because the entry's box and send button call methods on
        // that component, which in turn receives the entry's controls.
        BuildFriendEntry(canvas, invite);
        var offer = BuildAcceptDecline(canvas);
        // Both panels speak through the same pair of popups.
        invite.Success_Pop_up = offer.Success_Pop_up = successPopup;
        invite.Success_Display_message = offer.Success_Display_message = successText;
        invite.Error_Pop_up = offer.Error_Pop_up = errorPopup;
        invite.Display_message = offer.Display_message = errorText;
        var accepted = new Dialog(canvas, AlreadyAccepted, 300);
        accepted.Label("Title", "Invitation accepted", 28, 44, UiFonts.Heading, bold: true);
        accepted.Label("Message", "You play in this contest. Come back when it starts and tap its card while it says Join Right Now.", 84, 100, UiFonts.Body);
        accepted.CloseButton("Close", null);
    }

    /// <summary>
    /// Resolves a path below "Canvas", such as "InviteFriends/ContestName", and gives null when
    /// nothing matches. The dialogs start inactive, so Show relies on this lookup reaching inactive
    /// objects.
    /// </summary>
    public static GameObject? Find(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Find("Canvas/" + path);
    }

    /// <summary>
    /// Does nothing if the panel is not found. Moving it to the last sibling puts it in front of
    /// panels opened earlier.
    /// </summary>
    public static void Show(Runtime runtime, string name)
    {
        if (Find(runtime, name) is { } panel)
        {
            panel.SetActive(true);
            panel.SetAsLastSibling();
        }
    }

    public static void Hide(Runtime runtime, string name) => Find(runtime, name)?.SetActive(false);

    /// <summary>
    /// Needs a path to an object that carries a Text itself; a missing object or component leaves
    /// everything unchanged.
    /// </summary>
    public static void SetText(Runtime runtime, string path, string text)
    {
        if (Find(runtime, path)?.GetComponent<Text>() is { } label)
        {
            label.Content = text;
        }
    }

    private static void BuildJoinAlert(GameObject canvas)
    {
        var dialog = new Dialog(canvas, JoinAlert, 360);
        dialog.Label("Title", "Join this contest?", 28, 44, UiFonts.Heading, bold: true);
        dialog.Label("Message", "The entry fee is paid from your Zanto Coins when you register.", 84, 80, UiFonts.Body);
        // The component comes before the button because the button's click needs its method; the
        // button is then handed back as Confirm so the component can disable it while a
        // registration is sent.
        var prompt = dialog.Panel.AddComponent<ContestGame>();
        prompt.Confirm = dialog.Button("ConfirmButton", "Register", ButtonStyle.Success, 184, prompt.OnRegistrationOfContest);
        // Passing Confirm makes Enter register, while Escape and "Not now" only hide the prompt.
        dialog.CloseButton("Not now", prompt.Confirm);
    }

    private static InviteFriendToContest BuildInviteFriends(GameObject canvas)
    {
        var dialog = new Dialog(canvas, InviteFriends, 780);
        // This label and "participant_name" start empty; PrivateContestSelected fills them by
        // these literal names on a tap, so a rename must be made there too.
        dialog.Label("ContestName", string.Empty, 28, 44, UiFonts.Heading, bold: true);
        var participants = dialog.Label("participant_name", string.Empty, 76, 56, UiFonts.Small);
        participants.Color = Palette.Muted;
        var slots = UiKit.ScrollList(dialog.Panel, "Slots", spacing: 8);
        dialog.Place(slots.GameObject, 140, 540);
        var invite = dialog.Panel.AddComponent<InviteFriendToContest>();
        // Slots go into the list's content object, which the component empties whenever the panel
        // is hidden, so nothing permanent should be placed in it.
        invite.AddParticipantContainer = slots.Content;
        invite.AddParticipantsButton = SlotTemplate(canvas.Runtime);
        dialog.CloseButton("Close", null);
        return invite;
    }

    /// <summary>One slot: the face is the button, the label child "Text" says who, or "Add Participant".</summary>
    private static GameObject SlotTemplate(Runtime runtime)
    {
        // InviteFriendToContest clones this template once per allowed player and activates each
        // clone. The label starts as the free-slot text, and a clone for a known player gets a
        // name over it.
        var slot = runtime.CreatePrefab("AddParticipantsButton");
        slot.Rect().SizeDelta = new Vector2(0, 60);
        var face = UiKit.Sliced(slot, UiSprites.Input, Palette.Lighter(Palette.Secondary, 0.85f));
        var button = slot.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedTint = new Color(0.9f, 0.9f, 0.9f);
        var label = UiKit.Label(slot, "Text", AddParticipants.FreeText, UiFonts.Body, Palette.Secondary, TextAlign.MiddleLeft, bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
        // Insets the label by 20 on the left and right, so a long name shrinks before it reaches
        // the edge of the face.
        label.GameObject.Rect().Stretch(20, 0, 20, 0);
        var part = slot.AddComponent<AddParticipants>();
        part.Label = label;
        part.Face = face;
        return slot;
    }

    private static void BuildFriendEntry(GameObject canvas, InviteFriendToContest invite)
    {
        var dialog = new Dialog(canvas, FriendEntry, 400);
        dialog.Label("Title", "Invite a friend", 28, 44, UiFonts.Heading, bold: true);
        dialog.Label("Message", "Their user name in Zanto Pop:", 84, 36, UiFonts.Small);
        var input = UiKit.Input(dialog.Panel, "FriendNameInput", "User name");
        dialog.Place(input, 128, 64);
        var field = input.GetComponent<InputField>()!;
        // The typed name reaches the invite component at each change, so SendInvite reads its
        // stored copy rather than the box.
        field.OnValueChanged.AddListener(invite.OnEnteringFriendsName);
        var send = dialog.Button("SendButton", "Send invitation", ButtonStyle.Success, 212, invite.SendInvite);
        dialog.CloseButton("Cancel", send);
        // The invite component lives on another panel, so it needs these references to clear the
        // box, lock the button and close this entry.
        invite.FriendEntry = dialog.Panel;
        invite.FriendNameInput = field;
        invite.SendButton = send;
    }

    private static ContestOfferRecived BuildAcceptDecline(GameObject canvas)
    {
        var dialog = new Dialog(canvas, AcceptDecline, 400);
        dialog.Label("Title", "Contest invitation", 28, 44, UiFonts.Heading, bold: true);
        // Default text; PrivateContestSelected replaces it with the inviter, contest and fee
        // before it shows the panel.
        dialog.Label("Message", "You are invited to this private contest.", 84, 100, UiFonts.Body);
        var offer = dialog.Panel.AddComponent<ContestOfferRecived>();
        var accept = dialog.Button("AcceptButton", "Accept", ButtonStyle.Success, 208, offer.AcceptInvitation);
        var decline = dialog.Button("DeclineButton", "Decline", ButtonStyle.Danger, 208, offer.DeclineInvitation);
        // Both buttons were placed at full width on the row at 208, so they overlap until this
        // call splits the row.
        dialog.Beside(accept.GameObject, decline.GameObject);
        // Both are locked together during a request, so one answer cannot be followed by the other
        // before the reply.
        offer.Answers = [accept, decline];
        dialog.CloseButton("Not now", accept);
        return offer;
    }

    /// <summary>
    /// Returns the popup with its message label, so callers can write the text without a lookup by
    /// name.
    /// </summary>
    private static (GameObject Popup, Text Message) PairedPopup(GameObject canvas, string name, string heading)
    {
        var popup = UiKit.Popup(canvas, name, "Heading", "Display_message", "CloseButton");
        var handle = popup.GetComponent<PopupPanel>()!;
        handle.Heading!.Content = heading;
        return (popup, handle.Message!);
    }

    /// <summary>A dimmed panel with a card; its texts and buttons sit directly under the panel, placed on the card.</summary>
    private sealed class Dialog
    {
        private readonly float _height;

        public Dialog(GameObject canvas, string name, float height)
        {
            _height = height;
            Panel = canvas.CreateChild(name);
            Panel.Rect().Stretch();
            UiKit.Block(Panel, "Scrim", Palette.Scrim);
            UiKit.Panel(Panel, "Card").Rect().Anchor(new Vector2(0.5f, 0.5f), Width, height);
            // Hidden straight away; the builders add their controls and components to the inactive
            // panel.
            Panel.SetActive(false);
        }

        public GameObject Panel { get; }

        /// <summary>
        /// Text shrinks to fit its fixed box, so a long contest name does not run into the next
        /// row.
        /// </summary>
        public Text Label(string name, string text, float top, float height, float size, bool bold = false)
        {
            var label = UiKit.Label(Panel, name, text, size, Palette.Ink, bold: bold);
            label.ShrinkToFit = true;
            Place(label.GameObject, top, height);
            return label;
        }

        public Button Button(string name, string label, ButtonStyle style, float top, Action click)
        {
            var obj = UiKit.Button(Panel, name, label, style);
            Place(obj, top, 68);
            var button = obj.GetComponent<Button>()!;
            button.OnClick.AddListener(click);
            return button;
        }

        /// <summary>The button that closes the panel, Escape too; Enter presses <paramref name="main"/>, or this one.</summary>
        public void CloseButton(string label, Button? main)
        {
            var panel = Panel;
            // The button is 68 high, so starting at height - 92 leaves 24 below it. On a card of
            // 400 it spans 308 to 376, and other controls must end above 308.
            var close = Button("CloseButton", label, ButtonStyle.Secondary, _height - 92, () => panel.SetActive(false));
            UiKit.ModalScope(panel, main ?? close, close);
        }

        /// <summary>
        /// Turns a distance from the card's top into an offset between centres. On a card of 400, a
        /// title at 28 with height 44 gets 28 + 22 - 200 = -150, which is above the middle.
        /// </summary>
        public void Place(GameObject obj, float top, float height) =>
            obj.Rect().Anchor(new Vector2(0.5f, 0.5f), Inner, height, new Vector2(0, top + (height / 2) - (_height / 2)));

        /// <summary>Puts two controls placed on one row side by side, half the width each.</summary>
        public void Beside(GameObject left, GameObject right)
        {
            // (388 - 16) / 2 = 186, with centres at -101 and 101: the left control spans -194 to
            // -8 and the right one 8 to 194, a gap of 16. Height and vertical position are kept.
            const float half = (Inner - 16) / 2;
            foreach (var (obj, x) in new[] { (left, -(half + 16) / 2), (right, (half + 16) / 2) })
            {
                var rect = obj.Rect();
                rect.SizeDelta = new Vector2(half, rect.SizeDelta.Y);
                rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            }
        }
    }
}
