/*
 * Builds the level's overlay objects under one canvas and wires them to the components that drive
 * them. Build makes the goal panel first, then the banners, then the two popups, and hands the
 * level manager references to the goal groups and the praise words. The texts and pictures that
 * depend on the level stay empty here; other components fill them in later. Object names matter,
 * because other code finds these objects by name.
 */
using ZantoPop.Game.InGame.Art;
using ZantoPop.Game.Ui;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame.Screens;

/// <summary>What the level shows over its board: the goal panel, the banners, and the popups for a level that cannot be played or is over.</summary>
internal static class LevelCanvasBuilder
{
    public static void Build(GameObject canvas, LevelManager level)
    {
        PrePlayPanel(canvas, level);
        Banner(canvas, "NoMoreMatches", "No more matches!", PopupClips.Word);
        Banner(canvas, "CompleteLabel", "Level complete!", PopupClips.Word);
        // With no clip this banner gets neither Animator nor AnimationManager, so it does not hide
        // itself; whatever shows it must also hide it.
        Banner(canvas, "PreCompleteBanner", "Well done!", null);
        Banner(canvas, "gratzWord1", "Sweet!", PopupClips.Word);
        Banner(canvas, "gratzWord2", "Great!", PopupClips.Word);
        Banner(canvas, "gratzWord3", "Super!", PopupClips.Word);
        // Found by name, so this must come after the three Banner calls, and the names must match
        // theirs exactly. The banners are already inactive at this point.
        level.gratzWords = [canvas.FindChild("gratzWord1")!, canvas.FindChild("gratzWord2")!, canvas.FindChild("gratzWord3")!];
        LevelError(canvas);
        MenuGameOver(canvas);
    }

    /// <summary>The goal panel shown before the board comes in: the goal in words and its pictures.</summary>
    private static void PrePlayPanel(GameObject canvas, LevelManager level)
    {
        var menu = LevelUi.Popup(canvas, LevelPopupNames.PrePlay, 460, 360, "Your goal", PopupClips.GoalPanel, scrim: false);
        var content = menu.GameObject.FindChild("Image")!;
        var goal = LevelUi.Counter(content, "TargetDescription1", UiFonts.Heading, Palette.Ink);
        goal.GameObject.Rect().TopStretch(80, 70, 30, 30);
        var panels = UiKit.Node(content, "Targets");
        panels.Rect().TopStretch(160, 150, 20, 20);

        // The three groups fill the same area; PrePlay decides which of them are visible.
        var ingredients = UiKit.Node(panels, "Ingredients");
        ingredients.Rect().Stretch();
        // PrePlay.InitTargets looks the pictures up by these names, and a renamed one would
        // silently keep its place and sprite. They start without a sprite because PrePlay sets it
        // from the level.
        foreach (var name in new[] { "Ingr1", "Ingr2" })
        {
            var picture = LevelUi.Picture(ingredients, name, null);
            // The positions come from PrePlay's own constants, so the built layout equals the one
            // it restores on every opening.
            picture.GameObject.Rect().Anchor(LevelUi.Center, 90, 90, new Vector2(name == "Ingr1" ? PrePlay.Ingr1X : PrePlay.Ingr2X, -14));
            // The count is a child of its picture, so it moves and hides with it when PrePlay
            // centres a lone goal.
            var count = LevelUi.Counter(picture.GameObject, name == "Ingr1" ? "TargetIngr1" : "TargetIngr2", UiFonts.Heading, Palette.Ink);
            count.GameObject.Rect().Anchor(new Vector2(0.5f, 1), 90, 40, new Vector2(0, 24));
        }

        var blocks = UiKit.Node(panels, "Blocks");
        blocks.Rect().Stretch();
        LevelUi.Picture(blocks, "Picture", Match3.Art.Pictures.Find("icon_blocks")).GameObject.Rect().Anchor(LevelUi.Center, 90, 90, new Vector2(0, -14));
        LevelUi.Counter(blocks, "TargetBlocks", UiFonts.Heading, Palette.Ink).GameObject.Rect().Anchor(LevelUi.Center, 90, 40, new Vector2(0, 56));

        var score = UiKit.Node(panels, "Score");
        score.Rect().Stretch();
        LevelUi.Picture(score, "Picture", IconArt.Get(UiIcon.Star)).GameObject.Rect().Anchor(LevelUi.Center, 90, 90, new Vector2(0, -14));
        LevelUi.Counter(score, "TargetScore", UiFonts.Heading, Palette.Ink).GameObject.Rect().Anchor(LevelUi.Center, 160, 40, new Vector2(0, 56));

        var handIn = UiKit.Label(content, "HandIn", string.Empty, UiFonts.Body, Palette.Ink, bold: true);
        handIn.ShrinkToFit = true;
        handIn.GameObject.Rect().TopStretch(310, 36, 20, 20);
        var deadline = menu.GameObject.AddComponent<HandInTime>();
        deadline.Label = handIn;
        deadline.Format = "Finish within {0} to be ranked";

        // The component is added before its groups are set; should InitTargets run in between, it
        // returns early on the null fields.
        var prePlay = menu.GameObject.AddComponent<PrePlay>();
        prePlay.ingrObject = ingredients;
        prePlay.blocksObject = blocks;
        prePlay.scoreTargetObject = score;
        // The level manager gets the same three objects as PrePlay, so a change made through
        // either shows in both.
        level.ingrObject = ingredients;
        level.blocksObject = blocks;
        level.scoreTargetObject = score;
    }

