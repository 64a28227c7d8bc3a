/*
 * Builds the scrolling Profile tab and connects its controls to the two home components. Build
 * works downwards with a running y that the helpers advance, and finally gives the body that
 * height. Labels, read-only fields and the picture are handed to HomePageScript, which fills them,
 * while the payout inputs and their save button go to HomePageAPIs.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The profile tab: picture, account details, the payout account, and the profile actions.</summary>
internal static class HomeProfilePanel
{
    /// <summary>
    /// Equals the list's inside width: HomePanels.List makes it 476 wide, with 8 of padding on each
    /// side, leaving 460.
    /// </summary>
    private const float Inner = HomePanels.Width - (2 * HomePanels.Padding);

    public static GameObject Build(GameObject canvas, HomePageScript screen, HomePageAPIs apis)
    {
        var panel = HomePanels.Card(canvas, "ProfilePanel", "Profile");
        // Starting at 70 and 86 shorter than the card, the list leaves 16 free at the bottom.
        var list = HomePanels.List(panel, "ProfileList", 70, HomeScene.ContentHeight - 86);
        var body = list.Content!.CreateChild("Body");
        var y = 8f;

        // One of the two slots ShowPicture writes to, so a downloaded or newly picked picture
        // appears here as well.
        screen.ProfileImage[1] = UiKit.Avatar(body, "ProfileImage", 0, y, 140);
        var change = UiKit.Button(body, "ChangePictureButton", "Change picture", ButtonStyle.Secondary);
        change.Rect().SetRect(160, y + 14, Inner - 160, 60);
        change.GetComponent<Button>()!.OnClick.AddListener(screen.OnChooseImage);
        var pill = UiKit.Label(body, "ZantoCoins", "0", UiFonts.Heading, Palette.Ink, TextAlign.MiddleLeft, bold: true);
        pill.GameObject.Rect().SetRect(210, y + 84, Inner - 210, 48);
        UiKit.Icon(body, "Coin", UiIcon.Coin).GameObject.Rect().SetRect(160, y + 88, 40, 40);
        // Registered so that ShowStoredBalance replaces the "0" and keeps it equal to the other
        // balance labels.
        screen.Zanto_Coins_Text.Add(pill);
        y += 160;

        // HomePageScript.OnEnable writes the account values into these four fields, skipping those
        // not set when it runs.
        screen.UserNameField = ReadOnlyField(body, "UserNameField", "Username", ref y);
        screen.Email_Field = ReadOnlyField(body, "Email_Field", "E-mail", ref y);
        screen.Mobile_Field = ReadOnlyField(body, "Mobile_Field", "Phone number", ref y);
        screen.Country_field = ReadOnlyField(body, "Country_field", "Country", ref y);

        // Looked up at the click, since HomeScene adds further panels to the canvas after this tab
        // is built. The name has to match, as a missing panel is not handled.
        y = Action(body, "ChangePasswordButton", "Change password", ButtonStyle.Primary, y, () => canvas.FindChild("Change_Password")!.SetActive(true));
        y = Action(body, "ShareButton", "Invite friends", ButtonStyle.Success, y, screen.OnShareButton);
        y = Action(body, "GroupButton", "Join the players' group", ButtonStyle.Secondary, y, screen.OnJoiningGroup);
        y = Action(body, "SupportButton", "Contact support", ButtonStyle.Secondary, y, screen.onContactSupport);

        Caption(body, "PayoutTitle", "Payout account", ref y);
        // The slots are positional: 0 is the bank, 1 the holder and 2 the number. Reordering the
        // inputs on screen must not change these indexes.
        apis.AccountDetails[0] = EditableField(body, "BankNameInput", "Bank name", ref y);
        apis.AccountDetails[1] = EditableField(body, "AccountNameInput", "Account holder", ref y);
        apis.AccountDetails[2] = EditableField(body, "AccountNumberInput", "Account number", ref y);
        var type = UiKit.Dropdown(body, "AccountTypeDropdown", ["Saving", "Current"]);
        type.Rect().SetRect(0, y, Inner, 60);
        apis.AccountType = type.GetComponent<Dropdown>();
        y += 68;
        y = Action(body, "SaveBankDetailsButton", "Save bank details", ButtonStyle.Primary, y, apis.SaveBankDetailsFromProfile);
        // Action returns the next y rather than the button, so the button is found again by the
        // name given just above; rename both together.
        apis.SaveBankDetailsButton = body.FindChild("SaveBankDetailsButton")!.GetComponent<Button>();
        // Here y is the full content height: 8 + 160 for the picture, 4 × 96 for the read-only
        // fields, 4 × 80 for the actions and 380 for the payout part give 1252.
        body.Rect().SizeDelta = new Vector2(0, y);
        return panel;
    }

    /// <summary>
    /// Takes 96 in height: 28 for the caption and 68 for the field with its gap.
    /// </summary>
    private static InputField ReadOnlyField(GameObject body, string name, string caption, ref float y)
    {
        Caption(body, name + "Label", caption, ref y);
        var obj = UiKit.Input(body, name, string.Empty);
        obj.Rect().SetRect(0, y, Inner, 56);
        var field = obj.GetComponent<InputField>()!;
        field.Interactable = false;
        y += 68;
        return field;
    }

    /// <summary>
    /// Has no caption of its own; the placeholder names the field, so it takes only 68.
    /// </summary>
    private static InputField EditableField(GameObject body, string name, string placeholder, ref float y)
    {
        var obj = UiKit.Input(body, name, placeholder);
        obj.Rect().SetRect(0, y, Inner, 56);
        y += 68;
        return obj.GetComponent<InputField>()!;
    }

    private static void Caption(GameObject body, string name, string text, ref float y)
    {
        UiKit.Label(body, name, text, UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true).GameObject.Rect().SetRect(4, y, Inner - 4, 26);
        y += 28;
    }

    /// <summary>
    /// The button sits 4 below y and is 64 high, so with a step of 80 two buttons in a row are 16
    /// apart.
    /// </summary>
    private static float Action(GameObject body, string name, string label, ButtonStyle style, float y, Action click)
    {
        var button = UiKit.Button(body, name, label, style);
        button.Rect().SetRect(0, y + 4, Inner, 64);
        button.GetComponent<Button>()!.OnClick.AddListener(click);
        return y + 80;
    }
}
