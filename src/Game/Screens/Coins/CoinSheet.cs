using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The frame of the coin screens: a hidden panel over the whole scene with a dimmed backdrop, a card
/// in its middle with a title and a close button; Escape closes it.
/// </summary>
internal static class CoinSheet
{
    public const float Margin = 28;

    /// <summary>Builds the sheet "name" under the canvas; its content goes under the returned card ("name/Card").</summary>
    public static GameObject Build(GameObject canvas, string name, string title, float width, float height)
    {
        var root = canvas.CreateChild(name);
        root.Rect().Stretch();
        UiKit.Block(root, "Scrim", Palette.Scrim);
        var card = UiKit.Panel(root, "Card");
        card.Rect().Anchor(new Vector2(0.5f, 0.5f), width, height);
        var heading = UiKit.Label(card, "Title", title, UiFonts.Heading, Palette.Ink, TextAlign.MiddleLeft, bold: true);
        heading.ShrinkToFit = true;
        heading.Wrap = false;
        heading.GameObject.Rect().SetRect(Margin, 20, width - (2 * Margin) - 60, 48);
        var close = UiKit.IconButton(card, "CloseButton", UiIcon.Close);
        close.Rect().SetRect(width - Margin - 48, 20, 48, 48);
        var closeButton = close.GetComponent<Button>()!;
        closeButton.OnClick.AddListener(() => root.SetActive(false));
        UiKit.ModalScope(root, null, closeButton);
        root.SetActive(false);
        return card;
    }

    /// <summary>A caption over a field or a group, at the running height.</summary>
    public static void Caption(GameObject card, string name, string text, float width, ref float y)
    {
        UiKit.Label(card, name, text, UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(Margin + 4, y, width - (2 * Margin) - 4, 26);
        y += 30;
    }

    /// <summary>A pill across the card with a caption on the left and a balance on the right; returns the balance text.</summary>
    public static Text Balance(GameObject card, string name, string caption, float width, ref float y, bool zantoCoins = true)
    {
        var inner = width - (2 * Margin);
        var pill = UiKit.Block(card, name, zantoCoins ? Palette.Lighter(Palette.Gold, 0.8f) : Palette.Lighter(Palette.Focus, 0.88f));
        pill.Sprite = UiSprites.Pill;
        pill.Type = ImageType.Sliced;
        pill.BorderPixelsPerUnit = UiSprites.PixelsPerUnit;
        pill.GameObject.Rect().SetRect(Margin, y, inner, 56);
        // The coin is the Zanto Coin's: Demo coins go without it.
        if (zantoCoins)
        {
            UiKit.Icon(pill.GameObject, "Coin", UiIcon.Coin).GameObject.Rect().SetRect(10, 8, 40, 40);
        }

        UiKit.Label(pill.GameObject, "Caption", caption, UiFonts.Small, Palette.Ink, TextAlign.MiddleLeft, bold: true).GameObject.Rect().SetRect(zantoCoins ? 58 : 20, 0, 200, 56);
        var balance = UiKit.Label(pill.GameObject, "Balance", "0", UiFonts.Heading, Palette.Ink, TextAlign.MiddleRight, bold: true);
        balance.ShrinkToFit = true;
        balance.Wrap = false;
        balance.GameObject.Rect().SetRect(220, 0, inner - 240, 56);
        y += 68;
        return balance;
    }

    /// <summary>A text box across the card at the running height.</summary>
    public static InputField Field(GameObject card, string name, string placeholder, float width, ref float y, InputContentType type = InputContentType.Standard)
    {
        var obj = UiKit.Input(card, name, placeholder, type);
        obj.Rect().SetRect(Margin, y, width - (2 * Margin), 60);
        y += 72;
        return obj.GetComponent<InputField>()!;
    }

    /// <summary>A button across the card at the running height.</summary>
    public static Button Action(GameObject card, string name, string label, ButtonStyle style, float width, ref float y, Action click)
    {
        var obj = UiKit.Button(card, name, label, style);
        obj.Rect().SetRect(Margin, y, width - (2 * Margin), 68);
        y += 80;
        var button = obj.GetComponent<Button>()!;
        button.OnClick.AddListener(click);
        return button;
    }

    /// <summary>
    /// The error and the success popup of a coin screen, under "{screen}Popups" beside the sheet, so the
    /// success popup still shows once the sheet has closed.
    /// </summary>
    public static (GameObject Error, Text ErrorText, GameObject Success, Text SuccessText) Popups(GameObject canvas, string screen)
    {
        var holder = canvas.CreateChild(screen + "Popups");
        holder.Rect().Stretch();
        var error = UiKit.Popup(holder, "Error_Pop_up", "Heading", "Display_message", "CloseButton");
        error.GetComponent<PopupPanel>()!.Heading!.Content = "Sorry";
        var success = UiKit.Popup(holder, "Success_Pop_up", "Heading", "Success_Display_message", "CloseButton");
        success.GetComponent<PopupPanel>()!.Heading!.Content = "Done";
        return (error, error.FindChild("Display_message")!.GetComponent<Text>()!, success, success.FindChild("Success_Display_message")!.GetComponent<Text>()!);
    }

    /// <summary>Opens a popup with its text cleared first, then set (the paired popups' way).</summary>
    public static void Show(GameObject? popup, Text? text, string message)
    {
        if (text is not null)
        {
            text.Content = string.Empty;
            text.Content = message;
        }

        popup?.SetActive(true);
        popup?.Parent?.SetAsLastSibling();
        popup?.SetAsLastSibling();
    }
}
