/*
 * Creates the popups that steer a level: start, pause, settings, won, continue offer, lost and the
 * older continue question. Each method asks LevelUi.Popup for a hidden card, fills its "Image"
 * child, and connects the buttons to handlers of the AnimationManager that comes back. That
 * controller acts by popup name, so the same handler, such as Play or CloseMenu, can mean
 * different things on different cards. Keys then settles what Enter and Escape do. Nothing is
 * opened here, and object names matter because other code finds popups and texts by them.
 */
using ZantoPop.Game.InGame.Art;
using ZantoPop.Game.Ui;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame.Screens;

/// <summary>The level's menus: before the level, paused, settings, won, continue offer and lost.</summary>
internal static class LevelMenusBuilder
{
    /// <summary>
    /// Has to run before LevelScreens looks up the won menu under this canvas, as that lookup
    /// expects the popup to be there.
    /// </summary>
    public static void Build(GameObject global)
    {
        MenuPlay(global);
        MenuPause(global);
        Settings(global);
        MenuComplete(global);
        PreFailed(global);
        MenuFailed(global);
        MenuPreGameOver(global);
    }

    private static void MenuPlay(GameObject global)
    {
        // The empty title makes Popup leave out the ribbon; the "Title" counter below takes its
        // place at the top of the card.
        var menu = LevelUi.Popup(global, LevelPopupNames.MenuPlay, 470, 700, string.Empty);
        var card = menu.GameObject;
        var content = card.FindChild("Image")!;
        var title = LevelUi.Counter(content, "Title", UiFonts.Body, Palette.Muted);
        title.GameObject.Rect().TopStretch(26, 32, 70, 70);
        LevelUi.Counter(content, "Level", 64, Palette.Ink).GameObject.Rect().TopStretch(54, 72, 70, 70);
        // With size 64 the stars stand 72 apart, at -72, 0 and 72 from the centre, and the middle
        // one is lifted by 14.
        LevelUi.Stars(content, 128, 64);
        var goal = LevelUi.Counter(content, "TargetDescription1", UiFonts.Body, Palette.Ink, bold: false);
        goal.GameObject.Rect().TopStretch(222, 64, 36, 36);
        LevelUi.Counter(content, "BestScore", UiFonts.Small, Palette.Muted, bold: false).GameObject.Rect().TopStretch(288, 28, 36, 36);

        UiKit.Label(content, "BoostsCaption", "Start with a boost", UiFonts.Small, Palette.Secondary, bold: true).GameObject.Rect().TopStretch(328, 28, 36, 36);
        BoostType[] kinds = [BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb];
        for (var i = 0; i < kinds.Length; i++)
        {
            var boost = LevelUi.Boost(content, "Boost" + (i + 1), kinds[i], 84);
            // Offsets -112, 0 and 112 from the centre leave 28 between buttons 84 wide. The 410 is
            // the centre line, so the row covers y 368 to 452, between the caption and the info
            // link.
            boost.GameObject.Rect().Anchor(new Vector2(0.5f, 0), 84, 84, new Vector2((i - 1) * 112, 410));
        }

        var info = UiKit.LinkButton(content, "BoostsInfo", "What do they do?", UiFonts.Small);
        info.Rect().TopStretch(470, 28, 120, 120);
        info.GetComponent<Button>()!.OnClick.AddListener(menu.ShowInfo);

        // "Lifes" is the key by which the counter picks its value, so its spelling must stay in
        // step with Counter_.
        var lives = LevelUi.Pill(content, "LivesPill", IconArt.Get(UiIcon.Life), "Lifes", Palette.Ink);
        lives.Rect().SetRect(36, 512, 188, 46);
        var countdown = UiKit.Label(lives, "NextLife", string.Empty, UiFonts.Small, Palette.Muted, TextAlign.MiddleRight);
        // The countdown shares the pill with the life count: the count is aligned left from 50,
        // the time right, which keeps them apart as long as both are short.
        countdown.GameObject.Rect().Stretch(70, 2, 14, 2);
        countdown.GameObject.AddComponent<LIFESAddCounter>();
        LevelUi.Pill(content, "GemsPill", IconArt.Get(UiIcon.Gem), "Gems", Palette.Ink).Rect().SetRect(470 - 36 - 150, 512, 150, 46);

        // x is (470 - 280) / 2 = 95, which centres the button by hand; a new card or button width
        // needs a new x. The other cards centre their main buttons the same way.
        var play = LevelUi.Button(content, "Play", "Play", 95, 584, 280, 84, menu.Play, ButtonStyle.Success);
        LevelUi.CloseButton(card, menu.CloseMenu);
        // Keys needs the focus scope that Popup adds along with its backdrop; on a popup made with
        // scrim set to false this call would fail on a null scope.
        LevelUi.Keys(menu, play, menu.CloseMenu);
    }

