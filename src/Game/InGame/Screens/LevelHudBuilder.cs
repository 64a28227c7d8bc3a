/*
 * Builds the fixed in-level display once per level: the panel along the top of the canvas and the
 * boost tray at its bottom. Build lays out the panel's background and its two round buttons, then
 * hands over to one helper per card, which places plain nodes and attaches the components that
 * fill them during play. ScoreBar and BoostTray also write into the LevelManager (star objects,
 * boost buttons), so the level has to exist first. Positions assume a canvas 540 wide, with y
 * growing downwards.
 */
using ZantoPop.Game.InGame.Art;
using ZantoPop.Game.Ui;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame.Screens;

/// <summary>The panel over the board (level, limit, goals, score and its star bar) and the boost tray under it.</summary>
internal static class LevelHudBuilder
{
    public const float HudHeight = 186;
    public const float TrayHeight = 104;

    /// <summary>
    /// Returns the pause button's own event component, so that LevelScreens can bind the back key
    /// to the very handler that a tap on the button calls.
    /// </summary>
    public static GUIEvents Build(GameObject canvas, LevelManager level)
    {
        var hud = UiKit.Node(canvas, "HUD");
        hud.Rect().TopStretch(0, HudHeight);
        var face = UiKit.Block(hud, "Face", LevelUi.HudFace);
        // The background must not be a tap target, as it spans the whole panel behind the buttons.
        face.RaycastTarget = false;
        face.GameObject.Rect().Stretch();
        UiKit.Block(hud, "Edge", LevelUi.HudEdge).GameObject.Rect().TopStretch(HudHeight - 4, 4);

        var caption = UiKit.Label(hud, "LevelCaption", "LEVEL", UiFonts.Small, Palette.Gold, TextAlign.MiddleLeft, bold: true);
        caption.GameObject.Rect().SetRect(20, 12, 80, 36);
        LevelUi.Counter(hud, "Level", UiFonts.Heading, Palette.OnColor, TextAlign.MiddleLeft).GameObject.Rect().SetRect(98, 10, 100, 40);

        var pause = LevelUi.GlyphButton(hud, "Pause", LevelIcon.Pause, Palette.Primary);
        pause.Rect().SetRect(540 - 16 - 52, 8, 52, 52);
        // The handler lives on a component of the button itself, which cannot exist before the
        // button does; that is why no onClick is passed to GlyphButton and the listener is added
        // afterwards.
        var pauseEvents = pause.AddComponent<GUIEvents>();
        // A contest or campaign game runs on without pauses: its record holds swaps alone.
        pause.AddComponent<HiddenInServerGames>();
        pause.GetComponent<Button>()!.OnClick.AddListener(pauseEvents.Pause);
        var settings = LevelUi.GlyphButton(hud, "SettingsButton", LevelIcon.Gear, Palette.Secondary);
        // Placed from the right edge: margin 16, pause 52, gap 12, then this button's 52, so it
        // covers x 408 to 460. The hand-in label ends at 400 and would run into it if widened by
        // more than 8.
        settings.Rect().SetRect(540 - 16 - 52 - 12 - 52, 8, 52, 52);
        var settingsEvents = settings.AddComponent<GUIEvents>();
        settings.GetComponent<Button>()!.OnClick.AddListener(settingsEvents.Settings);

        LimitCard(hud);
        HandIn(hud);
        GoalsCard(hud);
        ScoreCard(hud);
        ScoreBar(hud, level);
        BoostTray(canvas, level);
        return pauseEvents;
    }

    private static GameObject Card(GameObject hud, string name, float x, float width)
    {
        var card = UiKit.Node(hud, name);
        // The cards share one row, y 64 to 150, above the score bar at 158. Their x and width are
        // chosen together: 12 to 136, 144 to 396 and 404 to 528 leave gaps of 8 and margins of 12.
        card.Rect().SetRect(x, 64, width, 86);
        UiKit.Sliced(card, UiSprites.Pill, new Color(1, 1, 1, 0.12f)).RaycastTarget = false;
        return card;
    }

    private static void LimitCard(GameObject hud)
    {
        var card = Card(hud, "LimitCard", 12, 124);
        var picture = LevelUi.Picture(card, "MovesLabel", LevelArt.Get(LevelIcon.Moves));
        picture.GameObject.Rect().SetRect(8, 22, 42, 42);
        // The order matters: the moves picture comes first and the clock second.
        picture.GameObject.AddComponent<MovesLabel>().pictures = [LevelArt.Get(LevelIcon.Moves), LevelArt.Get(LevelIcon.Clock)];
        var limit = LevelUi.Counter(card, "Limit", 44, Counter_.NormalColor);
        limit.Wrap = false;
        limit.OutlineColor = Counter_.NormalOutline;
        limit.OutlineWidth = 2;
        // The left inset of 50 starts the number where the picture ends (8 + 42).
        limit.GameObject.Rect().Stretch(50, 4, 6, 4);
    }