    /// <summary>A word across the board that never takes a tap; a timed one hides itself when its animation ends.</summary>
    private static void Banner(GameObject canvas, string name, string words, AnimationClip? clip)
    {
        var banner = UiKit.Node(canvas, name);
        banner.Rect().Anchor(new Vector2(0.5f, 0.47f), 520, 120);
        var face = UiKit.Sliced(banner, UiSprites.Pill, new Color(0.16f, 0.06f, 0.36f, 0.86f));
        face.RaycastTarget = false;
        var text = UiKit.Label(banner, "Text", words, 50, Palette.Gold, bold: true);
        text.Wrap = false;
        text.ShrinkToFit = true;
        text.OutlineColor = new Color(0.35f, 0.12f, 0, 1);
        text.OutlineWidth = 2.5f;
        text.GameObject.Rect().Stretch(20, 6, 20, 10);
        // The two components belong together: the Word clip ends with an event at 1.2 seconds that
        // names AnimationManager.OnFinished, and the Animator plays that clip.
        if (clip is not null)
        {
            banner.AddComponent<Animator>().AddClip(clip);
            banner.AddComponent<AnimationManager>().swishOnOpen = false;
        }

        // Banners start hidden, and this comes last so that the whole banner is built before it is
        // switched off.
        banner.SetActive(false);
    }

    /// <summary>
    /// The body is left empty because LevelErrorText writes the level manager's LoadError into it
    /// whenever it is enabled. The button and both key actions all lead to Home, so there is no way
    /// from here back to a level that failed to load.
    /// </summary>
    private static void LevelError(GameObject canvas)
    {
        var menu = LevelUi.Popup(canvas, LevelPopupNames.LevelError, 460, 420, "Cannot play this level");
        var content = menu.GameObject.FindChild("Image")!;
        var body = UiKit.Label(content, "Text", string.Empty, UiFonts.Body, Palette.Ink);
        body.ShrinkToFit = true;
        body.GameObject.Rect().Stretch(34, 84, 34, 130);
        body.GameObject.AddComponent<LevelErrorText>();
        var back = LevelUi.Button(content, "Back", "Back", 110, 310, 240, 80, menu.Home, ButtonStyle.Primary);
        LevelUi.Keys(menu, back, menu.Home);
    }

    /// <summary>
    /// Home is the only button. Unlike the error popup, this one passes no second action to Keys.
    /// </summary>
    private static void MenuGameOver(GameObject canvas)
    {
        var menu = LevelUi.Popup(canvas, LevelPopupNames.MenuGameOver, 420, 320, "Game over");
        var content = menu.GameObject.FindChild("Image")!;
        LevelUi.Picture(content, "Sad", LevelArt.Get(LevelIcon.FailedBadge)).GameObject.Rect().Anchor(new Vector2(0.5f, 0), 90, 90, new Vector2(0, 130));
        var home = LevelUi.Button(content, "Home", "Home", 110, 210, 200, 76, menu.Home, ButtonStyle.Secondary);
        LevelUi.Keys(menu, home, null);
    }
}
