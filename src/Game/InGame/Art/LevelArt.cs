/*
 * Draws the icons from simple shapes on a 128 by 128 canvas and hands them out as sprites. Get
 * looks an icon up in a cache of lazies: the first request runs Paint, which fills a PixelCanvas
 * and turns it into a texture, and later requests share that same sprite. Paint draws most icons
 * inline and leaves the rest to Gear, Clock, Hand and Bomb, which draw on the canvas they are
 * given. Fills go on back to front, so their order decides what stays visible.
 */
using ZantoPop.Game.Ui;
using static ZantoPop.Game.Ui.Shapes;

namespace ZantoPop.Game.InGame.Art;

/// <summary>The level screen's own pictures.</summary>
public enum LevelIcon
{
    /// <summary>Glyph: two bars.</summary>
    Pause,

    /// <summary>Glyph: a cog.</summary>
    Gear,

    /// <summary>Glyph: a loudspeaker.</summary>
    Sound,

    /// <summary>Glyph: two joined notes.</summary>
    Music,

    /// <summary>Glyph: a plus.</summary>
    Plus,

    /// <summary>A slanted red bar laid over a switch that is off.</summary>
    OffSlash,

    /// <summary>
    /// From here to Trophy the pictures carry their own colours, while the members marked as glyphs
    /// are painted in plain white.
    /// </summary>
    Lock,
    Clock,
    Moves,
    CheckBadge,
    FailedBadge,
    Hand,
    Bomb,
    Colors,
    ExtraMoves,
    ExtraTime,
    Trophy,

    /// <summary>Glyph: a play mark on a screen (rewarded videos).</summary>
    Video,
}

/// <summary>Paints the level screen's icons once per process, at twice the canvas resolution.</summary>
public static class LevelArt
{
    /// <summary>
    /// The drawing coordinates are literals for this size, with the centre at (64, 64) and y
    /// growing downwards, so changing the size alone would not scale the pictures.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// Each enum member gets its entry up front, but Lazy puts off the painting until first use and
    /// runs it once even when threads race. Two members sharing one value would make ToDictionary
    /// throw on the duplicate key.
    /// </summary>
    private static readonly Dictionary<LevelIcon, Lazy<Sprite>> Cache = Enum.GetValues<LevelIcon>()
        .ToDictionary(icon => icon, icon => new Lazy<Sprite>(() => Paint(icon)));

    public static Sprite Get(LevelIcon icon) => Cache[icon].Value;