    /// <summary>Beside the limit, above the goals: the time left to hand in a contest game.</summary>
    private static void HandIn(GameObject hud)
    {
        var label = UiKit.Label(hud, "HandIn", string.Empty, UiFonts.Small, Palette.Gold, TextAlign.MiddleLeft, bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
        label.GameObject.Rect().SetRect(204, 14, 196, 36);
        // The component sits on the panel and reaches the text through Label, so deactivating the
        // label object does not deactivate the component.
        hud.AddComponent<HandInTime>().Label = label;
    }

    private static void GoalsCard(GameObject hud)
    {
        var card = Card(hud, "GoalsCard", 144, 252);
        var group = UiKit.Node(card, "TargetsGroup");
        group.Rect().Stretch(6, 4, 6, 4);
        group.AddComponent<TargetsGroup>().template = GoalIconTemplate(hud.Runtime);
    }

    /// <summary>The goal icon the row copies: picture, count, and the mark that replaces the count at the end.</summary>
    private static TargetIcon GoalIconTemplate(Runtime runtime)
    {
        // A prefab made directly from the runtime is no child of the panel, and it gets its
        // RectTransform here by hand, unlike nodes from UiKit.
        var icon = runtime.CreatePrefab("TargetIcon");
        icon.AddComponent<RectTransform>().Anchor(LevelUi.Center, 40, 50);
        var picture = LevelUi.Picture(icon, "Picture", null);
        picture.GameObject.Rect().TopStretch(0, 32, 4, 4);
        var count = UiKit.Label(icon, "Count", string.Empty, 15, Palette.OnColor, bold: true);
        count.Wrap = false;
        count.ShrinkToFit = true;
        count.OutlineColor = Palette.Darker(Palette.Secondary, 0.5f);
        count.OutlineWidth = 1;
        count.GameObject.Rect().TopStretch(31, 19);
        var mark = LevelUi.Picture(icon, "Mark", null);
        // Anchored to the bottom centre and raised by 10, the 20-high mark covers y 30 to 50 of
        // the icon, which is where the count stands (31 to 50). It starts inactive, so the two do
        // not show together at first.
        mark.GameObject.Rect().Anchor(new Vector2(0.5f, 1), 20, 20, new Vector2(0, -10));
        mark.GameObject.SetActive(false);
        var target = icon.AddComponent<TargetIcon>();
        target.imageRenderer = picture;
        target.textObj = count;
        target.checkObject = mark;
        // Success badge at index 0, failure badge at index 1; swapping them would swap the outcome
        // shown.
        target.checkUncheck = [LevelArt.Get(LevelIcon.CheckBadge), LevelArt.Get(LevelIcon.FailedBadge)];
        return target;
    }

    private static void ScoreCard(GameObject hud)
    {
        var card = Card(hud, "ScoreCard", 404, 124);
        UiKit.Label(card, "Caption", "SCORE", UiFonts.Small, Palette.Gold, bold: true).GameObject.Rect().TopStretch(6, 26);
        var score = LevelUi.Counter(card, "Score_OnGame", 32, Palette.OnColor);
        score.Wrap = false;
        score.GameObject.Rect().Stretch(8, 32, 8, 8);
    }

    private static void ScoreBar(GameObject hud, LevelManager level)
    {
        var bar = UiKit.Node(hud, "ScoreBar");
        bar.Rect().SetRect(30, 158, 480, 14);
        UiKit.Sliced(bar, UiSprites.Pill, new Color(0, 0, 0, 0.35f)).RaycastTarget = false;
        var fill = UiKit.Node(bar, "Fill");
        fill.Rect().Stretch(2, 2, 2, 2);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Palette.Gold;
        fillImage.Type = ImageType.Filled;
        // A Filled image draws just the share given by FillAmount, so the bar starts empty and
        // grows without its rectangle changing.
        fillImage.FillAmount = 0;
        fillImage.RaycastTarget = false;
        var progress = bar.AddComponent<ProgressBarScript>();
        progress.slider = fillImage;
        var marks = new GameObject[3];
        for (var k = 0; k < 3; k++)
        {
            // The mark is a grey star; its first child is the lit one.
            marks[k] = LevelUi.Picture(bar, "Star" + (k + 1), IconArt.Get(UiIcon.StarEmpty)).GameObject;
            // The third star is anchored to the bar's right end (x = 1), the other two to its
            // middle; progress.stars below gives the bar's script access to all three.
            marks[k].Rect().Anchor(new Vector2(k == 2 ? 1 : 0.5f, 0.5f), 26, 26);
            var lit = LevelUi.Picture(marks[k], "Lit", IconArt.Get(UiIcon.Star));
            lit.GameObject.Rect().Stretch(-3, -3, -3, -3);
            lit.GameObject.SetActive(false);
        }

        progress.stars = marks;
        // Child 0 is the "Lit" star, because it is the first thing added to the mark. Another
        // child added before it would make the level animate the wrong object.
        level.star1Anim = marks[0].GetChild(0);
        level.star2Anim = marks[1].GetChild(0);
        level.star3Anim = marks[2].GetChild(0);
    }

    private static void BoostTray(GameObject canvas, LevelManager level)
    {
        var tray = UiKit.Node(canvas, "Boosts");
        // The tray is 92 high and its centre lies 46 + 8 = 54 above the bottom edge, so it covers
        // 8 to 100 of the 104 that TrayHeight stands for.
        tray.Rect().Anchor(new Vector2(0.5f, 1), 420, TrayHeight - 12, new Vector2(0, -((TrayHeight - 12) / 2) - 8));
        UiKit.Sliced(tray, UiSprites.Pill, LevelUi.HudFace).RaycastTarget = false;
        // The two limit boosts must stay first, since the slot rule in the loop goes by index. The
        // level receives the buttons in this same order.
        BoostType[] kinds = [BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Bomb, BoostType.Hand, BoostType.Random_color];
        var buttons = new IBoostButton[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var boost = LevelUi.Boost(tray, kinds[i].ToString(), kinds[i], 76);
            // The two limit boosts share the first place: only one of them shows on a level.
            var slot = i <= 1 ? 0 : i - 1;
            // Slots 0, 0, 1, 2, 3 give anchors 0.125, 0.125, 0.375, 0.625 and 0.875, the centres
            // of four equal columns. A further kind would need slot 4 and land outside the tray
            // unless the divisor changes too.
            boost.GameObject.Rect().Anchor(new Vector2((slot + 0.5f) / 4, 0.5f), 76, 76);
            buttons[i] = boost;
        }

        level.InGameBoosts = buttons;
    }
}
