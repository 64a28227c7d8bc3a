namespace ZantoPop.Game.Ui;

public static partial class UiKit
{
    private const string OverlayCanvasName = "Overlay";
    private const int OverlaySortOrder = 32000;
    private const float CardWidth = 440, CardHeight = 340;
    private static readonly Vector2 CardCentre = new(0.5f, 0.5f);

    /// <summary>The dimmed backdrop that stops taps, and the card's shadow and frame, centred.</summary>
    private static GameObject PopupCard(GameObject parent, string name)
    {
        var popup = Node(parent, name);
        Block(popup, "Scrim", Palette.Scrim).GameObject.Rect().Stretch();
        var shadow = Node(popup, "Shadow");
        shadow.Rect().Anchor(CardCentre, CardWidth + (2 * UiSprites.ShadowSpread), CardHeight + (2 * UiSprites.ShadowSpread), new Vector2(0, 6));
        Sliced(shadow, UiSprites.Shadow, Color.White).RaycastTarget = false;
        Panel(popup, "Frame").Rect().Anchor(CardCentre, CardWidth, CardHeight);
        return popup;
    }

    /// <summary>
    /// A hidden message popup over the whole parent: a dimmed backdrop that stops taps, a card, an
    /// optional heading, the message and a close button — as direct children named by the caller
    /// (for example "ErrorHeading", "Display_message", "CloseButton"). The close button hides it,
    /// and so do Enter and Escape while it is open.
    /// </summary>
    public static GameObject Popup(GameObject parent, string name, string? headingName, string messageName, string closeName, string closeLabel = "OK")
    {
        var popup = PopupCard(parent, name);

        var handle = popup.AddComponent<PopupPanel>();
        if (headingName is not null)
        {
            var heading = Label(popup, headingName, string.Empty, UiFonts.Heading, Palette.Ink, bold: true);
            heading.ShrinkToFit = true;
            heading.Wrap = false;
            heading.GameObject.Rect().Anchor(CardCentre, CardWidth - 60, 50, new Vector2(0, -112));
            handle.Heading = heading;
        }

        var message = Label(popup, messageName, string.Empty, UiFonts.Body, Palette.Ink);
        message.ShrinkToFit = true;
        message.GameObject.Rect().Anchor(CardCentre, CardWidth - 60, headingName is null ? 180 : 130, new Vector2(0, headingName is null ? -40 : -18));
        handle.Message = message;

        var close = Button(popup, closeName, closeLabel);
        close.Rect().Anchor(CardCentre, 240, 72, new Vector2(0, 104));
        var closeButton = close.GetComponent<Button>()!;
        closeButton.OnClick.AddListener(handle.Hide);
        ModalScope(popup, closeButton, closeButton);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// A hidden question over the whole parent with a heading, a message and two answers: Enter
    /// gives the first (the action asked about), Escape the second (keep things as they are).
    /// </summary>
    public static ConfirmPanel Confirm(GameObject parent, string name, string confirmLabel, string cancelLabel, ButtonStyle confirmStyle = ButtonStyle.Danger)
    {
        var popup = PopupCard(parent, name);
        var heading = Label(popup, "Heading", string.Empty, UiFonts.Heading, Palette.Ink, bold: true);
        heading.ShrinkToFit = true;
        heading.Wrap = false;
        heading.GameObject.Rect().Anchor(CardCentre, CardWidth - 60, 50, new Vector2(0, -112));
        var message = Label(popup, "Message", string.Empty, UiFonts.Body, Palette.Ink);
        message.ShrinkToFit = true;
        message.GameObject.Rect().Anchor(CardCentre, CardWidth - 60, 130, new Vector2(0, -18));
        var cancel = Button(popup, "CancelButton", cancelLabel, ButtonStyle.Secondary);
        cancel.Rect().Anchor(CardCentre, 184, 72, new Vector2(-100, 104));
        var confirm = Button(popup, "ConfirmButton", confirmLabel, confirmStyle);
        confirm.Rect().Anchor(CardCentre, 184, 72, new Vector2(100, 104));
        var panel = popup.AddComponent<ConfirmPanel>();
        panel.Heading = heading;
        panel.Message = message;
        var confirmButton = confirm.GetComponent<Button>()!;
        var cancelButton = cancel.GetComponent<Button>()!;
        confirmButton.OnClick.AddListener(panel.Confirm);
        cancelButton.OnClick.AddListener(panel.Hide);
        ModalScope(popup, confirmButton, cancelButton);
        popup.SetActive(false);
        return panel;
    }

    /// <summary>Makes an object a popup for the keyboard: Tab stays inside it, Enter presses one button, Escape another.</summary>
    public static FocusScope ModalScope(GameObject popup, Button? defaultButton, Button? cancelButton)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var scope = popup.AddComponent<FocusScope>();
        scope.Modal = true;
        scope.DefaultButton = defaultButton;
        scope.CancelButton = cancelButton;
        return scope;
    }

    /// <summary>A short message near the bottom of the screen over every scene; it fades after a few seconds and never takes taps.</summary>
    public static void Toast(Runtime runtime, string message, float seconds = 2.5f) =>
        Notice(runtime, "Toast", null, message, seconds, new Vector2(0.5f, 1), new Vector2(0, -120));

    /// <summary>A notice with a title at the top of the screen over every scene (reminders).</summary>
    public static void Banner(Runtime runtime, string title, string message, float seconds = 5f) =>
        Notice(runtime, "Banner", title, message, seconds, new Vector2(0.5f, 0), new Vector2(0, 80));

    /// <summary>The canvas over every scene where toasts, banners and platform overlays live.</summary>
    public static GameObject Overlay(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var existing = runtime.Scenes.Persistent.Find(OverlayCanvasName);
        if (existing is { IsDestroyed: false })
        {
            return existing;
        }

        var root = runtime.Scenes.Persistent.CreateRoot(OverlayCanvasName);
        root.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        return root;
    }

    private static void Notice(Runtime runtime, string kind, string? title, string message, float seconds, Vector2 anchor, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(message);
        var overlay = Overlay(runtime);
        if (overlay.FindChild(kind) is { } previous)
        {
            // A newer notice replaces the old one instead of stacking on it.
            previous.Name = kind + " (old)";
            runtime.Destroy(previous);
        }

        var height = title is null ? 72f : 104f;
        var notice = Node(overlay, kind);
        notice.Rect().Anchor(anchor, 480, height, offset);
        var face = Sliced(notice, UiSprites.Pill, Palette.ToastFace);
        face.RaycastTarget = false;
        var lifetime = notice.AddComponent<ToastLifetime>();
        lifetime.Seconds = seconds;
        lifetime.Parts.Add(face);
        if (title is not null)
        {
            var heading = Label(notice, "Title", title, UiFonts.Small, Palette.Gold, bold: true);
            heading.Wrap = false;
            heading.ShrinkToFit = true;
            heading.GameObject.Rect().Stretch(34, 14, 34, 58);
            lifetime.Parts.Add(heading);
        }

        var text = Label(notice, "Message", message, UiFonts.Small, Palette.OnColor);
        text.ShrinkToFit = true;
        text.GameObject.Rect().Stretch(34, title is null ? 8 : 44, 34, 10);
        lifetime.Parts.Add(text);
        foreach (var part in lifetime.Parts)
        {
            part.Color = part.Color.WithAlpha(0);
        }
    }
}
