namespace ZantoPop.Game.Ui;

public static partial class UiKit
{
    /// <summary>
    /// A raised button with a centred label child "Text"; it sinks while pressed and greys out when
    /// not interactable. Wire it with <c>GetComponent&lt;Button&gt;().OnClick</c>.
    /// </summary>
    public static GameObject Button(GameObject parent, string name, string label, ButtonStyle style = ButtonStyle.Primary)
    {
        var obj = Node(parent, name);
        var face = Sliced(obj, UiSprites.Button, ColorOf(style));
        var text = Label(obj, "Text", label, UiFonts.Button, Palette.OnColor, bold: true);
        text.ShrinkToFit = true;
        text.Wrap = false;
        text.OutlineColor = Palette.Darker(ColorOf(style), 0.35f).WithAlpha(0.6f);
        text.OutlineWidth = 1;
        text.GameObject.Rect().Stretch(10, 0, 10, UiSprites.ButtonLip);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedTint = new Color(0.96f, 0.96f, 0.96f);
        // The look greys the face itself; the engine's dimming would only muddy the colour.
        button.DisabledTint = new Color(1, 1, 1, 0.9f);
        var look = obj.AddComponent<ButtonLook>();
        look.FaceColor = ColorOf(style);
        look.Button = button;
        look.Face = face;
        look.Label = text.GameObject.Rect();
        return obj;
    }

    /// <summary>A text-only button that reads like a link (its label child is "Text").</summary>
    public static GameObject LinkButton(GameObject parent, string name, string label, float size = UiFonts.Small, Color? color = null,
        TextAlign alignment = TextAlign.MiddleCenter)
    {
        var obj = Node(parent, name);
        // An invisible face so the whole rectangle takes the tap, not only the glyphs.
        var face = obj.AddComponent<Image>();
        face.Color = Color.Clear;
        var text = Label(obj, "Text", label, size, color ?? Palette.Link, alignment, bold: true);
        text.Wrap = false;
        text.ShrinkToFit = true;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = text;
        button.PressedTint = new Color(0.7f, 0.7f, 0.7f);
        return obj;
    }

    /// <summary>A round button showing one of the kit's glyphs (close, check, chevron) in white.</summary>
    public static GameObject IconButton(GameObject parent, string name, UiIcon icon, ButtonStyle style = ButtonStyle.Secondary)
    {
        var obj = Node(parent, name);
        var face = obj.AddComponent<Image>();
        face.Sprite = UiSprites.Circle;
        face.Color = ColorOf(style);
        var glyph = Icon(obj, "Icon", icon);
        glyph.GameObject.Rect().Stretch(8, 8, 8, 8);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        return obj;
    }

    public static Color ColorOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => Palette.Secondary,
        ButtonStyle.Success => Palette.Success,
        ButtonStyle.Danger => Palette.Danger,
        _ => Palette.Primary,
    };
}
