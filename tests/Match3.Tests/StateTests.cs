/*
 * Checks the level's state changes: winning and losing, pausing, the time limit, boosts, replay
 * and the events sent to services and analytics. Each test opens a small board, forces the limit,
 * score or goal count it needs, and then changes the state or runs the win check. Assigning
 * gameStatus carries out the change with its effects, such as stopping the clock, and may be
 * refused, so the tests read the outcome back through GameStatus. A RecordingHost stands in where
 * a test must see which services the level called.
 */
namespace ZantoPop.Match3.Tests;

public sealed class StateTests
{
    /// <summary>
    /// Sixteen pieces in four colours without a ready line, so nothing clears until a test acts.
    /// </summary>
    private const string Grid = "r g b y\ng b y r\nb y r g\ny r g b";

    /// <summary>
    /// The rows fix the order of the rules. With no limit left, an open goal wins a contest, ends a
    /// campaign game and leads to PreFailed elsewhere; a met goal then needs the first star, so 50
    /// points keep playing and 100 win. With 3 left, a met goal wins even at 0 points, and an open
    /// one plays on even at 500.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Contest, 0, true, 0, GameState.PreWinAnimations)]
    [InlineData(GameModes.Campaign, 0, true, 500, GameState.GameOver)]
    [InlineData(0, 0, true, 500, GameState.PreFailed)]
    [InlineData(0, 0, false, 50, GameState.Playing)]
    [InlineData(0, 0, false, 100, GameState.PreWinAnimations)]
    [InlineData(0, -2, false, 100, GameState.PreWinAnimations)]
    [InlineData(0, 3, false, 0, GameState.PreWinAnimations)]
    [InlineData(0, 3, true, 500, GameState.Playing)]
    public void The_win_and_loss_check_follows_limit_goals_mode_and_first_star(int mode, int limit, bool goalOpen, int score, GameState expected)
    {
        const string goal = """{"targets":[{"type":"COLLECT","icon":"item_0","color":0,"targetCount":5}]}""";
        using var run = BoardFixture.Open(Grid, goal, mode: mode, stars: "100/200/300");
        run.Level.targetObject[0].countCollected = goalOpen ? 1 : 5;
        run.Level.Limit = limit;
        LevelManager.Score = score;

        run.Level.CheckWinLose();

        Assert.Equal(expected, run.Level.GameStatus);
        // A limit driven below zero is brought back to 0, as the row with -2 shows; other values
        // stay as they were.
        Assert.Equal(Math.Max(limit, 0), run.Level.Limit);
        Assert.Equal(expected == GameState.PreFailed, run.Host.IsActive("CanvasGlobal/PreFailed"));
        Assert.Equal(expected == GameState.GameOver, run.Host.IsActive("CanvasGlobal/MenuFailed"));
    }

    [Fact]
    public void A_contest_whose_moves_run_out_is_won_and_submits_its_score()
    {
        var services = new RecordingHost();
        using var run = BoardFixture.Open(Grid, mode: GameModes.Contest, services: services);
        run.Level.Limit = 0;

        run.Level.CheckWinLose();
        // The win is not immediate: the check only starts the closing animations, and the level
        // reaches Win by itself as time passes.
        run.StepUntil(() => run.Level.GameStatus == GameState.Win, 6);

        Assert.Contains("submit", services.Calls);
        Assert.True(run.Host.IsActive("CanvasGlobal/MenuComplete"));
        Assert.Contains("ads Win", services.Calls);
    }

    [Fact]
    public void A_score_goal_counts_points_and_every_destroyed_piece_but_flies_no_icon()
    {
        const string goal = """{"targets":[{"type":"SCORE","icon":"icon_score","targetCount":10000}]}""";
        using var run = BoardFixture.Open(Grid, goal);

        run.Cell(0, 0).item!.DestroyItem(true);
        run.Host.StepSeconds(0.1);

        // The 11 is 10 points for the piece plus 1 for the piece itself. The goal of 10000 is far
        // off, so it stays open.
        Assert.Equal(11, run.Level.targetObject[0].countCollected);
        Assert.Null(run.Runtime.Find("flying goal"));
    }

    [Theory]
    [InlineData(GameState.Playing, 5)]
    [InlineData(GameState.Pause, 0)]
    public void A_five_second_bonus_adds_time_only_while_playing(GameState state, int added)
    {
        using var run = BoardFixture.Open(Grid, limit: 60, limitType: LIMIT.TIME);
        var piece = run.Cell(0, 0).item!;
        LevelPrefabs.FiveSecondsBadge.Instantiate(piece.GameObject);
        run.Level.GameStatus = state;
        var before = run.Level.Limit;

        // The bonus is paid during this call, as no time is stepped before the limit is read.
        piece.DestroyItem(true);

        Assert.Equal(before + added, run.Level.Limit);
    }

