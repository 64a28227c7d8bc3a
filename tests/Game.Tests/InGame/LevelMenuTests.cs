/*
 * Works the menus of a level through taps and the back key, and checks which popup is open, which
 * game state the level is in and what is stored afterwards. Most tests start on a board already in
 * play; those about the pre-level menu stop before play, where the state is still Map. Pausing is
 * in two stages, the popup first and the stopped level about a third of a second later, so tests
 * that need a paused level step the clock by 0.35 seconds after opening the menu.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

public sealed class LevelMenuTests
{
    private const string PauseButton = "Canvas/HUD/Pause";

    [Fact]
    public void Pause_stops_the_level_only_once_its_menu_has_opened_and_resume_plays_on()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);

        run.Tap(PauseButton);
        Assert.True(run.Shows(LevelPopupNames.MenuPause));
        // The menu is already visible while the level still runs; the state and the time scale
        // change only when its opening has finished.
        Assert.Equal(GameState.Playing, run.Level.GameStatus);
        run.Host.StepSeconds(0.35);
        Assert.Equal(GameState.Pause, run.Level.GameStatus);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);

        run.Tap("CanvasGlobal/MenuPause/Image/Resume");
        Assert.False(run.Shows(LevelPopupNames.MenuPause));
        Assert.Equal(GameState.Playing, run.Level.GameStatus);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void How_to_play_from_the_pause_menu_closes_it_and_got_it_plays_on()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        run.Tap(PauseButton);
        run.Host.StepSeconds(0.35);

        run.Tap("CanvasGlobal/MenuPause/Image/HowToPlay");
        // The pause menu has closed, but play does not go on yet: the level waits in this state
        // until the instructions are dismissed.
        Assert.Equal(GameState.WaitAfterClose, run.Level.GameStatus);
        Assert.True(run.Shows(LevelPopupNames.Tutorial));

        run.Tap("CanvasGlobal/Tutorial/Image/GotIt");
        Assert.Equal(GameState.Playing, run.Level.GameStatus);
        Assert.False(run.Shows(LevelPopupNames.Tutorial));
    }

    /// <summary>
    /// The same switches sit in two popups, and both must act on the same stored settings.
    /// </summary>
    [Theory]
    [InlineData("Canvas/HUD/Pause", "CanvasGlobal/MenuPause")]
    [InlineData("Canvas/HUD/SettingsButton", "CanvasGlobal/Settings")]
    public void The_sound_switch_silences_effects_at_once_stores_the_choice_and_shows_its_marker(string opener, string popup)
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        run.Tap(opener);
        run.Host.StepSeconds(0.35);
        Assert.False(run.Host.IsActive(popup + "/Image/Sound/SoundOff"));

        run.Tap(popup + "/Image/Sound");

        Assert.True(run.Host.IsActive(popup + "/Image/Sound/SoundOff"));
        // The default of 1 means that a missing entry would read as on, so 0 can only come from a
        // stored choice. The volume and the static flag are checked as well, because the change
        // has to be heard without a restart.
        Assert.Equal(0, run.Runtime.Preferences.GetInt(PrefKeys.Sound, 1));
        Assert.Equal(0f, SoundBase.Instance!.audioSource.Volume);
        Assert.False(InitScript.sound);
        run.Tap(popup + "/Image/Music");
        Assert.Equal(0, run.Runtime.Preferences.GetInt(PrefKeys.Music, 1));
        Assert.Equal(0f, MusicBase.Instance!.audioSource.Volume);
    }

    [Fact]
    public void Markers_show_the_stored_switches_when_the_menu_opens()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        // Stored behind the menu's back before it opens, so the marker can only come from reading
        // the preference. Sound has no entry of its own here and counts as on.
        run.Runtime.Preferences.SetInt(PrefKeys.Music, 0);

        run.Tap("Canvas/HUD/SettingsButton");

        Assert.True(run.Host.IsActive("CanvasGlobal/Settings/Image/Music/MusicOff"));
        Assert.False(run.Host.IsActive("CanvasGlobal/Settings/Image/Sound/SoundOff"));
    }

    [Fact]
    public void Escape_opens_the_pause_menu_a_second_escape_plays_on_and_the_level_is_never_left()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);

        run.Back();
        Assert.True(run.Shows(LevelPopupNames.MenuPause));
        // Lets the pause take hold, so that the second press acts on a paused level and not on a
        // menu still opening.
        run.Host.StepSeconds(0.35);
        Assert.Equal(GameState.Pause, run.Level.GameStatus);

        run.Back();
        Assert.False(run.Shows(LevelPopupNames.MenuPause));
        Assert.Equal(GameState.Playing, run.Level.GameStatus);
        // Gives a scene change time to happen, if the second press had wrongly asked for one.
        run.Host.Step(3);
        Assert.Equal(SceneNames.Game, run.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Escape_closes_only_the_topmost_popup_and_leaves_the_lost_menu_alone()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        run.Tap("Canvas/Boosts/Bomb");
        Assert.True(run.Shows(LevelPopupNames.BoostShop));
        run.Tap("CanvasGlobal/BoostShop/Image/Buy");
        // With no gems left, the next purchase can't be paid for and opens the gem shop on top of
        // the boost shop. That gives the two stacked popups the test needs.
        run.Services().SetGems(0);
        run.Tap("Canvas/Boosts/Hand");
        run.Tap("CanvasGlobal/BoostShop/Image/Buy");
        Assert.True(run.Shows(LevelPopupNames.GemsShop));

        run.Back();
        Assert.False(run.Shows(LevelPopupNames.GemsShop));
        Assert.True(run.Shows(LevelPopupNames.BoostShop));
        // Each press closes one popup, from the top down. The one that closes the last popup must
        // not also open the pause menu.
        run.Back();
        Assert.False(run.Shows(LevelPopupNames.BoostShop));
        Assert.False(run.Shows(LevelPopupNames.MenuPause));

        // A lost level has to be answered with the menu's own buttons, so the back key leaves it
        // open and stays in the scene.
        run.Level.gameStatus = GameState.GameOver;
        run.Back();
        Assert.True(run.Shows(LevelPopupNames.MenuFailed));
        Assert.Equal(SceneNames.Game, run.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Play_on_the_pre_level_menu_spends_a_life_and_with_none_left_opens_the_life_shop()
    {
        using var run = LevelRun.Open(2, untilPlaying: false);
        run.StepUntil(() => run.Host.Widget(LevelRun.PlayButton) is not null);
        // Takes all five lives, so the tap on Play has nothing to spend; the level must stay on
        // the map state instead of starting.
        run.Services().SpendLife(5);

        run.Tap(LevelRun.PlayButton);
        Assert.True(run.Shows(LevelPopupNames.LiveShop));
        Assert.Equal(GameState.Map, run.Level.GameStatus);

        run.Tap("CanvasGlobal/LiveShop/Image/Buy");
        // Buying fills the lives to five and leaves 10 gems. It does not start the level: Play has
        // to be tapped again, and only then is a life taken.
        Assert.Equal((5, 10), (InitScript.Lifes, InitScript.Gems));
        Assert.False(run.Shows(LevelPopupNames.LiveShop));

        run.Tap(LevelRun.PlayButton);
        Assert.Equal(4, InitScript.Lifes);
        run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 10);
    }

    [Theory]
    [InlineData(Constants.States.DemoFromLogin, SceneNames.Login)]
    [InlineData(Constants.States.DemoFromHome, SceneNames.Home)]
    public void Closing_the_pre_level_menu_goes_back_where_the_level_was_chosen(Constants.States from, string scene)
    {
        using var run = LevelRun.Open(2, untilPlaying: false);
        // A static note of where the level was chosen. It is set after the level has opened, and
        // closing the menu reads it to pick the scene.
        Constants.gamePosition = from;

        run.Tap("CanvasGlobal/MenuPlay/Close");
        run.Host.Step();

        Assert.Equal(scene, run.Runtime.Scenes.ActiveName);
        // Leaving costs nothing, since a life is spent on Play and not on opening the menu.
        Assert.Equal(5, InitScript.Lifes);
    }

    [Fact]
    public void The_rate_offer_comes_every_few_preparations_until_the_player_has_rated()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        run.Services().ShowRateEvery = 2;

        // Assigning the map state prepares the level at once, without a frame in between. One such
        // preparation is enough here, because opening the board has already counted as one of the
        // two.
        run.Level.gameStatus = GameState.Map;
        Assert.True(run.Shows(LevelPopupNames.Rate));
        run.Tap("CanvasGlobal/rate/Image/RateNow");
        Assert.Equal(1, run.Runtime.Preferences.GetInt(PrefKeys.Rated));
        Assert.Contains(GameSettings.Current.StorePageUrl, ((Engine.Platform.RecordingLinks)run.Runtime.Platform.Links).Opened);

        // Of two preparations in a row one falls on the count of two, so the offer would have come
        // back if the rating were not remembered.
        run.Level.gameStatus = GameState.Map;
        run.Level.gameStatus = GameState.Map;
        Assert.False(run.Shows(LevelPopupNames.Rate));
    }

    [Theory]
    [InlineData(GameModes.Contest)]
    [InlineData(GameModes.Campaign)]
    public void A_contest_or_campaign_level_cannot_be_paused(int mode)
    {
        using var run = LevelRun.Open(110, seed: 3, mode: mode);
        run.Host.PressKey(Key.Escape);
        // Well beyond the 0.35 seconds a pause needs to take hold, so a late one would be noticed
        // too.
        run.Host.StepSeconds(1);

        Assert.Equal(GameState.Playing, run.Level.GameStatus);
        Assert.False(run.Host.IsActive("CanvasGlobal/MenuPause"));
        // Both ways to pause are closed: the key does nothing and the button is hidden.
        Assert.False(run.Host.Find(PauseButton)!.ActiveSelf);
    }

    [Fact]
    public void A_missing_level_file_builds_no_board_says_why_and_offers_the_way_back()
    {
        using var run = LevelRun.Open(555, untilPlaying: false);
        // Leaves plenty of frames for the pre-level menu to appear, so its absence below is not a
        // matter of timing.
        run.Host.Step(120);

        Assert.Equal(GameState.Map, run.Level.GameStatus);
        Assert.Contains("Levels/555 is missing", run.Level.LoadError, StringComparison.Ordinal);
        Assert.False(run.Host.IsActive("CanvasGlobal/MenuPlay"));
        Assert.Empty(run.Level.AllItems);
        var title = run.Host.Widget("Canvas/LevelError/Ribbon/Text")!.Rect;
        var body = run.Host.Widget("Canvas/LevelError/Image/Text")!;
        Assert.Contains("Levels/555 is missing", body.Text, StringComparison.Ordinal);
        // The error text varies with the level, so the layout is measured: the title has to end
        // above the point where the body begins.
        Assert.True(title.Bottom <= body.Rect.Y, $"the title {title} runs into the text {body.Rect}");

        run.Host.Click("Canvas/LevelError/Image/Back");
        run.Host.Step();
        // No origin was set in this test, and the way back leads to the login screen.
        Assert.Equal(SceneNames.Login, run.Runtime.Scenes.ActiveName);
    }
}
