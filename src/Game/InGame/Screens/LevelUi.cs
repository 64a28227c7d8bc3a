using ZantoPop.Game.InGame.Art;
using ZantoPop.Game.Ui;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame.Screens;

/// <summary>The level screen's building blocks: popup cards with their ribbon, buttons, counters and boost buttons.</summary>
internal static class LevelUi
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Deep purple of the level screen's own panels (the HUD, the boost tray).</summary>
    public static readonly Color HudFace = new(0.16f, 0.09f, 0.34f, 0.92f);

    public static readonly Color HudEdge = new(0.45f, 0.3f, 0.8f, 0.9f);

    /// <summary>
    /// A hidden popup card of the given size, centred, with a dimmed backdrop that stops taps, a
    /// ribbon with its title and a content child "Image". Its controller acts by <paramref name="name"/>.
    /// </summary>
    public static AnimationManager Popup(GameObject canvas, string name, float width, float height, string title, AnimationClip? clip = null, bool scrim = true)
    {
        // A popup with a backdrop keeps the keyboard while open; what Enter and Escape do is set per popup (Keys).
        var root = UiKit.Node(canvas, name);
        root.Rect().Anchor(Center, width, height);
        if (scrim)
        {
            // Far larger than the screen, so it still covers it while the card scales in.
            UiKit.Block(root, "Scrim", Palette.Scrim).GameObject.Rect().Stretch(-1200, -1400, -1200, -1400);
        }

        UiKit.Shadow(root, "Shadow", 0, 0, width, height).Rect().Stretch(-UiSprites.ShadowSpread, -UiSprites.ShadowSpread + 6, -UiSprites.ShadowSpread, -UiSprites.ShadowSpread - 6);
        UiKit.Panel(root, "Frame").Rect().Stretch();
        var content = UiKit.Node(root, "Image");
        content.Rect().Stretch(0, 0, 0, 0);
        if (title.Length > 0)
        {
            Ribbon(root, title, width);
        }

        root.AddComponent<Animator>().UseUnscaledTime = true;
        root.GetComponent<Animator>()!.AddClip(clip ?? PopupClips.Open);
        var menu = root.AddComponent<AnimationManager>();
        root.AddComponent<KeepUIInScreen>();
        if (scrim)
        {
            UiKit.ModalScope(root, null, null);
        }

        root.SetActive(false);
        return menu;
    }

    /// <summary>What Enter presses on an open popup, and what Escape does (nothing when not given: the popup waits for a choice).</summary>
    public static void Keys(AnimationManager menu, GameObject? enter, Action? escape)
    {
        var scope = menu.GameObject.GetComponent<FocusScope>()!;
        scope.DefaultButton = enter?.GetComponent<Button>();
        if (escape is not null)
        {
            scope.OnCancel.AddListener(escape);
        }
    }

    /// <summary>The coloured title band across the top edge of a card.</summary>
    public static Text Ribbon(GameObject card, string title, float cardWidth)
    {
        var ribbon = UiKit.Node(card, "Ribbon");
        ribbon.Rect().Anchor(new Vector2(0.5f, 0), Math.Min(cardWidth - 40, 360), 64, new Vector2(0, 4));
        UiKit.Sliced(ribbon, UiSprites.Pill, Palette.Secondary).RaycastTarget = false;
        var text = UiKit.Label(ribbon, "Text", title, UiFonts.Heading, Palette.OnColor, bold: true);
        text.Wrap = false;
        text.ShrinkToFit = true;
        text.OutlineColor = Palette.Darker(Palette.Secondary, 0.4f);
        text.OutlineWidth = 1.5f;
        text.GameObject.Rect().Stretch(24, 4, 24, 8);
        return text;
    }

    /// <summary>A kit button at a rectangle of its parent that calls <paramref name="onClick"/>.</summary>
    public static GameObject Button(GameObject parent, string name, string label, float x, float y, float width, float height, Action? onClick, ButtonStyle style = ButtonStyle.Primary)
    {
        var button = UiKit.Button(parent, name, label, style);
        button.Rect().SetRect(x, y, width, height);
        if (onClick is not null)
        {
            button.GetComponent<Button>()!.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A popup's rewarded-video button "Video": a play mark and what watching pays.</summary>
    public static GameObject VideoButton(GameObject parent, string label, float x, float y, float width, float height, Action onClick)
    {
        var video = Button(parent, "Video", label, x, y, width, height, onClick, ButtonStyle.Secondary);
        video.FindChild("Text")!.Rect().Stretch(66, 0, 12, UiSprites.ButtonLip);
        Picture(video, "Icon", LevelArt.Get(LevelIcon.Video)).GameObject.Rect().SetRect(16, (height - UiSprites.ButtonLip - 40) / 2, 46, 40);
        return video;
    }

    /// <summary>A round close button in the card's top-right corner.</summary>
    public static void CloseButton(GameObject card, Action onClick)
    {
        var close = UiKit.IconButton(card, "Close", UiIcon.Close, ButtonStyle.Danger);
        close.Rect().Anchor(new Vector2(1, 0), 52, 52, new Vector2(-14, 14));
        close.GetComponent<Button>()!.OnClick.AddListener(onClick);
    }

    /// <summary>A round button showing one of the level's glyphs.</summary>
    public static GameObject GlyphButton(GameObject parent, string name, LevelIcon glyph, Color face, Action? onClick = null)
    {
        var obj = UiKit.Node(parent, name);
        var image = obj.AddComponent<Image>();
        image.Sprite = UiSprites.Circle;
        image.Color = face;
        var icon = Picture(obj, "Icon", LevelArt.Get(glyph));
        icon.GameObject.Rect().Stretch(11, 11, 11, 11);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return obj;
    }

    public static Image Picture(GameObject parent, string name, Sprite? sprite)
    {
        var image = UiKit.Node(parent, name).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label driven by <see cref="Counter_"/>: what it shows follows from its name.</summary>
    public static Text Counter(GameObject parent, string name, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var text = UiKit.Label(parent, name, string.Empty, size, color, align, bold);
        text.ShrinkToFit = true;
        text.GameObject.AddComponent<Counter_>();
        return text;
    }

    /// <summary>An icon with a counter beside it (lives, gems) on a pill.</summary>
    public static GameObject Pill(GameObject parent, string name, Sprite icon, string counterName, Color ink)
    {
        var pill = UiKit.Node(parent, name);
        UiKit.Sliced(pill, UiSprites.Pill, new Color(0.93f, 0.9f, 0.98f)).RaycastTarget = false;
        Picture(pill, "Icon", icon).GameObject.Rect().SetRect(4, 2, 40, 40);
        Counter(pill, counterName, UiFonts.Body, ink, TextAlign.MiddleLeft).GameObject.Rect().Stretch(50, 2, 10, 2);
        return pill;
    }

    /// <summary>
    /// A round boost button with its count badge ("Indicator/Image/Count"), its check
    /// ("Indicator/Image/Check"), a plus when none is owned ("Indicator/Plus") and a lock ("Lock").
    /// </summary>
    public static BoostIcon Boost(GameObject parent, string name, BoostType kind, float size)
    {
        var obj = UiKit.Node(parent, name);
        var face = obj.AddComponent<Image>();
        face.Sprite = UiSprites.Circle;
        face.Color = new Color(1, 1, 1, 0.95f);
        Picture(obj, "Picture", BoostArt.Of(kind)).GameObject.Rect().Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        var indicator = UiKit.Node(obj, "Indicator");
        var badge = size * 0.42f;
        indicator.Rect().Anchor(new Vector2(1, 1), badge, badge, new Vector2(-badge * 0.3f, -badge * 0.3f));
        var image = UiKit.Node(indicator, "Image");
        image.Rect().Stretch();
        var disc = image.AddComponent<Image>();
        disc.Sprite = UiSprites.Circle;
        disc.Color = Palette.Secondary;
        disc.RaycastTarget = false;
        var count = UiKit.Label(image, "Count", "0", badge * 0.6f, Palette.OnColor, bold: true);
        count.Wrap = false;
        count.ShrinkToFit = true;
        var check = Picture(image, "Check", LevelArt.Get(LevelIcon.CheckBadge));
        check.GameObject.SetActive(false);
        var plus = UiKit.Node(indicator, "Plus");
        plus.Rect().Stretch();
        var plusDisc = plus.AddComponent<Image>();
        plusDisc.Sprite = UiSprites.Circle;
        plusDisc.Color = Palette.Success;
        plusDisc.RaycastTarget = false;
        Picture(plus, "Icon", LevelArt.Get(LevelIcon.Plus)).GameObject.Rect().Stretch(badge * 0.18f, badge * 0.18f, badge * 0.18f, badge * 0.18f);
        var padlock = Picture(obj, "Lock", LevelArt.Get(LevelIcon.Lock));
        padlock.GameObject.Rect().Stretch(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f);
        padlock.GameObject.SetActive(false);
        var boost = obj.AddComponent<BoostIcon>();
        boost.type = kind;
        boost.boostCount = count;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(boost.ActivateBoost);
        return boost;
    }

    /// <summary>Three grey star slots with the earned stars "Star1" to "Star3" over them.</summary>
    public static void Stars(GameObject content, float top, float size)
    {
        for (var s = 1; s <= 3; s++)
        {
            var x = (s - 2) * (size + 8);
            var lift = s == 2 ? -14 : 0;
            var slot = Picture(content, "StarSlot" + s, IconArt.Get(UiIcon.StarEmpty));
            slot.GameObject.Rect().Anchor(new Vector2(0.5f, 0), size, size, new Vector2(x, top + (size / 2) + lift));
            var star = Picture(content, "Star" + s, IconArt.Get(UiIcon.Star));
            star.GameObject.Rect().Anchor(new Vector2(0.5f, 0), size, size, new Vector2(x, top + (size / 2) + lift));
            star.GameObject.SetActive(false);
        }
    }

    /// <summary>A sound or music switch: its glyph, and the "off" marker ("SoundOff", "MusicOff") over it while off.</summary>
    public static GameObject Switch(GameObject content, string name, LevelIcon glyph, Action<GameObject> flip)
    {
        GameObject? marker = null;
        var button = GlyphButton(content, name, glyph, Palette.Primary, () => flip(marker!));
        var off = Picture(button, name + "Off", LevelArt.Get(LevelIcon.OffSlash));
        off.GameObject.Rect().Stretch(4, 4, 4, 4);
        off.GameObject.SetActive(false);
        marker = off.GameObject;
        return button;
    }
}