    /// <summary>
    /// A member without a case passes the switch and yields a sprite of an untouched canvas, so a
    /// new icon needs its case here.
    /// </summary>
    private static Sprite Paint(LevelIcon icon)
    {
        var c = new PixelCanvas(Size, Size);
        switch (icon)
        {
            case LevelIcon.Pause:
                // The bars mirror each other about x = 64: the left one spans 34 to 56, the right
                // one 72 to 94.
                c.Fill(RoundedRect(34, 28, 22, 72, 8), Color.White).Fill(RoundedRect(72, 28, 22, 72, 8), Color.White);
                break;
            case LevelIcon.Gear:
                Gear(c);
                break;
            case LevelIcon.Sound:
                // The sound waves are rings with a rectangle cut out. For the inner one the
                // rectangle spans x 30 to 78, which removes the ring's left side and leaves the
                // arc facing away from the speaker.
                c.Fill(Polygon(new(22, 50), new(44, 50), new(70, 26), new(70, 102), new(44, 78), new(22, 78)), Color.White)
                    .Fill(Subtract(Outline(Circle(70, 64, 30), 9), RoundedRect(30, 20, 48, 90, 0)), Color.White)
                    .Fill(Subtract(Outline(Circle(70, 64, 46), 9), RoundedRect(30, 4, 54, 120, 0)), Color.White);
                break;
            case LevelIcon.Music:
                c.Fill(Circle(40, 94, 15), Color.White).Fill(Circle(90, 84, 15), Color.White)
                    .Fill(RoundedRect(47, 28, 10, 68, 4), Color.White).Fill(RoundedRect(97, 18, 10, 68, 4), Color.White)
                    .Fill(Polygon(new(47, 28), new(107, 16), new(107, 34), new(47, 46)), Color.White);
                break;
            case LevelIcon.Plus:
                c.Fill(Union(RoundedRect(54, 22, 20, 84, 8), RoundedRect(22, 54, 84, 20, 8)), Color.White);
                break;
            case LevelIcon.OffSlash:
                // The same capsule is filled twice, first grown by 4 in white and then in red,
                // which leaves a white rim around the bar.
                c.Fill(Grow(Capsule(new(24, 104), new(104, 24), 8), 4), Color.White).Fill(Capsule(new(24, 104), new(104, 24), 8), Palette.Danger);
                break;
            case LevelIcon.Lock:
                // The shackle goes first so that the body covers its lower part. The body's
                // two-colour fill runs from 52 to 118, its own top and bottom (52 + 66).
                c.Fill(Outline(RoundedRect(36, 14, 56, 70, 28), 12), Color.FromHex("#8E8AA6"))
                    .Fill(RoundedRect(22, 52, 84, 66, 14), Color.FromHex("#FFC83D"), Color.FromHex("#E09000"), 52, 118)
                    .Fill(Circle(64, 78, 9), Color.FromHex("#6B4500")).Fill(RoundedRect(60, 80, 8, 22, 3), Color.FromHex("#6B4500"));
                break;
            case LevelIcon.Clock:
                Clock(c, Color.FromHex("#4FC3F7"));
                break;
            case LevelIcon.Moves:
                // Two arrows chasing each other: a swap.
                c.Fill(Circle(64, 64, 58), Color.FromHex("#7E57C2"), Color.FromHex("#5E35B1"), 6, 122);
                c.Fill(Union(Capsule(new(34, 50), new(86, 50), 7), Polygon(new(84, 34), new(104, 50), new(84, 66))), Color.White);
                // This arrow is the first one given a half turn about (64, 65): the tip at (104,
                // 50) becomes (24, 80).
                c.Fill(Union(Capsule(new(42, 80), new(94, 80), 7), Polygon(new(44, 64), new(24, 80), new(44, 96))), Color.White);
                break;
            case LevelIcon.CheckBadge:
                // The darker disc sits 4 lower than the bright one painted over it, so it shows
                // only as a rim at the bottom. The two strokes share the point (56, 84), which
                // joins them into a tick.
                c.Fill(Circle(64, 66, 56), Palette.Darker(Palette.Success, 0.3f)).Fill(Circle(64, 62, 56), Palette.Success)
                    .Fill(Union(Capsule(new(36, 64), new(56, 84), 10), Capsule(new(56, 84), new(94, 44), 10)), Color.White);
                break;
            case LevelIcon.FailedBadge:
                c.Fill(Circle(64, 66, 56), Palette.Darker(Palette.Danger, 0.3f)).Fill(Circle(64, 62, 56), Palette.Danger)
                    .Fill(Union(Capsule(new(42, 40), new(86, 84), 10), Capsule(new(86, 40), new(42, 84), 10)), Color.White);
                break;
            case LevelIcon.Hand:
                Hand(c);
                break;
            case LevelIcon.Bomb:
                Bomb(c);
                break;
            case LevelIcon.Colors:
                c.Fill(Circle(64, 44, 30), new Color(0.95f, 0.25f, 0.3f, 0.9f))
                    .Fill(Circle(44, 78, 30), new Color(0.2f, 0.6f, 1f, 0.9f))
                    .Fill(Circle(84, 78, 30), new Color(1f, 0.85f, 0.2f, 0.9f))
                    .Fill(Circle(64, 66, 12), Color.White);
                break;
            case LevelIcon.ExtraMoves:
                c.Fill(Circle(64, 64, 58), Color.FromHex("#66BB6A"), Color.FromHex("#2E7D32"), 6, 122)
                    .Fill(Union(RoundedRect(56, 30, 16, 68, 6), RoundedRect(30, 56, 68, 16, 6)), Color.White);
                break;
            case LevelIcon.ExtraTime:
                Clock(c, Color.FromHex("#FFB74D"));
                // The plus badge must follow the Clock call, or the clock's discs would cover part
                // of it.
                c.Fill(Circle(96, 96, 24), Color.FromHex("#2E7D32"))
                    .Fill(Union(RoundedRect(91, 82, 10, 28, 3), RoundedRect(82, 91, 28, 10, 3)), Color.White);
                break;
            case LevelIcon.Video:
                c.Fill(Outline(RoundedRect(12, 22, 104, 84, 18), 10), Color.White)
                    .Fill(Polygon(new(52, 44), new(88, 64), new(52, 84)), Color.White);
                break;
            case LevelIcon.Trophy:
                // The cut takes away everything from y = 50 down, so only the ring's upper part is
                // left; the cup painted over it then leaves the handles at the sides.
                c.Fill(Subtract(Outline(Circle(64, 48, 44), 10), RoundedRect(0, 50, 128, 78, 0)), Color.FromHex("#FFB300"))
                    .Fill(Polygon(new(30, 18), new(98, 18), new(92, 58), new(64, 80), new(36, 58)), Color.FromHex("#FFE066"), Color.FromHex("#FFA41B"), 18, 80)
                    .Fill(RoundedRect(56, 76, 16, 22, 4), Color.FromHex("#E09000"))
                    .Fill(RoundedRect(38, 96, 52, 18, 6), Color.FromHex("#8D5A00"));
                break;
        }

        // The texture and the sprite share one name built from the enum member, such as
        // "Level/Icon/Gear".
        var name = "Level/Icon/" + icon;
        return new Sprite(name, c.ToTexture(name), pixelsPerUnit: UiSprites.PixelsPerUnit);
    }

