/*
 * Opens the demo screen from the login screen, without an account, and checks that one full video
 * raises the balance from 500 to 600. WatchOnceLoaded presses the video button until the countdown
 * appears; the test then waits for the countdown to go and the coins to arrive.
 */
using System.Text.Json;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>The demo screen's rewarded video in the real window.</summary>
[Collection(WindowLanes.Three)]
[TakesTurnsOnASharedDisplay]
public sealed class DemoVideoWindowTests : IDisposable
{
    private const string Video = "Canvas/DemoGame/Card/Video";
    private const string Balance = "Canvas/DemoGame/Card/BalancePill/Balance";
    private const string NotReady = "Canvas/DemoGame/Pop_up/CloseButton";
    private readonly ZantoPop.Testing.TempFolder _folder = new("zantopop-window-demo-video-");

    [Fact]
    public void A_video_watched_to_its_end_adds_100_Demo_coins()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using var game = GameProcess.Start(_folder.Path);
        game.WaitForLoginScreen();
        game.Tap(game.WaitForSteady("Canvas/DemoButton", "the demo button"), "Canvas/DemoButton");
        var sheet = game.WaitForSteady(Video, "the demo screen");
        Assert.Equal("500", GameProcess.TextOf(sheet, Balance));

        WatchOnceLoaded(game, sheet);
        game.WaitForDump(d => GameProcess.TextOf(d, "Overlay/AdVideo/Countdown") is { Length: > 0 }, "the video counting down");

        // Both conditions must hold in the same dump, so coins shown while the video still runs do
        // not end the wait.
        game.WaitForDump(d => GameProcess.Widget(d, "Overlay/AdVideo/Countdown") is null && GameProcess.TextOf(d, Balance) == "600", "100 Demo coins more after the video", 60);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>The video loads in a moment after the screen opens: a press before then is told so, and the player presses again.</summary>
    private static void WatchOnceLoaded(GameProcess game, JsonElement sheet)
    {
        for (var press = 0; press < 10; press++)
        {
            game.Tap(sheet, Video);
            var after = game.WaitForDump(d => GameProcess.Widget(d, "Overlay/AdVideo/Countdown") is not null || GameProcess.Widget(d, NotReady) is not null, "the video or the not-ready message");
            // The wait ended on one of two widgets, so without the message it was the countdown
            // that appeared.
            if (GameProcess.Widget(after, NotReady) is null)
            {
                return;
            }

            game.Tap(game.WaitForSteady(NotReady, "the not-ready message"), NotReady);
            // The message must be gone before the next press, and that press takes the button's
            // position from this newer dump.
            sheet = game.WaitForDump(d => GameProcess.Widget(d, NotReady) is null, "the demo screen again");
        }

        Assert.Fail("The video never loaded");
    }
}
