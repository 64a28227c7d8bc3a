/*
 * Presses the video buttons of a headless level and reads the outcome from gems, lives, the move
 * limit and the popups on screen. The ad platform is a ScriptedAds whose switches decide whether a
 * video loads or is closed early, and whose counters tell how many were shown and requested. The
 * gems shop is reached through the boost shop, which stays open beneath it, so the helpers must
 * close both before the next round. Limits are tested by moving the host's wall clock forward.
 */
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Services;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

/// <summary>The level popups' videos: what each pays, the continue offer under its video, and the limit per reward kind.</summary>
public sealed class RewardedVideoTests
{
    private const string ContinueVideo = "CanvasGlobal/PreFailed/Video";
    private const string GemsVideo = "CanvasGlobal/GemsShop/Image/Video";
    private const string LivesVideo = "CanvasGlobal/LiveShop/Image/Video";

    [Fact]
    public void Out_of_moves_a_video_watched_to_its_end_gives_the_extra_moves_and_play_goes_on()
    {
        using var run = BoardFixture.Open(LevelScreen.OneMove);
        // Taken before the offer appears, to show later that going on by video costs no gems.
        var gems = InitScript.Gems;
        run.RunOutOfMoves();

        run.Tap(ContinueVideo);
        run.StepUntil(() => !run.Shows(LevelPopupNames.PreFailed), 5);

        Assert.Equal(GameState.Playing, run.Level.GameStatus);
        // The last move brought the limit to 0, so the extra moves are now the whole limit.
        Assert.Equal(run.Level.ExtraFailedMoves, run.Level.Limit);
        Assert.Equal(gems, InitScript.Gems);
        Assert.Equal(1, Ads(run).Shown);
    }

    [Fact]
    public void A_continue_video_closed_early_or_not_ready_leaves_the_offer_waiting_for_the_players_choice()
    {
        using var run = BoardFixture.Open(LevelScreen.OneMove);
        var offer = run.RunOutOfMoves();
        var ads = Ads(run);

        // The network has nothing more after this video, which the player closes early.
        ads.FailLoads = true;
        // The video already loaded can still be shown; only the request that follows it fails.
        // Both switches therefore have to be set before the tap.
        ads.CloseEarly = true;
        run.Tap(ContinueVideo);
        Assert.Equal(1, ads.Shown);
        Assert.True(offer.IsWaitingForChoice);
        Assert.Equal(0, run.Level.Limit);

        // A press then says so and asks for another video.
        ads.CloseEarly = false;
        // Failed requests count too, so the number is taken here to single out the one request
        // made by the next press.
        var loads = ads.Loads;
        run.Tap(ContinueVideo);
        Assert.Equal(AnimationManager.VideoNotReadyText, run.Host.TextOf("CanvasGlobal/Message/Text"));
        Assert.Equal((1, loads + 1), (ads.Shown, ads.Loads));
        run.Tap("CanvasGlobal/Message/Close");
        ads.FailLoads = false;
        // Loading works again, but no video is ready yet at this press. It brings the message once
        // more while its request fetches the video that the last press shows.
        run.Tap(ContinueVideo);
        run.Tap("CanvasGlobal/Message/Close");
        Assert.True(offer.IsWaitingForChoice);

        run.Tap(ContinueVideo);
        run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 5);
        Assert.Equal(run.Level.ExtraFailedMoves, run.Level.Limit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shop_video_shows_the_reward_and_closes_the_shop_and_one_closed_early_pays_nothing(bool watched)
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        var services = run.Services();
        services.SetGems(0);
        OpenGemsShop(run);
        // Set after the shop is open and before the tap, since the way the video ends decides
        // whether it pays.
        Ads(run).CloseEarly = !watched;

        run.Tap(GemsVideo);

        Assert.False(run.Shows(LevelPopupNames.GemsShop));
        // The gems were set to 0, so the balance is the reward itself: rewardedGems when watched,
        // otherwise nothing.
        Assert.Equal(watched ? services.rewardedGems : 0, InitScript.Gems);
        Assert.Equal(watched, run.Shows(LevelPopupNames.Reward));
        if (watched)
        {
            Assert.Equal("+5 gems", run.Host.TextOf("CanvasGlobal/Reward/Image/Text"));
        }
    }