    private static void Gear(PixelCanvas c)
    {
        var teeth = Circle(64, 64, 40);
        for (var k = 0; k < 8; k++)
        {
            // The eight teeth stand 45 degrees apart. For k = 2 the direction is about (0, 1), so
            // that tooth runs from (64, 104) to (64, 114).
            var a = k * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts on the edge of the radius 40 disc, so the union is one connected
            // shape.
            teeth = Union(teeth, Capsule(new Vector2(64, 64) + (dir * 40), new Vector2(64, 64) + (dir * 50), 10));
        }

        // The hole is cut after the teeth are joined, and the whole gear is filled in one go.
        c.Fill(Subtract(teeth, Circle(64, 64, 17)), Color.White);
    }

    private static void Clock(PixelCanvas c, Color face)
    {
        // The darkened disc lies 4 below the face and shows as a lower rim; the hands come after
        // the white dial, and the red hub last to cover the point where they meet.
        c.Fill(Circle(64, 68, 54), Palette.Darker(face, 0.35f))
            .Fill(Circle(64, 64, 54), face)
            .Fill(Circle(64, 64, 42), Color.White)
            .Fill(Capsule(new(64, 64), new(64, 34), 6), Palette.Ink)
            .Fill(Capsule(new(64, 64), new(86, 72), 6), Palette.Ink)
            .Fill(Circle(64, 64, 8), Palette.Danger);
    }

    private static void Hand(PixelCanvas c)
    {
        var skin = Color.FromHex("#FFCC99");
        var edge = Color.FromHex("#C98A52");
        // Palm, three fingers and thumb are merged before filling, so the grown edge below follows
        // the outer silhouette and draws no lines between the parts.
        var hand = Union(
            Union(RoundedRect(34, 56, 58, 58, 22), Capsule(new(48, 58), new(48, 20), 9)),
            Union(Union(Capsule(new(63, 58), new(63, 30), 9), Capsule(new(78, 60), new(78, 36), 9)), Capsule(new(38, 86), new(20, 66), 9)));
        c.Fill(Grow(hand, 4), edge).Fill(hand, skin, Color.FromHex("#F5B07A"), 20, 114);
    }

    private static void Bomb(PixelCanvas c)
    {
        // The body's fill range is its top and bottom: 76 - 44 = 32 and 76 + 44 = 120.
        c.Fill(Circle(58, 76, 44), Color.FromHex("#1D1B2E"), Color.FromHex("#3A3650"), 32, 120)
            .Fill(Circle(44, 62, 12), new Color(1, 1, 1, 0.3f))
            .Fill(RoundedRect(64, 24, 22, 20, 5), Color.FromHex("#5B5870"))
            .Fill(Capsule(new(76, 24), new(96, 12), 4), Color.FromHex("#C99A5B"))
            .Fill(Star(100, 12, 14, 6), Color.FromHex("#FFC83D"));
    }
}
