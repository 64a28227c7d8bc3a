/*
 * Checks how the time limit of a staked campaign game is shown, carried over to a resumed game and
 * enforced. Draws fixes the level and board the server hands out, so the tests know in advance
 * whether the level counts moves and whether the drags win it. The expected deadline is worked out
 * from the game's own clock; Seconds reads the time on the label, Left gives the time remaining,
 * and the two are compared within a small tolerance.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Game.Tests.Screens.Contests;
using ZantoPop.Match3;
using ZantoPop.Server;

namespace ZantoPop.Game.Tests.Screens.Coins;

public sealed partial class CampaignDeadlineTests
{
    private const string Hud = "Canvas/HUD/HandIn";
    private const string Intro = "Canvas/PrePlay/Image/HandIn";
    private const string OpenStake = CoinSteps.Campaign + "OpenStakePop/";
    private const string Extra = "CanvasGlobal/Extra_Info/Image/";

    // A moves level's game is given 300 s and the network 30 s more.
    private const int MovesLevelDeadline = 300 + 30;

    [Theory]
    // Level 94 counts moves: the stake's deadline always shows.
    [InlineData(94, true)]
    // Level 69 has a minute of its own, which runs out long before the stake's deadline.
    [InlineData(69, false)]
    public async Task A_staked_level_shows_the_time_left_to_finish_counting_down_with_the_game_clock_when_it_is_shorter_than_the_levels_limit(int level, bool shown)
    {
        await using var server = await LiveServer.StartAsync(Draws(level, seed: 1));
        using var host = CoinSteps.LoggedIn(server, "hurried");
        host.OpenCampaign();
        host.FillAndLeave(CoinSteps.Campaign + "Card/StakeInput", "40");
        host.Tap(CoinSteps.Campaign + "Card/PlayButton");
        // Taken right after the tap, so it can differ slightly from the moment the server took the
        // stake; the ranges below allow for that.
        var deadline = host.Now().AddSeconds(MovesLevelDeadline);
        host.WaitForScene(SceneNames.Game);

        Assert.True(host.StepUntil(() => host.IsActive("Canvas/PrePlay"), 10));
        // The intro label has to be read while the pre-play panel is up. Null stands for a hidden
        // label, which is what level 69 expects.
        var intro = host.IsActive(Intro) ? host.TextOf(Intro) : null;
        Assert.True(host.StepUntil(() => host.Level()?.GameStatus == GameState.Playing, 10));
        if (!shown)
        {
            Assert.Equal((null, false), (intro, host.IsActive(Hud)));
            return;
        }

        // The intro was read before play began, and Left is worked out now, so the text may be up
        // to 10 seconds ahead.
        Assert.InRange(Seconds(intro), Left(host, deadline) - 2, Left(host, deadline) + 10);
        var before = Seconds(host.TextOf(Hud));
        Assert.InRange(before, Left(host, deadline) - 2, Left(host, deadline) + 2);

        host.StepSeconds(10.5);

        // A label in whole seconds drops by 10 or 11 over 10.5 s, depending on where in the second
        // it starts. Rounded up, 329.8 to 319.3 reads 330 to 320, while 329.3 to 318.8 reads 330
        // to 319.
        Assert.InRange(before - Seconds(host.TextOf(Hud)), 10, 11);
    }

    [Fact]
    public async Task A_stake_refused_while_another_devices_game_runs_offers_that_game_and_finishing_it_settles_its_stake()
    {
        // Level 114 on board 3, which the player's drags win.
        await using var server = await LiveServer.StartAsync(Draws(level: 114, seed: 3));
        using var host = CoinSteps.LoggedIn(server, "elsewhere");
        var userId = Session.Of(host.Runtime).userId;
        // Posting straight to the server opens a stake this game knows nothing about, as another
        // device would.
        var open = await server.PostAsync("campaignstake/" + userId, new { username = "elsewhere", stake = "100" }, host.Token());
        var stakeId = open.GetProperty("data").GetProperty("stakeId").GetString();
        var deadline = host.Now().AddSeconds(MovesLevelDeadline);
        // These 20 seconds separate the two possible clocks: a resumed game has at most 310 s
        // left, a freshly timed one would show about 330.
        host.StepSeconds(20);

        host.OpenCampaign();
        host.FillAndLeave(CoinSteps.Campaign + "Card/StakeInput", "40");
        host.Tap(CoinSteps.Campaign + "Card/PlayButton");
        host.Settle();

        Assert.Equal(SceneNames.Home, host.Runtime.Scenes.ActiveName);
        Assert.Equal("Finish your campaign game first.", host.TextOf(OpenStake + "Message"));
        Assert.Equal("Play it", host.TextOf(OpenStake + "ConfirmButton/Text"));
        Assert.False(host.IsActive(CoinSteps.Campaign + "Popup"));
        host.Tap(OpenStake + "ConfirmButton");
        host.WaitForScene(SceneNames.Game);
        Assert.True(host.StepUntil(() => host.Level() is { GameStatus: GameState.Playing }, 10));

        var run = CampaignRun.Current(host.Runtime)!;
        // Id, stake, level and seed are those of the first stake, so the offer resumed that game
        // and did not start one for the 40 typed here.
        Assert.Equal((stakeId, 100, 114, 3UL), (run.StakeId, run.Stake, run.Level, host.Level()!.AttemptSeed));
        Assert.False(host.IsActive("CanvasGlobal/MenuPlay"));
        Assert.InRange(Seconds(host.TextOf(Hud)), Left(host, deadline) - 2, Left(host, deadline) + 2);

        Assert.Equal(GameState.Win, host.PlayToEnd());
        host.Settle();

        // 1000 less the stake of 100 plus the prize of 200 makes 1100; had the refused 40 been
        // taken as well, it would be 1060.
        Assert.Equal(1100, await server.BalanceOfAsync(userId, host.Token()));
        host.Tap("CanvasGlobal/MenuComplete/Image/Next");
        Assert.Equal("You won 200 Zanto Coins!", host.TextOf(Extra + "Result"));
        // The player's own stake was never taken.
        Assert.Equal(1100, host.StoredZantoCoins());
    }

    [Fact]
    public async Task A_swap_after_its_stakes_time_ran_out_stops_the_game_on_the_home_screen_and_the_stake_is_lost_as_the_game_stood()
    {
        // Level 114 on board 3 is won, but its stake gives it a single second.
        await using var server = await LiveServer.StartAsync(options =>
        {
            // Draws returns an action, which is run here on the same options so that the fixed
            // draw and the short deadline both apply.
            Draws(level: 114, seed: 3)(options);
            options.Campaign.MovesLevelSeconds = 1;
            options.Campaign.DeadlineAllowanceSeconds = 0;
        });
        using var host = CoinSteps.LoggedIn(server, "tardy");
        host.Stake(100);
        var late = CampaignRun.Current(host.Runtime)!.StakeId;
        // Two seconds take the clock past the one-second limit, so the very first swap is already
        // late.
        host.StepSeconds(2);

        host.MakeMoves(1);

        host.WaitForScene(SceneNames.Home);
        Assert.True(host.StepUntil(() => host.IsActive("Canvas/Pop_up"), 20));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ServerDraws.StoppedText, "This game has ended."), host.TextOf("Canvas/Pop_up/Display_message"));
        // The stopped game must not stay among the pending ones, and its 100 coins stay lost: 1000
        // - 100 = 900.
        Assert.Empty(PendingGames.Of(host.Runtime).Games);
        Assert.Equal(900, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
        host.Tap("Canvas/Pop_up/CloseButton");
        host.OpenCampaign();
        host.FillAndLeave(CoinSteps.Campaign + "Card/StakeInput", "40");
        host.Tap(CoinSteps.Campaign + "Card/PlayButton");
        host.WaitForScene(SceneNames.Game);
        // A different id proves that the late stake no longer blocks the player and that this
        // scene belongs to a new one.
        Assert.NotEqual(late, CampaignRun.Current(host.Runtime)!.StakeId);
    }

    /// <summary>Every stake draws this level, on this board seed.</summary>
    private static Action<ServerOptions> Draws(int level, int seed) => options =>
    {
        // Both lists hold the same single level, so the size of the stake does not change what is
        // drawn.
        options.Campaign.Levels = [level];
        options.Campaign.HighStakeLevels = [level];
        // A bound of int.MaxValue is answered with the board seed; other bounds get 0, the index
        // of the single level.
        options.Campaign.Draw = bound => bound == int.MaxValue ? seed : 0;
    };

    /// <summary>
    /// Rounds up, so 309.2 s left counts as 310. The result turns negative once the deadline has
    /// passed.
    /// </summary>
    private static int Left(HeadlessHost host, DateTimeOffset deadline) => (int)Math.Ceiling((deadline - host.Now()).TotalSeconds);

    /// <summary>
    /// "Finish within 5:09" gives 5 * 60 + 9 = 309. A null or differently worded text fails the
    /// assertion with the text quoted, before anything is parsed.
    /// </summary>
    private static int Seconds(string? text)
    {
        var parts = FinishText().Match(text ?? string.Empty);
        Assert.True(parts.Success, $"'{text}' does not give the time to finish");
        return (int.Parse(parts.Groups[1].Value, CultureInfo.InvariantCulture) * 60) + int.Parse(parts.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^Finish within (\d+):(\d\d)$")]
    private static partial Regex FinishText();
}
