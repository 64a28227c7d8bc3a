/*
 * Runs argument lists through the real command line with a callback in place of the game. An
 * accepted list must hand its LaunchOptions to the callback and exit with 0; a refused one must
 * exit with another code and never reach the callback.
 */
using ZantoPop.Desktop.Options;
using ZantoPop.Game.Services;
using ZantoPop.Match3;

namespace ZantoPop.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        var options = Parse("--data-dir", "/tmp/zp", "--server", "https://games.example/api", "--ui-dump", "ui.json", "--level", "12", "--seed", "42", "--frame-stats", "frames.txt", "--autoplay", "--dealt-late", "3",
            "--ads-test", "--ads-no-fill", "--ads-limit", "3/hour", "--ads-interstitial", "Win:2", "--ads-interstitial", "gameover:1");

        Assert.NotNull(options);
        Assert.Equal("/tmp/zp", options.DataDir);
        // The address gains a closing slash. The dump and frame-stats paths below come back as
        // full paths, while the data folder stays as typed.
        Assert.Equal("https://games.example/api/", options.ServerUrl);
        Assert.False(options.UseEmbeddedServer);
        Assert.Equal(Path.GetFullPath("ui.json"), options.UiDumpPath);
        Assert.Equal(12, options.Level);
        Assert.Equal(42UL, options.Seed);
        Assert.Equal(Path.GetFullPath("frames.txt"), options.FrameStatsPath);
        Assert.True(options.Autoplay);
        Assert.Equal(3, options.DealtLate);
        Assert.Null(options.Frames);
        Assert.True(options.AdsTestMode && options.AdsNoFill);
        Assert.Equal((3, RewardedAdsTime.Hour), options.AdsLimit);
        // The option may be repeated and its rules keep their order. Names match in any case:
        // "gameover" gives GameOver, as "hour" gives Hour above.
        Assert.Equal([(GameState.Win, AdType.Interstitial, 2), (GameState.GameOver, AdType.Interstitial, 1)], options.AdsRules);
    }

    [Fact]
    public void Without_options_the_game_runs_until_closed_on_the_embedded_server()
    {
        var options = Parse();

        Assert.NotNull(options);
        Assert.True(options.UseEmbeddedServer);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.AdsTestMode || options.AdsNoFill);
        Assert.Null(options.AdsLimit);
        Assert.Empty(options.AdsRules);
    }

    /// <summary>
    /// A screenshot alone brings the default number of frames; an explicit count wins over it, and
    /// also works without a screenshot.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "shot.png" }, LaunchOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "shot.png", "--frames", "5" }, 5)]
    [InlineData(new[] { "--frames", "7" }, 7)]
    public void A_screenshot_or_a_frame_count_makes_a_run_of_fixed_length(string[] args, int frames)
    {
        Assert.Equal(frames, Parse(args)?.Frames);
    }

    /// <summary>
    /// Zero is refused for frames and for an interstitial's count. "3/1" and "7:2" are here because
    /// .NET's enum parsing takes digits as a value, while these options must accept names only.
    /// </summary>
    [Theory]
    [InlineData("--server", "ftp://games.example/")]
    [InlineData("--server", "games.example")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--level", "-3")]
    [InlineData("--seed", "-1")]
    [InlineData("--dealt-late", "-2")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--unknown", "x")]
    [InlineData("--ads-limit", "3")]
    [InlineData("--ads-limit", "3/Week")]
    [InlineData("--ads-limit", "-1/Day")]
    [InlineData("--ads-limit", "3/1")]
    [InlineData("--ads-interstitial", "Win")]
    [InlineData("--ads-interstitial", "Win:0")]
    [InlineData("--ads-interstitial", "Winning:2")]
    [InlineData("--ads-interstitial", "7:2")]
    public void A_bad_option_is_refused_before_the_game_starts(string option, string value)
    {
        var started = false;
        var exit = CommandLine.Build(_ =>
        {
            started = true;
            // The null writers keep the parser's messages out of the test output. The callback
            // returns 0, so a different exit code can only come from the refusal.
            return 0;
        }).Parse([option, value]).Invoke(new System.CommandLine.InvocationConfiguration { Error = TextWriter.Null, Output = TextWriter.Null });

        Assert.False(started);
        Assert.NotEqual(0, exit);
    }

    private static LaunchOptions? Parse(params string[] args)
    {
        // Stays null when the callback is not run, which an exit code of 0 alone would not show;
        // callers therefore check for null or compare a value.
        LaunchOptions? seen = null;
        var exit = CommandLine.Build(o =>
        {
            seen = o;
            return 0;
        }).Parse(args).Invoke();
        Assert.Equal(0, exit);
        return seen;
    }
}
