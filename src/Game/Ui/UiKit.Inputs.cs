namespace ZantoPop.Game.Ui;

public static partial class UiKit
{
    /// <summary>
    /// A one-line text box with the children the engine's input field drives: "Selection", "Text",
    /// "Placeholder" and "Caret". Its edge lights up while it has the keyboard.
    /// </summary>
    public static GameObject Input(GameObject parent, string name, string placeholder, InputContentType contentType = InputContentType.Standard)
    {
        var obj = Node(parent, name);
        var box = Sliced(obj, UiSprites.Input, Color.White);
        var selection = Node(obj, "Selection");
        var selectionImage = selection.AddComponent<Image>();
        selectionImage.Color = Palette.Lighter(Palette.Focus, 0.72f);
        selectionImage.RaycastTarget = false;
        selection.SetActive(false);
        var text = Label(obj, "Text", string.Empty, UiFonts.Body, Palette.Ink, TextAlign.MiddleLeft);
        text.Wrap = false;
        text.GameObject.Rect().Stretch(20, 0, 20, 0);
        var hint = Label(obj, "Placeholder", placeholder, UiFonts.Body, Palette.Muted, TextAlign.MiddleLeft);
        hint.Wrap = false;
        hint.ShrinkToFit = true;
        hint.GameObject.Rect().Stretch(20, 0, 20, 0);
        var caret = Node(obj, "Caret");
        var caretImage = caret.AddComponent<Image>();
        caretImage.Color = Palette.Focus;
        caretImage.RaycastTarget = false;
        caret.SetActive(false);
        var field = obj.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.Caret = caret;
        field.Selection = selection;
        field.ContentType = contentType;
        var look = obj.AddComponent<InputFocusLook>();
        look.Field = field;
        look.Box = box;
        return obj;
    }

    /// <summary>A text box that shows asterisks for what is typed.</summary>
    public static GameObject PasswordInput(GameObject parent, string name, string placeholder) =>
        Input(parent, name, placeholder, InputContentType.Password);

    /// <summary>A choice box with the caption child "Label" and a chevron; its list opens over everything.</summary>
    public static GameObject Dropdown(GameObject parent, string name, IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var obj = Node(parent, name);
        Sliced(obj, UiSprites.Input, Color.White);
        var caption = Label(obj, "Label", string.Empty, UiFonts.Body, Palette.Ink, TextAlign.MiddleLeft);
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        caption.GameObject.Rect().Stretch(20, 0, 56, 0);
        var arrow = Icon(obj, "Arrow", UiIcon.ChevronDown, Palette.Muted);
        var arrowRect = arrow.GameObject.Rect();
        arrowRect.AnchorMin = new Vector2(1, 0.5f);
        arrowRect.AnchorMax = new Vector2(1, 0.5f);
        arrowRect.AnchoredPosition = new Vector2(-30, 0);
        arrowRect.SizeDelta = new Vector2(30, 30);
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.Options.AddRange(options);
        dropdown.Caption = caption;
        dropdown.Style = new DropdownStyle
        {
            ListSprite = UiSprites.Input,
            ListColor = Color.White,
            SelectedItemColor = Palette.Lighter(Palette.Focus, 0.82f),
            TextColor = Palette.Ink,
            BlockerColor = Palette.Scrim.WithAlpha(0.3f),
            FontSize = UiFonts.Body,
            ItemHeight = 52,
        };
        dropdown.RefreshCaption();
        return obj;
    }

    /// <summary>A check box with a label to its right; the tick is the child "Box/Checkmark".</summary>
    public static GameObject Toggle(GameObject parent, string name, string label, bool isOn = false)
    {
        var obj = Node(parent, name);
        // An invisible face so the label takes taps too.
        obj.AddComponent<Image>().Color = Color.Clear;
        var box = Node(obj, "Box");
        Sliced(box, UiSprites.Input, Color.White);
        var boxRect = box.Rect();
        boxRect.AnchorMin = new Vector2(0, 0.5f);
        boxRect.AnchorMax = new Vector2(0, 0.5f);
        boxRect.Pivot = new Vector2(0, 0.5f);
        boxRect.SizeDelta = new Vector2(40, 40);
        var check = Icon(box, "Checkmark", UiIcon.Check, Palette.Focus);
        check.GameObject.Rect().Stretch(5, 5, 5, 5);
        var text = Label(obj, "Label", label, UiFonts.Body, Palette.Ink, TextAlign.MiddleLeft);
        text.GameObject.Rect().Stretch(54, 0, 0, 0);
        var toggle = obj.AddComponent<Toggle>();
        toggle.Checkmark = check.GameObject;
        toggle.SetIsOnWithoutNotify(isOn);
        return obj;
    }

    /// <summary>A pill at the foot of a list saying there is more below while there is; place it over the list's bottom edge.</summary>
    public static GameObject ScrollHint(GameObject parent, ScrollList list, string text = "More below \u25BE")
    {
        ArgumentNullException.ThrowIfNull(list);
        var hint = Node(parent, list.Name + "Hint");
        var face = Sliced(hint, UiSprites.Pill, Palette.ToastFace);
        face.RaycastTarget = false;
        var label = Label(hint, "Text", text, UiFonts.Caption, Palette.OnColor, bold: true);
        label.RaycastTarget = false;
        hint.AddComponent<ScrollHint>().List = list;
        return hint;
    }

    /// <summary>
    /// A vertical scroll list: the returned list sits on the viewport object; add rows under
    /// <c>list.Content</c>, which stacks them with a <see cref="VerticalLayout"/>.
    /// </summary>
    public static ScrollList ScrollList(GameObject parent, string name, float spacing = 10)
    {
        var viewport = Node(parent, name);
        // A clear face so the wheel and drags work over the gaps between rows.
        viewport.AddComponent<Image>().Color = Color.Clear;
        var content = Node(viewport, "Content");
        content.AddComponent<VerticalLayout>().Spacing = spacing;
        var list = viewport.AddComponent<ScrollList>();
        list.Content = content;
        return list;
    }
}
