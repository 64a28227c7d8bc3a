/*
 * Builds the password panel once under the canvas and leaves it hidden. The boxes hand their text
 * to the HomePageScript, whose OnChangingPassword runs on the change button, while the button
 * itself is stored in HomePageAPIs so the request can mark it busy. Cancel only hides the panel,
 * so its objects and listeners remain for the next opening.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The password change panel "Change_Password" under "Canvas": three password boxes and the change button.</summary>
internal static class ChangePasswordPanel
{
    private const float Width = 468, Height = 460, Margin = 32;

    public static void Build(GameObject canvas, HomePageScript screen, HomePageAPIs apis)
    {
        // HomePageAPIs hides the panel after a successful change by looking up
        // Canvas/Change_Password, so this name must match that path.
        var root = canvas.CreateChild("Change_Password");
        root.Rect().Stretch();
        UiKit.Block(root, "Scrim", Palette.Scrim);
        var card = UiKit.Panel(root, "Card");
        card.Rect().Anchor(new Vector2(0.5f, 0.5f), Width, Height);
        UiKit.Label(card, "Title", "Change password", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().SetRect(Margin, 24, Width - (2 * Margin), 44);
        // Field moves y down 80 per box: the boxes sit at 84, 164 and 244, leaving y at 324. The
        // change button then spans 332 to 404 and Cancel 416 to 456, just inside the card's height
        // of 460.
        var y = 84f;
        Field(card, "CurrentPassword", "Current password", ref y).OnValueChanged.AddListener(screen.CurrentPasswordEntered);
        Field(card, "NewPassword", "New password", ref y).OnValueChanged.AddListener(screen.OnNewPasswordEntered);
        // The match is checked once the confirmation has been typed, not at every key.
        Field(card, "ConfirmPassword", "Confirm new password", ref y).OnEndEdit.AddListener(screen.OnConfirmPassword);
        var change = UiKit.Button(card, "ChangeButton", "Change password");
        change.Rect().SetRect(Margin, y + 8, Width - (2 * Margin), 72);
        apis.ChangePasswordButton = change.GetComponent<Button>();
        apis.ChangePasswordButton!.OnClick.AddListener(screen.OnChangingPassword);
        var close = UiKit.LinkButton(card, "CloseButton", "Cancel", UiFonts.Small, Palette.Muted);
        close.Rect().SetRect(Margin, y + 92, Width - (2 * Margin), 40);
        close.GetComponent<Button>()!.OnClick.AddListener(() => root.SetActive(false));
        UiKit.ModalScope(root, change.GetComponent<Button>(), close.GetComponent<Button>());
        root.SetActive(false);
    }

    private static InputField Field(GameObject card, string name, string placeholder, ref float y)
    {
        var obj = UiKit.PasswordInput(card, name, placeholder);
        obj.Rect().SetRect(Margin, y, Width - (2 * Margin), 64);
        y += 80;
        return obj.GetComponent<InputField>()!;
    }
}
