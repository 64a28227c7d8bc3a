/*
 * Checks the desktop's simulated ads: loading, showing, the countdown, the reward and early
 * closing. Started and Host build the ads on a headless game, Record turns a rewarded ad's events
 * into a list of strings, and the tests compare that list in order. Time moves only as the tests
 * step the game, so a load or a video ends after its own number of simulated seconds. What the
 * player sees is read from the Overlay paths.
 */
using ZantoPop.Desktop.Platform;
using ZantoPop.Desktop.Platform.Ads;
using ZantoPop.Engine.Hosting;

namespace ZantoPop.Desktop.Tests.Platform;

public sealed class AdsTests
{
    [Fact]
    public void A_rewarded_video_is_not_ready_before_it_loads_then_plays_its_countdown_and_pays()
    {
        using var host = Host();
        var ad = Started(host).CreateRewarded("unit");
        var events = Record(ad);

        // Showing before any load must report a failure and a toast, and must not leave the ad
        // unable to load afterwards.
        ad.Show();
        host.Step();
        Assert.Equal(["failed to show: Video not ready"], events);
        Assert.Equal(DesktopAds.NotReadyMessage, host.TextOf("Overlay/Toast/Message"));

        ad.Load();
        // The extra tenth of a second takes the game safely past the end of the load, whatever the
        // rounding of the frames.
        host.StepSeconds(DesktopAds.LoadSeconds + 0.1);
        Assert.True(ad.IsLoaded);

        // A paused game (time scale 0) does not stop the video.
        host.Runtime.Clock.TimeScale = 0;
        ad.Show();
        host.Step();
        Assert.Equal("Reward in 5", host.TextOf("Overlay/AdVideo/Countdown"));
        host.StepSeconds(DesktopAds.RewardedSeconds + 0.1);

        // The reward comes before the close, so a listener to Closed can already know whether the
        // player was paid.
        Assert.Equal(["failed to show: Video not ready", "loaded", "opening", "reward", "closed"], events);
        Assert.Null(host.Find("Overlay/AdVideo"));
        // A load is good for one showing.
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        using var host = Host();
        var ad = Started(host).CreateRewarded("unit");
        var events = Record(ad);
        ad.Load();
        host.StepSeconds(DesktopAds.LoadSeconds + 0.1);

        ad.Show();
        host.StepSeconds(1);
        host.Click("Overlay/AdVideo/CloseButton");
        // Runs on for the whole length of the video, so a countdown that outlived the closed
        // window would show up as a reward.
        host.StepSeconds(DesktopAds.RewardedSeconds);

        Assert.Equal(["loaded", "opening", "closed"], events);
    }

    [Fact]
    public void An_interstitial_shows_once_loaded_and_goes_by_itself()
    {
        using var host = Host();
        var ad = Started(host).CreateInterstitial("unit");

        // Not loaded yet, so this call must open nothing.
        ad.Show();
        host.Step();
        Assert.Null(host.Find("Overlay/AdVideo"));

        ad.Load();
        host.StepSeconds(DesktopAds.LoadSeconds + 0.1);
        ad.Show();
        host.Step();
        Assert.NotNull(host.Find("Overlay/AdVideo"));
        host.StepSeconds(DesktopAds.InterstitialSeconds + 0.1);
        Assert.Null(host.Find("Overlay/AdVideo"));
    }

    /// <summary>
    /// The first case starts with an application id but has no ads to give. The second has ads but
    /// an empty id, which counts as not started. Each fails with its own message.
    /// </summary>
    [Theory]
    [InlineData(true, "app", DesktopAds.NoFillMessage)]
    [InlineData(false, "", DesktopAds.NotStartedMessage)]
    public void Without_a_start_or_with_no_fill_a_load_fails_after_its_moment_and_nothing_shows(bool noFill, string applicationId, string message)
    {
        using var host = Host();
        var ads = new DesktopAds(new OverlayHost { Runtime = host.Runtime }, noFill);
        ads.Initialize(applicationId);
        var ad = ads.CreateRewarded("unit");
        var interstitial = ads.CreateInterstitial("unit");
        var events = Record(ad);

        ad.Load();
        interstitial.Load();
        // The failure is reported only after the loading time, as a success would be.
        host.StepSeconds(DesktopAds.LoadSeconds + 0.1);
        // Calling Show after the failed load proves that the interstitial did not become ready; it
        // has no recorded events to tell.
        interstitial.Show();
        host.Step();

        Assert.Equal(["failed to load: " + message], events);
        Assert.False(ad.IsLoaded);
        Assert.Null(host.Find("Overlay/AdVideo"));
    }

    [Fact]
    public void The_test_unit_says_it_is_a_test_and_escape_closes_it_as_its_button_does()
    {
        using var host = Host();
        var ads = Started(host);
        var ad = ads.CreateRewarded(ads.TestRewardedUnit);
        var events = Record(ad);
        ad.Load();
        host.StepSeconds(DesktopAds.LoadSeconds + 0.1);

        ad.Show();
        host.Step();
        Assert.Equal("Test ad", host.TextOf("Overlay/AdVideo/Title"));
        // Pressed one frame into the video, long before the reward is due, so the list must end
        // with the close and hold no reward.
        host.PressKey(ZantoPop.Engine.Key.Escape);

        Assert.Equal(["loaded", "opening", "closed"], events);
        Assert.Null(host.Find("Overlay/AdVideo"));
    }

    private static DesktopAds Started(HeadlessHost host)
    {
        var ads = new DesktopAds(new OverlayHost { Runtime = host.Runtime });
        ads.Initialize("app");
        return ads;
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        // An empty scene is enough, because the tests look for the ads under Overlay and not in
        // the scene.
        host.Runtime.Scenes.Register("s", _ => { });
        host.Runtime.Scenes.LoadNow("s");
        return host;
    }

    /// <summary>
    /// Has to be called before Load or Show, since events raised earlier are not in the list. The
    /// failure entries carry the message, so a comparison checks the reason too.
    /// </summary>
    private static List<string> Record(ZantoPop.Engine.Platform.IRewardedAd ad)
    {
        var events = new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.FailedToLoad += e => events.Add("failed to load: " + e);
        ad.Opening += () => events.Add("opening");
        ad.FailedToShow += e => events.Add("failed to show: " + e);
        ad.EarnedReward += () => events.Add("reward");
        ad.Closed += () => events.Add("closed");
        return events;
    }
}