    private static void MenuPause(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.MenuPause, 440, 520, "Paused");
        var content = menu.GameObject.FindChild("Image")!;
        AudioRow(content, menu, 96);
        var resume = LevelUi.Button(content, "Resume", "Resume", 80, 250, 280, 78, menu.Play, ButtonStyle.Success);
        // Escape resumes, just as the button and Enter do, so pressing the back key twice pauses
        // and then continues. The card has no close button.
        LevelUi.Keys(menu, resume, menu.Play);
        LevelUi.Button(content, "HowToPlay", "How to play", 80, 338, 280, 64, menu.Info, ButtonStyle.Secondary);
        var end = LevelUi.Button(content, "EndLevel", "End level", 80, 414, 280, 64, menu.BackToMap, ButtonStyle.Danger);
        // A contest or campaign game is played to its end: the server replays it as it was played.
        end.AddComponent<HiddenInServerGames>();
    }

    private static void Settings(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.Settings, 420, 320, "Settings");
        var content = menu.GameObject.FindChild("Image")!;
        AudioRow(content, menu, 96);
        LevelUi.CloseButton(menu.GameObject, menu.CloseMenu);
        LevelUi.Keys(menu, null, menu.CloseMenu);
    }

    /// <summary>The sound and music switches ("Image/Sound/SoundOff", "Image/Music/MusicOff") with their captions.</summary>
    private static void AudioRow(GameObject content, AnimationManager menu, float top)
    {
        // Switch hands SoundOff the "off" marker laid over the glyph, so the handler can show or
        // hide it without searching. Both popups with this row therefore have their own marker to
        // keep up to date.
        var sound = LevelUi.Switch(content, "Sound", LevelIcon.Sound, menu.SoundOff);
        // Anchor takes a centre, hence top + 46, half of 92. With top 96 the buttons cover y 96 to
        // 188 and the captions, centred at 204, begin at 191.
        sound.Rect().Anchor(new Vector2(0.5f, 0), 92, 92, new Vector2(-70, top + 46));
        var music = LevelUi.Switch(content, "Music", LevelIcon.Music, menu.MusicOff);
        music.Rect().Anchor(new Vector2(0.5f, 0), 92, 92, new Vector2(70, top + 46));
        UiKit.Label(content, "SoundCaption", "Sound", UiFonts.Small, Palette.Muted).GameObject.Rect().Anchor(new Vector2(0.5f, 0), 120, 26, new Vector2(-70, top + 108));
        UiKit.Label(content, "MusicCaption", "Music", UiFonts.Small, Palette.Muted).GameObject.Rect().Anchor(new Vector2(0.5f, 0), 120, 26, new Vector2(70, top + 108));
    }

    private static void MenuComplete(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.MenuComplete, 470, 600, "Level complete!");
        var content = menu.GameObject.FindChild("Image")!;
        LevelUi.Stars(content, 76, 96);
        UiKit.Label(content, "ScoreCaption", "SCORE", UiFonts.Small, Palette.Muted, bold: true).GameObject.Rect().TopStretch(208, 26);
        // A plain label, not a Counter: nothing here updates it, so it reads 0 until other code
        // finds it by name and sets it.
        var score = UiKit.Label(content, "Score", "0", 56, Palette.Primary, bold: true);
        score.Wrap = false;
        score.GameObject.Rect().TopStretch(232, 70);
        LevelUi.Counter(content, "BestScore", UiFonts.Small, Palette.Muted, bold: false).GameObject.Rect().TopStretch(302, 28, 30, 30);
        var prize = LevelUi.Counter(content, "WinningMessage", UiFonts.Body, Palette.Ink);
        prize.GameObject.Rect().TopStretch(346, 90, 36, 36);
        var next = LevelUi.Button(content, "Next", "Continue", 95, 470, 280, 84, menu.Next, ButtonStyle.Success);
        // Enter continues, while Escape gets no action: the won menu is left through Next, so its
        // follow-up steps are not skipped.
        LevelUi.Keys(menu, next, null);
    }

    /// <summary>The continue offer: a banner that slides in and waits for the player's choice.</summary>
    private static void PreFailed(GameObject global)
    {
        // Uses the banner clip in place of the default opening one. Escape is left without an
        // action as well, so the player has to pick one of the buttons.
        var menu = LevelUi.Popup(global, LevelPopupNames.PreFailed, 500, 470, "Out of moves!", PopupClips.Banner);
        var content = menu.GameObject.FindChild("Image")!;
        var offer = UiKit.Label(content, "Offer", string.Empty, UiFonts.Heading, Palette.Ink, bold: true);
        offer.GameObject.Rect().TopStretch(78, 50, 30, 30);
        UiKit.Label(content, "Question", "Keep playing?", UiFonts.Body, Palette.Muted).GameObject.Rect().TopStretch(128, 34, 30, 30);
        LevelUi.Pill(content, "GemsPill", IconArt.Get(UiIcon.Gem), "Gems", Palette.Ink).Rect().Anchor(new Vector2(0.5f, 0), 150, 44, new Vector2(0, 192));
        var buy = LevelUi.Button(content, "Buy", "Continue", 40, 250, 240, 84, null, ButtonStyle.Success);
        PriceTag(buy, 0);
        // The listener is added after creation because BuyFailed needs the button itself, and with
        // it the "Price" child that PriceTag has just added.
        buy.GetComponent<Button>()!.OnClick.AddListener(() => menu.BuyFailed(buy));
        LevelUi.Button(content, "GiveUp", "Give up", 296, 250, 164, 84, menu.GiveUp, ButtonStyle.Danger);
        // Added to the popup root, not to "Image" as in the shops, so its path is "Video". The
        // content fills the whole card, so the coordinates mean the same in both.
        LevelUi.VideoButton(menu.GameObject, "Free with a video", 40, 356, 420, 80, menu.ShowAds);
        // Gems are spent only by a press on the button itself, never by a stray Enter.
        LevelUi.Keys(menu, null, null);
    }

    private static void MenuFailed(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.MenuFailed, 470, 560, "Level failed");
        var content = menu.GameObject.FindChild("Image")!;
        LevelUi.Picture(content, "Sad", LevelArt.Get(LevelIcon.FailedBadge)).GameObject.Rect().Anchor(new Vector2(0.5f, 0), 96, 96, new Vector2(0, 130));
        LevelUi.Counter(content, "Score", UiFonts.Heading, Palette.Ink).GameObject.Rect().TopStretch(190, 44, 30, 30);
        var info = LevelUi.Counter(content, "Info", UiFonts.Small, Palette.Secondary);
        info.GameObject.Rect().TopStretch(240, 84, 40, 40);
        // Retry goes through CloseMenu, not a handler of its own; what follows depends on the
        // controller seeing this popup's name.
        LevelUi.Button(content, "Retry", "Play again", 95, 340, 280, 84, menu.CloseMenu, ButtonStyle.Success);
        UiKit.Label(content, "RetryPrice", string.Empty, UiFonts.Small, Palette.Muted).GameObject.Rect().TopStretch(426, 26, 30, 30);
        LevelUi.Button(content, "Home", "Home", 135, 462, 200, 70, menu.Home, ButtonStyle.Secondary);
        // Neither key does anything here: leaving takes a press on Retry or Home.
        LevelUi.Keys(menu, null, null);
    }

    /// <summary>The older game-over continue (12 gems) and its game-over menu.</summary>
    private static void MenuPreGameOver(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.MenuPreGameOver, 440, 360, "Continue?");
        var content = menu.GameObject.FindChild("Image")!;
        // The amount comes from the controller's own constant, so the question cannot drift from
        // it when the cost changes.
        UiKit.Label(content, "Offer", "Keep playing for " + AnimationManager.GameOverContinueCost + " gems?", UiFonts.Body, Palette.Ink).GameObject.Rect().TopStretch(90, 70, 30, 30);
        LevelUi.Button(content, "Play", "Continue", 40, 220, 200, 80, menu.Play, ButtonStyle.Success);
        LevelUi.Button(content, "NoThanks", "No thanks", 256, 220, 144, 80, menu.CloseMenu, ButtonStyle.Danger);
        // Escape declines like "No thanks", and Enter has no default button, so continuing takes a
        // deliberate press.
        LevelUi.Keys(menu, null, menu.CloseMenu);
    }

    /// <summary>A gem icon and a child text "Price" on a buy button; the handlers read the price from it.</summary>
    public static void PriceTag(GameObject button, int price)
    {
        // Expects a button that has a "Text" child, as kit buttons do. The caption gives up its
        // lowest 30 units to make room for the price.
        var label = button.FindChild("Text")!.GetComponent<Text>()!;
        label.GameObject.Rect().Stretch(10, 0, 10, 30);
        var tag = UiKit.Node(button, "Tag");
        tag.Rect().Anchor(new Vector2(0.5f, 1), 110, 30, new Vector2(0, -26));
        LevelUi.Picture(tag, "Gem", IconArt.Get(UiIcon.Gem)).GameObject.Rect().SetRect(14, 2, 26, 26);
        // Attached to the button, not to the tag, because callers look up "Price" on the button.
        // The invariant culture keeps the text the same on every machine, so it can be read back
        // as a number.
        var text = UiKit.Label(button, "Price", price.ToString(System.Globalization.CultureInfo.InvariantCulture), UiFonts.Small, Palette.OnColor, TextAlign.MiddleLeft, bold: true);
        // Shifted 14 right of centre, the text starts at -16, right where the gem ends (-55 + 14 +
        // 26 = -15).
        text.GameObject.Rect().Anchor(new Vector2(0.5f, 1), 60, 30, new Vector2(14, -26));
    }
}