    [Fact]
    public void The_time_limit_counts_down_only_while_playing()
    {
        using var run = BoardFixture.Open(Grid, limit: 60, limitType: LIMIT.TIME);
        var start = run.Level.Limit;
        run.Host.StepSeconds(3);
        // One second of slack either way allows for where the countdown stood within its second
        // when the test began.
        Assert.InRange(run.Level.Limit, start - 4, start - 2);

        run.Level.gameStatus = GameState.Pause;
        var paused = run.Level.Limit;
        run.Host.StepSeconds(5);
        Assert.Equal(paused, run.Level.Limit);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);

        run.Level.gameStatus = GameState.Playing;
        run.Host.StepSeconds(2.05);
        Assert.InRange(run.Level.Limit, paused - 3, paused - 1);
    }

    [Theory]
    [InlineData(GameModes.Contest, GameState.Playing)]
    [InlineData(GameModes.Campaign, GameState.Playing)]
    [InlineData(0, GameState.Pause)]
    public void A_contest_or_campaign_game_refuses_a_pause_that_other_games_take(int mode, GameState expected)
    {
        using var run = BoardFixture.Open(Grid, mode: mode);

        run.Level.gameStatus = GameState.Pause;

        Assert.Equal(expected, run.Level.GameStatus);
        Assert.Equal(expected == GameState.Pause ? 0f : 1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Pausing_freezes_a_cascade_under_way()
    {
        using var run = BoardFixture.Open("r r g b\ng b r y\nb y g r\ny r b g");
        // Lifts the red at (2,1) into the top row to make r r r, and 0.3 seconds later the cascade
        // is still running.
        run.Drag(2, 1, 2, 0);
        run.Host.StepSeconds(0.3);
        run.Level.gameStatus = GameState.Pause;
        var pieces = run.Level.AllItems.Count;

        run.Host.StepSeconds(5);
        Assert.Equal(1, run.Level.RunningCascades);
        Assert.Equal(pieces, run.Level.AllItems.Count);

        run.Level.gameStatus = GameState.Playing;
        run.Settle();
        Assert.Equal(0, run.Level.RunningCascades);
    }

    /// <summary>
    /// The kind of limit sets the gain, not the boost's name: 5 moves or 30 seconds. The last
    /// column is the result for a limit of exactly 30.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.MOVES, BoostType.ExtraMoves, 35)]
    [InlineData(LIMIT.TIME, BoostType.ExtraMoves, 60)]
    [InlineData(LIMIT.MOVES, BoostType.ExtraTime, 35)]
    public void An_extra_moves_or_time_boost_acts_at_once_by_the_limit_kind_and_is_spent(LIMIT kind, BoostType boost, int limit)
    {
        var services = new RecordingHost();
        using var run = BoardFixture.Open(Grid, limit: 30, limitType: kind, services: services);
        run.Level.gameStatus = GameState.Pause;
        run.Level.gameStatus = GameState.Playing;
        // The clock may already have taken something off a time limit, so the gain is measured
        // from this value: 60 - 30 adds 30 to whatever is left.
        var before = run.Level.Limit;

        run.Level.ActivatedBoost = new HeldBoost(boost);

        Assert.Equal(limit - 30 + before, run.Level.Limit);
        Assert.Contains("spend " + boost, services.Calls);
        // A HeldBoost cannot change its own type, so None here means the level has let go of it.
        Assert.Equal(BoostType.None, run.Level.ActivatedBoost.type);
    }

    [Fact]
    public void Replaying_from_the_map_prepares_the_level_afresh_and_offers_the_rate_popup_on_schedule()
    {
        var services = new RecordingHost { ShowRateEvery = 1 };
        using var run = BoardFixture.Open(Grid, services: services);
        // Leaves a piece missing and points on the score, so that a replay which kept the old
        // board or score would show.
        run.Cell(0, 0).item!.DestroyItem(true);
        LevelManager.Score = 70;

        run.Level.gameStatus = GameState.Map;
        run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 6);

        Assert.Equal(0, LevelManager.Score);
        Assert.Equal(16, run.Level.AllItems.Count);
        Assert.Contains("rate", services.Calls);
    }

    [Fact]
    public void Level_events_reach_analytics_with_the_level_number()
    {
        using var run = BoardFixture.Open(Grid);
        var analytics = (ZantoPop.Engine.Platform.RecordingAnalytics)run.Runtime.Platform.Analytics;

        run.Level.gameStatus = GameState.GameOver;

        // The test never asks for this event, so opening the level must send it; the parameter has
        // the same name as the event.
        Assert.Contains(analytics.Events, e => e.Name == "OnEnterGame" && (int)e.Parameters["OnEnterGame"] == 900);
        Assert.Contains(analytics.Events, e => e.Name == "OnLose");
    }
}
