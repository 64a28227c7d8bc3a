/*
 * Runs the rewarded video button against scripted ads, which can be told to fail a load, fail a
 * show or close a video early, and checks the coins, the counters and the log. Opening the demo
 * screen asks for a video, and a close or a failed show asks for the next, so that one is ready at
 * the following tap. After a failed load it is the next press that asks again. Flags meant to
 * affect the first load must therefore be set before OpenDemoScreen.
 */
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;
using ZantoPop.Game.Services;

namespace ZantoPop.Game.Tests.Screens.Coins;

/// <summary>The demo screen's rewarded video: Demo coins for every video watched to its end, a video kept ready, and the not-ready message.</summary>
public sealed class DemoVideoTests
{
    private const string Sheet = "Canvas/DemoGame/";
    private const string Video = Sheet + "Card/Video";
    private const string Balance = Sheet + "Card/BalancePill/Balance";
    private const string Message = Sheet + "Pop_up";

    /// <summary>
    /// The configured unit is used as it stands outside test mode; in test mode the screen's loads
    /// must go to the test unit instead.
    /// </summary>
    [Theory]
    [InlineData(false, "units-coins")]
    [InlineData(true, ScriptedAds.TestUnit)]
    public void Two_videos_watched_to_their_end_add_200_Demo_coins_and_every_event_is_logged(bool testMode, string unit)
    {
        using var host = GameHost.Start(new GameSettings { Ads = new AdSettings { RewardedUnit = "units-coins", TestMode = testMode } });
        host.Runtime.Preferences.SetInt(PrefKeys.DemoCoins, 340);
        var ads = OpenDemoScreen(host);
        // Marks the end of the log after starting and opening the screen, so that only the events
        // of the two videos are compared.
        var logged = host.LogLines.Lines.Count;

        host.Tap(Video);
        host.Tap(Video);

        // Each video pays 100: 340 + 2 * 100 = 540, both stored and on the screen.
        Assert.Equal((540, "540"), (host.StoredDemoCoins(), host.TextOf(Balance)));
        Assert.Equal(2, ads.Shown);
        Assert.False(host.IsActive(Message));
        // The load that ends each group is the one for the next video, asked for by the close;
        // this is why the second tap can follow at once.
        string[] oneVideo = ["HandleRewardedAdOpening event received", "HandleRewardedAdClosed event received", "HandleRewardedAdLoaded event received"];
        Assert.Equal([.. oneVideo, .. oneVideo], host.LogLines.Lines.Skip(logged));
        // The level popups' video loads first, at start; then the screen's, one for each close.
        Assert.Equal(["zantopop-rewarded-level", unit, unit, unit], ads.RewardedUnits);
    }

    [Fact]
    public void A_video_closed_early_or_failing_to_show_pays_nothing_and_the_next_one_is_ready_at_once()
    {
        using var host = GameHost.Start();
        var ads = OpenDemoScreen(host);

        // An early close does count as shown but earns nothing, so the balance is still the
        // starting 500 after both failures.
        ads.CloseEarly = true;
        host.Tap(Video);
        ads.CloseEarly = false;
        ads.FailShows = true;
        host.Tap(Video);
        Assert.Equal(500, host.StoredDemoCoins());
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: Could not show", host.LogLines.Lines);

        ads.FailShows = false;
        host.Tap(Video);

        Assert.Equal((600, "600"), (host.StoredDemoCoins(), host.TextOf(Balance)));
        // Three taps give two videos shown, the one closed early and the last; the failed show is
        // not counted. Only the last one pays: 500 + 100 = 600.
        Assert.Equal(2, ads.Shown);
        Assert.False(host.IsActive(Message));
    }

    [Fact]
    public void With_nothing_to_show_the_button_says_the_ad_is_not_ready_and_asks_for_a_new_one_each_press()
    {
        using var host = GameHost.Start();
        var ads = (ScriptedAds)host.Runtime.Platform.Ads;
        // Set before the screen opens, because opening it makes the first request and that one has
        // to fail.
        ads.FailLoads = true;
        OpenDemoScreen(host);
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill", host.LogLines.Lines);
        var loads = ads.Loads;

        host.Tap(Video);

        Assert.True(host.IsActive(Message));
        Assert.Equal(AdManager.NotReadyText, host.TextOf(Message + "/Display_message"));
        // A press without a video must ask for exactly one new load; loads are still failing here,
        // so the next press finds nothing either.
        Assert.Equal(loads + 1, ads.Loads);
        host.Tap(Message + "/CloseButton");
        Assert.True(host.IsActive(Sheet));

        // The network has a video again: the load the next press asks for brings it, and the press after plays it.
        ads.FailLoads = false;
        host.Tap(Video);
        // That press still brought up the message, although its load succeeded, so the popup is
        // closed before the video can be tapped.
        host.Tap(Message + "/CloseButton");
        host.Tap(Video);
        Assert.Equal((600, 1), (host.StoredDemoCoins(), ads.Shown));
    }

    [Fact]
    public async Task On_the_home_screen_the_play_tabs_balance_follows_a_watched_video()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "videoplayer");
        host.Tap("Canvas/PlayTab");
        host.Tap("Canvas/PlayPanel/DemoButton");
        host.Step();

        host.Tap(Video);
        host.PressKey(Key.Escape);

        Assert.False(host.IsActive(Sheet));
        // The play tab and the coins tab each show their own balance text, and both must reach 500
        // + 100 = 600 without a new login.
        Assert.Equal(("600", "600"), (host.TextOf("Canvas/PlayPanel/DemoCoins"), host.TextOf("Canvas/CoinsPanel/DemoCoins")));
    }

    private static ScriptedAds OpenDemoScreen(HeadlessHost host)
    {
        host.Tap("Canvas/DemoButton");
        host.Step();
        return (ScriptedAds)host.Runtime.Platform.Ads;
    }
}
