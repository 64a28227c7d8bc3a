/*
 * Checks the texts, colours and sizes that Counter_ gives to labels, together with the stars and
 * progress bar that follow the score. Counter_ chooses what to write by the name of the object it
 * sits on, so Show can test any label by creating an object of that name on the level's canvas and
 * reading it two frames later. The limit and menu tests read the labels already present on screen.
 * Several figures live in static members such as LevelManager.Score and
 * Constants.betMoneyOnCampaign, and tests set them after the board is open.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Ui;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

public sealed class HudLabelTests
{
    private const string Grid = "r g b y\ng b y r\nb y r g\ny r g b";
    private const string LimitLabel = "Canvas/HUD/LimitCard/Limit";

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(61, "01:01")]
    [InlineData(75, "01:15")]
    [InlineData(600, "10:00")]
    public void A_time_limit_reads_minutes_and_seconds_at_a_smaller_size(int seconds, string shown)
    {
        using var run = BoardFixture.Open(Grid, limit: 900, limitType: LIMIT.TIME);
        // The level is paused so that the label formats exactly the limit set below: 75 is one
        // minute and 15 seconds, shown as 01:15.
        run.Level.gameStatus = GameState.Pause;

        run.Level.Limit = seconds;
        run.Host.Step();

        Assert.Equal(shown, run.Host.TextOf(LimitLabel));
        Assert.Equal(new Vector3(0.68f), run.Host.Find(LimitLabel)!.LocalScale);
    }

    /// <summary>
    /// The limit of 30 is inclusive, so 31 keeps the normal colours. The state matters as much as
    /// the time: 10 seconds left during the winning animations, or 30 while paused, give no
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(30, GameState.Playing, true)]
    [InlineData(31, GameState.Playing, false)]
    [InlineData(30, GameState.Pause, false)]
    [InlineData(10, GameState.PreWinAnimations, false)]
    public void Low_time_turns_the_limit_red_only_while_playing(int seconds, GameState state, bool warning)
    {
        using var run = BoardFixture.Open(Grid, limit: 900, limitType: LIMIT.TIME);
        run.Level.GameStatus = state;

        run.Level.Limit = seconds;
        run.Host.Step();

        var text = run.Host.Find(LimitLabel)!.GetComponent<Text>()!;
        Assert.Equal(warning ? Counter_.WarningColor : Counter_.NormalColor, text.Color);
        Assert.Equal(warning ? Counter_.WarningOutline : Counter_.NormalOutline, text.OutlineColor);
    }

    [Fact]
    public void The_low_time_sound_plays_at_most_every_thirty_seconds()
    {
        using var run = BoardFixture.Open(Grid, limit: 900, limitType: LIMIT.TIME);

        for (var second = 0; second < 70; second++)
        {
            // Sets the time back each second, so it stays low for the whole run instead of running
            // out after 20 seconds.
            run.Level.Limit = 20;
            run.Host.StepSeconds(1);
        }

        // Seventy seconds hold two full spans of thirty, and the sound plays twice, although the
        // limit is low on each of the frames.
        Assert.Equal(2, run.Sounds.Count(s => s == "timeOut"));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_moves_limit_of_five_or_fewer_keeps_the_colours_it_was_given(int moves, bool whiteAgain)
    {
        using var run = BoardFixture.Open(Grid, limit: moves);
        var text = run.Host.Find(LimitLabel)!.GetComponent<Text>()!;
        // Gold is not a colour the label sets for itself here, so it shows whether the next frame
        // wrote a colour: 6 moves bring back the normal one, 5 leave the gold alone.
        text.Color = Palette.Gold;

        run.Host.Step();

        Assert.Equal(moves.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
        Assert.Equal(whiteAgain ? Counter_.NormalColor : Palette.Gold, text.Color);
        Assert.Equal(Vector3.One, run.Host.Find(LimitLabel)!.LocalScale);
    }

    [Fact]
    public void The_pre_level_menu_of_a_level_never_won_reads_best_score_0_then_the_stored_best()
    {
        using var run = LevelRun.Open(2, untilPlaying: false);
        run.StepUntil(() => run.Host.Widget(LevelRun.PlayButton) is not null);

        Assert.Equal("Best score:0", run.Host.TextOf("CanvasGlobal/MenuPlay/Image/BestScore"));
        // The key is the word Score followed by the level number, here 2. With nothing stored the
        // label reads 0, and it picks up the new value on the next frame while the menu stays
        // open.
        run.Runtime.Preferences.SetInt("Score2", 2350);
        run.Host.Step();
        Assert.Equal("Best score:2350", run.Host.TextOf("CanvasGlobal/MenuPlay/Image/BestScore"));
        Assert.Equal("Demo Level", run.Host.TextOf("CanvasGlobal/MenuPlay/Image/Title"));
        Assert.Equal("2", run.Host.TextOf("CanvasGlobal/MenuPlay/Image/Level"));
    }

    /// <summary>
    /// The score text takes its 120 from the first star threshold. Mode outranks goal: the same
    /// score goal reads differently in a contest, where the text is the one a time goal has.
    /// </summary>
    [Theory]
    [InlineData(0, Target.SCORE, "Score 120 points")]
    [InlineData(0, Target.BLOCKS, "Clear all the ice")]
    [InlineData(0, Target.INGREDIENT, "Bring every fruit down")]
    [InlineData(0, Target.COLLECT, "Collect the pieces shown")]
    [InlineData(0, Target.TIME, "Score as many points as you can")]
    [InlineData(GameModes.Contest, Target.SCORE, "Score as many points as you can")]
    public void The_goal_description_follows_the_goal_kind_and_a_contest_always_reads_the_fifth(int mode, Target goal, string shown)
    {
        using var run = BoardFixture.Open(Grid, mode: mode, stars: "120/200/300");
        run.Level.target = goal;

        Assert.Equal(shown, Show(run, "TargetDescription1"));
    }

    [Fact]
    public void A_score_description_without_the_placeholder_shows_as_written_and_a_label_of_another_name_is_never_written()
    {
        using var run = BoardFixture.Open(Grid, stars: "120/200/300");
        // Entry 0 is the text for a score goal. With no placeholder in it there is no place for
        // the 120, and the sentence must come through unchanged.
        run.Level.targetDiscriptions[0] = "Make a big score";

        Assert.Equal("Make a big score", Show(run, "TargetDescription1"));
        // Scores is close to the known name Score but not equal to it, so this also shows that
        // names are matched whole and not by their beginning.
        Assert.Equal("as authored", Show(run, "Scores", "as authored"));
    }

    [Theory]
    [InlineData(0, 0, "You have won : \n 200 Demo coins")]
    [InlineData(1, 0, "You have won : \n 1000 Demo coins")]
    [InlineData(4, 0, "You have won : \n 1500 Demo coins")]
    [InlineData(5, 0, "You have won : \n 2000 Demo coins")]
    [InlineData(6, 0, "You have won : \n 2500 Demo coins")]
    [InlineData(8, 0, "You have won : \n 3500 Demo coins")]
    [InlineData(10, 0, "You have won : \n 10000 Demo coins")]
    [InlineData(GameModes.Campaign, 150, "You have won 2x amount:\n300 Zanto Coins.")]
    [InlineData(GameModes.Contest, 0, "You have completed the game!")]
    public void The_winning_message_names_what_the_mode_pays(int mode, int stake, string shown)
    {
        using var run = BoardFixture.Open(Grid, mode: mode);
        // A static value that outlives the run, so each case sets it, zero included. Only the
        // campaign message uses it here: a stake of 150 is announced as 300.
        Constants.betMoneyOnCampaign = stake;

        Assert.Equal(shown, Show(run, "WinningMessage"));
    }

    /// <summary>
    /// Each paid mode advertises the other one. A demo level, such as mode 7, points to the
    /// contest.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Contest, "Contest Level", "HAVE YOU TRIED PLAYING CAMPAIGN?\nOH! IT'S FUN!!\nTRY IT NOW")]
    [InlineData(GameModes.Campaign, "Campaign Level", "HAVE YOU TRIED PLAYING CONTEST?\nOH! IT'S FUN!!\nTRY IT NOW")]
    [InlineData(7, "Demo Level", "HAVE YOU TRIED PLAYING CONTEST?\nOH! IT'S FUN!!\nTRY IT NOW")]
    public void Title_and_info_follow_the_mode(int mode, string title, string info)
    {
        using var run = BoardFixture.Open(Grid, mode: mode);

        Assert.Equal((title, info), (Show(run, "Title"), Show(run, "Info")));
    }

    [Fact]
    public void Score_lives_gems_and_goal_counts_follow_the_live_figures()
    {
        using var run = BoardFixture.Open(Grid, stars: "120/200/300");
        LevelManager.Score = 1234;
        run.Level.targetBlocks = 7;
        // Index 1 is the second goal slot, which the label numbered 2 shows.
        run.Level.ingrCountTarget[1] = 3;

        Assert.Equal("Score : 1234", Show(run, "Score"));
        Assert.Equal("1234", Show(run, "Score_OnGame"));
        Assert.Equal("7", Show(run, "TargetBlocks"));
        Assert.Equal("3", Show(run, "TargetIngr2"));
        // The first of the three star thresholds serves as the target score.
        Assert.Equal("120", Show(run, "TargetScore"));
        // Starting the level has already cost one of the five lives.
        Assert.Equal("4", Show(run, "Lifes"));
        Assert.Equal("20", Show(run, "Gems"));
    }

    [Fact]
    public void Stars_light_as_the_score_passes_each_threshold_and_the_bar_fills_to_the_third()
    {
        using var run = BoardFixture.Open(Grid, stars: "100/200/300");
        var bar = ProgressBarScript.Instance!;

        // 150 passes the threshold of 100 but not 200, so one star is lit, and the bar stands at
        // 150 / 300 = 0.5.
        run.Level.PopupScore(150, Vector3.Zero, 0);
        Assert.Equal(1, run.Level.stars);
        Assert.Equal(0.5f, bar.slider!.FillAmount, 0.001f);

        run.Level.PopupScore(150, Vector3.Zero, 0);
        // The total is now exactly 300, which shows that reaching a threshold is enough. Two stars
        // are gained in one step, from one to three.
        Assert.Equal(3, run.Level.stars);
        Assert.Equal(1f, bar.slider.FillAmount);
        // Takes the score to 800, far beyond the last threshold; the bar must stay at 1 and not
        // overflow.
        run.Level.PopupScore(500, Vector3.Zero, 0);
        Assert.Equal(1f, bar.slider.FillAmount);
        Assert.True(run.Level.star3Anim!.ActiveSelf);
    }

    /// <summary>What a label of this name shows on the level screen after a frame.</summary>
    private static string Show(LevelRun run, string name, string authored = "")
    {
        var label = run.Runtime.Find("Canvas")!.CreateChild(name);
        var text = label.AddComponent<Text>();
        // Written before Counter_ is added, so a label that the component leaves alone returns
        // this text, and one it handles has it replaced.
        text.Content = authored;
        label.AddComponent<Counter_>();
        run.Host.Step(2);
        return text.Content;
    }
}
