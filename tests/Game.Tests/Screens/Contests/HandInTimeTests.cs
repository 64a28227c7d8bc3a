/*
 * Checks when a level tells the player how long is left to hand in a score, both on the intro
 * panel and in the HUD during play. The contest test sets the server's play time, works out the
 * deadline from the contest's start and compares it with the times parsed from the two texts. The
 * demo test plays without a contest and expects neither text.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ZantoPop.Game.App;
using ZantoPop.Game.Tests.Screens.Coins;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.Screens.Contests;

public sealed partial class HandInTimeTests
{
    private const string Hud = "Canvas/HUD/HandIn";
    private const string Intro = "Canvas/PrePlay/Image/HandIn";

    // Scores are taken until the public join window (26 s), its latency (10 s) and the play time are over.
    private const int AfterStart = 26 + 10;

    /// <summary>
    /// Scores close 36 s plus the play time after the start: 46 s for a play time of 10, which is
    /// inside a one-minute level, and 276 s for 240, which is well beyond it.
    /// </summary>
    [Theory]
    // A moves level has no clock of its own: the deadline always shows.
    [InlineData(109, 240, true)]
    // A one-minute level whose scores close sooner than its time runs out.
    [InlineData(110, 10, true)]
    // A one-minute level that ends long before scores close.
    [InlineData(110, 240, false)]
    public async Task A_contest_level_shows_the_time_left_to_hand_in_when_it_is_shorter_than_the_levels_limit(int level, int playSeconds, bool shown)
    {
        await using var server = await LiveServer.StartAsync(o => o.Contests.PlaySeconds = playSeconds);
        using var host = ContestSteps.LoggedIn(server, "hurried");
        // Stops before the intro, which is gone once play begins and so has to be read first.
        var (_, start) = await host.OpenNewContest(server, level);
        var deadline = start.AddSeconds(AfterStart + playSeconds);

        Assert.True(host.StepUntil(() => host.IsActive("Canvas/PrePlay"), 10));
        var intro = host.IsActive(Intro) ? host.TextOf(Intro) : null;
        Assert.True(host.StepUntil(() => host.Level()?.GameStatus == GameState.Playing, 10));
        if (!shown)
        {
            Assert.Equal((null, false), (intro, host.IsActive(Hud)));
            return;
        }

        // The intro was read up to ten seconds before the time left is computed here, so it may
        // show that much more.
        Assert.InRange(Seconds(intro, IntroText()), Left(host, deadline) - 2, Left(host, deadline) + 10);
        var before = Seconds(host.TextOf(Hud), HudText());
        Assert.InRange(before, Left(host, deadline) - 2, Left(host, deadline) + 2);

        // A display in whole seconds drops by 10 or 11 over 10.5 s, depending on where in a second
        // it began.
        host.StepSeconds(10.5);

        Assert.InRange(before - Seconds(host.TextOf(Hud), HudText()), 10, 11);
    }

    [Fact]
    public void A_demo_level_has_no_time_to_hand_in()
    {
        using var host = GameHost.Start();
        host.Tap("Canvas/DemoButton");
        host.Tap("Canvas/DemoGame/Card/Demo1");
        host.WaitForScene(SceneNames.Game);
        host.Step(30);
        host.Tap("CanvasGlobal/MenuPlay/Image/Play");
        Assert.True(host.StepUntil(() => host.IsActive("Canvas/PrePlay"), 10));
        Assert.False(host.IsActive(Intro));
        Assert.True(host.StepUntil(() => host.Level()?.GameStatus == GameState.Playing, 10));

        // Gives the HUD time to show the text if it were going to.
        host.StepSeconds(2);

        Assert.False(host.IsActive(Hud));
    }

    /// <summary>
    /// Rounds up, so 45.2 s left counts as 46.
    /// </summary>
    private static int Left(HeadlessHost host, DateTimeOffset deadline) => (int)Math.Ceiling((deadline - host.Now()).TotalSeconds);

    /// <summary>
    /// Turns the minutes and seconds in a text into seconds: "Hand in within 3:05" gives 3 * 60 + 5
    /// = 185. A null or differently worded text fails the test here.
    /// </summary>
    private static int Seconds(string? text, Regex form)
    {
        var parts = form.Match(text ?? string.Empty);
        Assert.True(parts.Success, $"'{text}' does not give the time to hand in");
        return (int.Parse(parts.Groups[1].Value, CultureInfo.InvariantCulture) * 60) + int.Parse(parts.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^Hand in within (\d+):(\d\d)$")]
    private static partial Regex HudText();

    [GeneratedRegex(@"^Finish within (\d+):(\d\d) to be ranked$")]
    private static partial Regex IntroText();
}
