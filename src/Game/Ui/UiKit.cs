namespace ZantoPop.Game.Ui;

/// <summary>
/// Builds the game's widgets as engine objects with the children the engine widgets expect.
/// Every factory adds the object under a parent with a <see cref="RectTransform"/> filling it;
/// place it with <c>obj.Rect().SetRect(...)</c> (or Anchor/Stretch/TopStretch).
/// </summary>
public static partial class UiKit
{
    /// <summary>The rectangle of a UI object (added when missing).</summary>
    public static RectTransform Rect(this GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    /// <summary>A screen canvas root; higher sort orders draw on top.</summary>
    public static GameObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateRoot(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>The game's backdrop stretched over the whole canvas; it does not catch the pointer.</summary>
    public static Image Background(GameObject parent, string name = "Background")
    {
        var image = Node(parent, name).AddComponent<Image>();
        image.Sprite = UiSprites.Background;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A light card (sliced panel). It catches the pointer, so what lies behind it is not clicked through it.</summary>
    public static GameObject Panel(GameObject parent, string name)
    {
        var obj = Node(parent, name);
        Sliced(obj, UiSprites.Panel, Color.White);
        return obj;
    }

    /// <summary>
    /// A soft shadow for a card at the given rectangle (parent coordinates); create it just before
    /// the card so it is drawn underneath.
    /// </summary>
    public static GameObject Shadow(GameObject parent, string name, float x, float y, float width, float height)
    {
        var obj = Node(parent, name);
        var spread = UiSprites.ShadowSpread;
        obj.Rect().SetRect(x - spread, y - spread + 6, width + (2 * spread), height + (2 * spread));
        Sliced(obj, UiSprites.Shadow, Color.White).RaycastTarget = false;
        return obj;
    }

    /// <summary>A text label.</summary>
    public static Text Label(GameObject parent, string name, string content, float size = UiFonts.Body, Color? color = null,
        TextAlign alignment = TextAlign.MiddleCenter, bool bold = false)
    {
        var text = Node(parent, name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color ?? Palette.Ink;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>One of the kit's icons, keeping its proportions inside its rectangle.</summary>
    public static Image Icon(GameObject parent, string name, UiIcon icon, Color? tint = null)
    {
        var image = Node(parent, name).AddComponent<Image>();
        image.Sprite = IconArt.Get(icon);
        image.PreserveAspect = true;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A plain coloured rectangle (separators, bars, dimmers).</summary>
    public static Image Block(GameObject parent, string name, Color color)
    {
        var image = Node(parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>The game's logo: the candy emblem with the title over it, for the top of a screen (about 400 × 170).</summary>
    public static GameObject Logo(GameObject parent, string name = "Logo")
    {
        var logo = Node(parent, name);
        var emblem = Node(logo, "Emblem").AddComponent<Image>();
        emblem.Sprite = LogoArt.Sprite;
        emblem.PreserveAspect = true;
        emblem.RaycastTarget = false;
        emblem.GameObject.Rect().TopStretch(0, LogoArt.HeightUnits);
        var title = Label(logo, "Title", "Zanto Pop", UiFonts.Title, Palette.OnColor, bold: true);
        title.OutlineColor = Palette.Darker(Palette.BackgroundTop, 0.3f);
        title.OutlineWidth = 3;
        title.Wrap = false;
        title.GameObject.Rect().TopStretch(LogoArt.HeightUnits - 22, 80);
        return logo;
    }

    /// <summary>
    /// A round picture on a card: a tinted disc, the picture, and a frame over it that hides the
    /// picture's corners in the card's colour. Returns the image the picture goes into.
    /// </summary>
    public static Image Avatar(GameObject parent, string name, float x, float y, float size)
    {
        var back = Block(parent, name + "Back", Palette.Lighter(Palette.Focus, 0.85f));
        back.Sprite = UiSprites.Circle;
        back.GameObject.Rect().SetRect(x, y, size, size);
        var image = Node(parent, name).AddComponent<Image>();
        image.GameObject.Rect().SetRect(x, y, size, size);
        image.RaycastTarget = false;
        var frame = Block(parent, name + "Frame", Color.White);
        frame.Sprite = UiSprites.AvatarFrame;
        frame.RaycastTarget = false;
        frame.GameObject.Rect().SetRect(x, y, size, size);
        return image;
    }

    /// <summary>A picture as an avatar shows it: the middle square of it, so a wide or tall photo fills the circle undistorted.</summary>
    public static Sprite AvatarSprite(Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var side = Math.Min(picture.Width, picture.Height);
        return new Sprite("avatar", picture, new RectF((picture.Width - side) / 2, (picture.Height - side) / 2, side, side));
    }

    internal static GameObject Node(GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    internal static Image Sliced(GameObject obj, Sprite sprite, Color color)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.BorderPixelsPerUnit = UiSprites.PixelsPerUnit;
        image.Color = color;
        return image;
    }
}
