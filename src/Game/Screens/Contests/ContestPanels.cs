using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// The home screen's contest panels under "Canvas", found by their names: the registration prompt,
/// its success popup, and the private contest's invitation panels.
/// </summary>
public static class ContestPanels
{
    public const string JoinAlert = "Join_Alert";
    public const string SuccessPopup = "Success_Popup";
    public const string InviteFriends = "InviteFriends";
    public const string AcceptDecline = "Acceptdeclineinvite";
    public const string AlreadyAccepted = "Alreadyaceepted";

    private const float Width = 452;
    private const float Inner = Width - 64;

    public static void Build(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        BuildJoinAlert(canvas);
        var success = UiKit.Popup(canvas, SuccessPopup, "Heading", "Message", "CloseButton").GetComponent<PopupPanel>()!;
        success.Heading!.Content = "You're in!";
        success.Message!.Content = "Come back when the contest starts and tap its card while it says Join Right Now.";
        BuildInviteFriends(canvas);
        var offer = new Dialog(canvas, AcceptDecline, 300);
        offer.Label("Title", "Contest invitation", 28, 44, UiFonts.Heading, bold: true);
        offer.Label("Message", "You are invited to this private contest.", 84, 80, UiFonts.Body);
        offer.CloseButton("Close", null);
        var accepted = new Dialog(canvas, AlreadyAccepted, 300);
        accepted.Label("Title", "Invitation accepted", 28, 44, UiFonts.Heading, bold: true);
        accepted.Label("Message", "You play in this contest. Come back when it starts.", 84, 80, UiFonts.Body);
        accepted.CloseButton("Close", null);
    }

    public static GameObject? Find(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Find("Canvas/" + path);
    }

    public static void Show(Runtime runtime, string name)
    {
        if (Find(runtime, name) is { } panel)
        {
            panel.SetActive(true);
            panel.SetAsLastSibling();
        }
    }

    public static void Hide(Runtime runtime, string name) => Find(runtime, name)?.SetActive(false);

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
        var prompt = dialog.Panel.AddComponent<ContestGame>();
        prompt.Confirm = dialog.Button("ConfirmButton", "Register", ButtonStyle.Success, 184, prompt.OnRegistrationOfContest);
        dialog.CloseButton("Not now", prompt.Confirm);
    }

    private static void BuildInviteFriends(GameObject canvas)
    {
        var dialog = new Dialog(canvas, InviteFriends, 460);
        dialog.Label("ContestName", string.Empty, 28, 44, UiFonts.Heading, bold: true);
        dialog.Label("participant_name", string.Empty, 84, 60, UiFonts.Body);
        var friends = dialog.Label("Friends", string.Empty, 152, 200, UiFonts.Small);
        friends.Color = Palette.Muted;
        dialog.Panel.AddComponent<InviteFriendToContest>().FriendsText = friends;
        dialog.CloseButton("Close", null);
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
            Panel.SetActive(false);
        }

        public GameObject Panel { get; }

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
            var close = Button("CloseButton", label, ButtonStyle.Secondary, _height - 92, () => panel.SetActive(false));
            UiKit.ModalScope(panel, main ?? close, close);
        }

        private void Place(GameObject obj, float top, float height) =>
            obj.Rect().Anchor(new Vector2(0.5f, 0.5f), Inner, height, new Vector2(0, top + (height / 2) - (_height / 2)));
    }
}