    [Fact]
    public void The_life_shop_video_fills_the_lives_and_the_level_can_be_started()
    {
        // Stops at the pre-level menu, because starting play would already take a life and leave
        // the menu behind.
        using var run = LevelRun.Open(2, untilPlaying: false);
        run.StepUntil(() => run.Host.Widget(LevelRun.PlayButton) is not null);
        // With all five lives gone, pressing Play opens the life shop instead of the level.
        run.Services().SpendLife(5);
        run.Tap(LevelRun.PlayButton);
        Assert.True(run.Shows(LevelPopupNames.LiveShop));

        run.Tap(LivesVideo);

        Assert.False(run.Shows(LevelPopupNames.LiveShop));
        Assert.Equal("Your lives are full again!", run.Host.TextOf("CanvasGlobal/Reward/Image/Text"));
        Assert.Equal(5, run.Runtime.Preferences.GetInt(PrefKeys.Lifes));
        run.Tap("CanvasGlobal/Reward/Image/Ok");
        run.Tap(LevelRun.PlayButton);
        run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 10);
        // The video filled the lives to 5 and starting the level took one.
        Assert.Equal(4, InitScript.Lifes);
    }

    [Fact]
    public void Three_videos_a_day_lock_the_kind_from_the_third_paid_one_until_a_day_has_passed()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        run.Services().dailyRewardedFrequency = 3;
        var prefs = run.Runtime.Preferences;

        // Opening the shop is not watching a video: none of this counts.
        for (var i = 0; i < 4; i++)
        {
            OpenGemsShop(run);
            CloseGemsShop(run);
        }

        // Until the limit is reached, this key holds the number of paid videos as an integer.
        Assert.Equal(0, prefs.GetInt("GetGems"));
        for (var video = 1; video <= 3; video++)
        {
            OpenGemsShop(run);
            run.Tap(GemsVideo);
            // The gems shop closes by itself after a video, so only the reward and the boost shop
            // are left to dismiss.
            run.Tap("CanvasGlobal/Reward/Image/Ok");
            CloseBoostShop(run);
        }

        // The lock's start, in UTC.
        var lockStart = prefs.GetString("GetGems");
        // The third paid video replaced the count under the same key with a moment written as
        // text. The zero offset shows that it does not depend on the local zone.
        Assert.EndsWith("+00:00", lockStart, StringComparison.Ordinal);
        Assert.InRange(run.Host.WallClock.UtcNow - StoredMoment.Parse(lockStart)!.Value, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        // The player starts with 20 gems. OpenGemsShop puts the balance back after each visit, so
        // only the three rewards add to it.
        Assert.Equal(20 + (3 * run.Services().rewardedGems), InitScript.Gems);

        // An hour short of the full day, the button must still be hidden.
        run.Host.WallClock.Advance(TimeSpan.FromHours(23));
        OpenGemsShop(run);
        Assert.False(run.Host.IsActive(GemsVideo));
        CloseGemsShop(run);

        // Each kind has its own limit.
        Assert.False(run.Services().RewardedReachedLimit(RewardedAdsType.GetLifes));

        // Now 25 hours have passed since the lock began, so the video is offered again.
        run.Host.WallClock.Advance(TimeSpan.FromHours(2));
        OpenGemsShop(run);
        run.Tap(GemsVideo);
        // The new video is counted as the first of a fresh period, and the stored moment gives way
        // to a number again.
        Assert.Equal(1, prefs.GetInt("GetGems"));
    }

    /// <summary>
    /// The long waits guard against comparing only one part of the elapsed time: 48 hours have an
    /// hours part of 0, and 60 minutes a minutes part of 0, yet both locks are over. The 59-minute
    /// and 1439-minute cases sit one minute before the end of an hour and of a day.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdsTime.Hour, 60, false)]
    [InlineData(RewardedAdsTime.Hour, 59, true)]
    [InlineData(RewardedAdsTime.Hour, 48 * 60, false)]
    [InlineData(RewardedAdsTime.Minute, 1, false)]
    [InlineData(RewardedAdsTime.Minute, 60, false)]
    [InlineData(RewardedAdsTime.Day, 24 * 60, false)]
    [InlineData(RewardedAdsTime.Day, (24 * 60) - 1, true)]
    public void A_lock_holds_for_its_whole_period_and_no_longer(RewardedAdsTime period, int minutesLater, bool stillLocked)
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        var services = run.Services();
        // With a limit of one, the first paid video starts the lock, so the clock can be moved
        // straight from there.
        services.dailyRewardedFrequency = 1;
        services.dailyRewardedFrequencyTime = period;
        OpenGemsShop(run);
        run.Tap(GemsVideo);
        run.Tap("CanvasGlobal/Reward/Image/Ok");
        CloseBoostShop(run);

        run.Host.WallClock.Advance(TimeSpan.FromMinutes(minutesLater));
        OpenGemsShop(run);

        Assert.Equal(!stillLocked, run.Host.IsActive(GemsVideo));
    }

    [Fact]
    public void Without_a_limit_the_video_buttons_are_never_hidden()
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);
        // No frequency is set here, and twelve rounds go well past the limits used in the other
        // tests.
        for (var video = 0; video < 12; video++)
        {
            OpenGemsShop(run);
            run.Tap(GemsVideo);
            run.Tap("CanvasGlobal/Reward/Image/Ok");
            CloseBoostShop(run);
        }

        OpenGemsShop(run);
        Assert.True(run.Host.IsActive(GemsVideo));
        Assert.Equal(12, Ads(run).Shown);
        // Without a limit nothing is even counted, so the key is never created.
        Assert.False(run.Runtime.Preferences.HasKey("GetGems"));
    }

    [Fact]
    public void The_games_ad_settings_reach_the_service_and_its_popup_video_loads_at_start()
    {
        var ads = new AdSettings { ApplicationId = "app-7", PopupRewardedUnit = "popup-7", RewardedFrequency = 2, RewardedFrequencyTime = RewardedAdsTime.Minute, Events = [(GameState.Win, AdType.Interstitial, 3)] };
        // The game is started without opening a level, so what is checked below comes from startup
        // alone.
        using var host = GameHost.Start(new GameSettings { Ads = ads });
        using var scope = host.Runtime.Enter();
        var services = InitScript.For(host.Runtime)!;
        var scripted = (ScriptedAds)host.Runtime.Platform.Ads;

        Assert.Equal("app-7", scripted.ApplicationId);
        Assert.Equal(["popup-7"], scripted.RewardedUnits);
        // One request was made before any button was pressed, so a video can be ready for the
        // first popup.
        Assert.Equal(1, scripted.Loads);
        Assert.Equal((2, RewardedAdsTime.Minute), (services.dailyRewardedFrequency, services.dailyRewardedFrequencyTime));
        var rule = Assert.Single(services.adsEvents);
        // The configured 3 arrives as everyLevel, and the rule's own counter of calls starts at 0.
        Assert.Equal((GameState.Win, AdType.Interstitial, 3, 0), (rule.gameEvent, rule.adType, rule.everyLevel, rule.calls));
    }

    private static ScriptedAds Ads(LevelRun run) => (ScriptedAds)run.Runtime.Platform.Ads;

    /// <summary>A boost the player cannot pay for leads to the gems shop (the player's gems are set aside for the moment).</summary>
    private static void OpenGemsShop(LevelRun run)
    {
        var gems = InitScript.Gems;
        run.Services().SetGems(0);
        run.Tap("Canvas/Boosts/Hand");
        run.Tap("CanvasGlobal/BoostShop/Image/Buy");
        // Given back once the shop is open and before any video is tapped, so that a reward is
        // added to the player's real balance.
        run.Services().SetGems(gems);
        Assert.True(run.Shows(LevelPopupNames.GemsShop));
    }

    private static void CloseGemsShop(LevelRun run)
    {
        // The gems shop lies on top and is closed first; the boost shop beneath it would otherwise
        // still be open at the next visit.
        run.Tap("CanvasGlobal/GemsShop/Close");
        CloseBoostShop(run);
    }

    private static void CloseBoostShop(LevelRun run) => run.Tap("CanvasGlobal/BoostShop/Close");
}
