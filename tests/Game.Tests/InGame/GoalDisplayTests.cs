/*
 * Checks how goals are pictured: the row of icons on the level's HUD, the goal panel shown before
 * play, and the component that keeps popups inside the screen. The HUD tests open a board with
 * goals given as JSON, write progress straight into the level's targetObject entries, step a frame
 * and read the icons. The panel tests go through OpenPanel, which writes a small level text and
 * stops at the panel. The popup test needs no level and works on a bare canvas.
 */
using ZantoPop.Game.InGame;
using ZantoPop.Game.InGame.Art;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

public sealed class GoalDisplayTests
{
    /// <summary>
    /// No two neighbours in a row or column share a letter, so the board holds no ready match that
    /// could move the counts under test.
    /// </summary>
    private const string Grid = "r g b y\ng b y r\nb y r g\ny r g b";
    private const string Row = "Canvas/HUD/GoalsCard/TargetsGroup";

    [Fact]
    public void A_score_goal_reads_1_whatever_its_count_and_a_collect_goal_counts_down_to_its_check()
    {
        // The score goal asks for 1650 and still reads 1, while the collect goal reads its own
        // count of 20. The two kinds differ in what their label means.
        const string goals = """{"targets":[{"type":"SCORE","icon":"icon_score","targetCount":1650},{"type":"COLLECT","icon":"item_0","color":0,"targetCount":20}]}""";
        using var run = BoardFixture.Open(Grid, goals);
        var icons = Icons(run);

        Assert.Equal(["1", "20"], icons.Select(i => i.textObj!.Content));
        // One short of the goal: 20 - 19 leaves 1 on the label and the badge hidden. The label
        // follows the count on the next frame, hence the step after each change.
        run.Level.targetObject[1].countCollected = 19;
        run.Host.Step();
        Assert.Equal("1", icons[1].textObj!.Content);
        Assert.False(icons[1].checkObject!.GameObject.ActiveSelf);

        // At the full count the number gives way to the badge, so the two are not shown together.
        run.Level.targetObject[1].countCollected = 20;
        run.Host.Step();
        Assert.True(icons[1].checkObject!.GameObject.ActiveSelf);
        Assert.Same(LevelArt.Get(LevelIcon.CheckBadge), icons[1].checkObject!.Sprite);
        Assert.False(icons[1].textObj!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GameState.PreFailed)]
    [InlineData(GameState.GameOver)]
    public void A_lost_level_marks_the_open_goals_failed_and_keeps_the_done_ones_ticked(GameState lost)
    {
        const string goals = """{"targets":[{"type":"COLLECT","icon":"item_0","color":0,"targetCount":5},{"type":"COLLECT","icon":"item_1","color":1,"targetCount":5}]}""";
        using var run = BoardFixture.Open(Grid, goals);
        // The first goal is complete and the second has nothing collected, which gives one goal of
        // each outcome when the level is lost.
        run.Level.targetObject[0].countCollected = 5;

        run.Level.GameStatus = lost;
        run.Host.Step();

        var icons = Icons(run);
        Assert.Same(LevelArt.Get(LevelIcon.CheckBadge), icons[0].checkObject!.Sprite);
        Assert.Same(LevelArt.Get(LevelIcon.FailedBadge), icons[1].checkObject!.Sprite);
        Assert.All(icons, i => Assert.True(i.checkObject!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Two_goals_with_the_same_picture_each_count_on_their_own()
    {
        // Icon and colour are equal on purpose, so an icon that looked up its goal by picture
        // would find the wrong one.
        const string goals = """{"targets":[{"type":"COLLECT","icon":"item_0","color":0,"targetCount":5},{"type":"COLLECT","icon":"item_0","color":0,"targetCount":9}]}""";
        using var run = BoardFixture.Open(Grid, goals);
        run.Level.targetObject[0].countCollected = 5;
        // 9 - 2 leaves the 7 expected below, while the first goal is complete at 5 of 5.
        run.Level.targetObject[1].countCollected = 2;

        run.Host.Step();

        var icons = Icons(run);
        Assert.True(icons[0].checkObject!.GameObject.ActiveSelf);
        Assert.Equal("7", icons[1].textObj!.Content);
        // The link runs both ways, and by reference: the icon holds its goal, and the goal holds
        // the icon's object.
        Assert.Same(run.Level.targetObject[1], icons[1].target);
        Assert.Same(icons[1].GameObject, run.Level.targetObject[1].guiObj);
    }

    [Fact]
    public void A_replay_builds_the_row_again_on_the_fresh_goals()
    {
        const string goals = """{"targets":[{"type":"COLLECT","icon":"item_0","color":0,"targetCount":5}]}""";
        using var run = BoardFixture.Open(Grid, goals);
        run.Level.targetObject[0].countCollected = 3;
        run.Host.Step();
        Assert.Equal("2", Icons(run)[0].textObj!.Content);

        // Going back to the map state prepares the level anew, with goals that start from zero.
        // The label must therefore return from 2 to 5.
        run.Level.gameStatus = GameState.Map;
        run.Host.Step(2);

        // A row left over from before the replay would give a second icon here. Icons leaves out
        // children already marked for removal, so only live ones count.
        var icon = Assert.Single(Icons(run));
        Assert.Equal("5", icon.textObj!.Content);
    }

    /// <summary>
    /// Two counts of one kind are added into the first slot: 5/3 becomes 8 and 0, 6/6 becomes 12
    /// and 0. Different kinds keep both slots, unless a count is zero, as in 0/4, where only the
    /// second shows. A picture left alone moves to x = 0; a pair takes the two side positions.
    /// </summary>
    [Theory]
    [InlineData("COLLECT COUNT 5/3\nCOLLECT ITEMS 1/1", Target.INGREDIENT, "8", "0", true, false, 0f, 0f)]
    [InlineData("COLLECT COUNT 5/3\nCOLLECT ITEMS 1/2", Target.INGREDIENT, "5", "3", true, true, PrePlay.Ingr1X, PrePlay.Ingr2X)]
    [InlineData("COLLECT COUNT 0/4\nCOLLECT ITEMS 1/2", Target.INGREDIENT, "0", "4", false, true, 0f, 0f)]
    [InlineData("COLLECT COUNT 6/6\nCOLLECT ITEMS 3/3", Target.COLLECT, "12", "0", true, false, 0f, 0f)]
    public void The_goal_panel_merges_two_goals_of_one_kind_and_centres_a_single_picture(
        string lines, Target goal, string first, string second, bool firstShown, bool secondShown, float firstX, float secondX)
    {
        using var run = OpenPanel(lines, goal, blocks: false);

        Assert.True(run.Host.IsActive("Canvas/PrePlay/Image/Targets/Ingredients"));
        Assert.False(run.Host.IsActive("Canvas/PrePlay/Image/Targets/Blocks"));
        Assert.False(run.Host.IsActive("Canvas/PrePlay/Image/Targets/Score"));
        Assert.Equal((first, second), (run.Level.ingrCountTarget[0].ToString(), run.Level.ingrCountTarget[1].ToString()));
        var ingr1 = run.Host.Find("Canvas/PrePlay/Image/Targets/Ingredients/Ingr1")!;
        var ingr2 = run.Host.Find("Canvas/PrePlay/Image/Targets/Ingredients/Ingr2")!;
        Assert.Equal((firstShown, secondShown), (ingr1.ActiveSelf, ingr2.ActiveSelf));
        // Position and text are checked only for a picture that is shown.
        if (firstShown)
        {
            Assert.Equal(firstX, ingr1.GetComponent<RectTransform>()!.AnchoredPosition.X, 0.01f);
            Assert.Equal(first, run.Host.TextOf("Canvas/PrePlay/Image/Targets/Ingredients/Ingr1/TargetIngr1"));
        }

        if (secondShown)
        {
            Assert.Equal(secondX, ingr2.GetComponent<RectTransform>()!.AnchoredPosition.X, 0.01f);
            Assert.Equal(second, run.Host.TextOf("Canvas/PrePlay/Image/Targets/Ingredients/Ingr2/TargetIngr2"));
        }
    }

    [Theory]
    [InlineData(true, "Blocks")]
    [InlineData(false, "Score")]
    public void A_level_without_collect_goals_shows_only_its_blocks_or_else_only_its_score(bool blocks, string panel)
    {
        using var run = OpenPanel(string.Empty, blocks ? Target.BLOCKS : Target.SCORE, blocks);

        foreach (var name in new[] { "Ingredients", "Blocks", "Score" })
        {
            Assert.Equal(name == panel, run.Host.IsActive("Canvas/PrePlay/Image/Targets/" + name));
        }

        // The 2 comes from the two cells written as 21 in the level text. The 120 is the first
        // figure of its STARS line, not the 500 that the JSON goal asks for.
        Assert.Equal(blocks ? "2" : "120", run.Host.TextOf(blocks ? "Canvas/PrePlay/Image/Targets/Blocks/TargetBlocks" : "Canvas/PrePlay/Image/Targets/Score/TargetScore"));
    }

    /// <summary>
    /// The canvas is 540 wide and the popup 440, so its centre must lie between 220 and 320. A
    /// centre of 380 would put the right edge at 600 and is moved to 320; 270 fits and stays. At
    /// scale 0.6 the popup reaches only to 512 (380 + 132), so measuring it as drawn would miss
    /// that it overflows once fully grown.
    /// </summary>
    [Theory]
    [InlineData(-100, 440, 220, 1f)]
    [InlineData(380, 440, 320, 1f)]
    [InlineData(380, 440, 320, 0.6f)]
    [InlineData(270, 440, 270, 1f)]
    public void A_popup_opened_partly_off_screen_is_moved_wholly_inside(float centreX, float width, float expectedCentre, float openingScale)
    {
        using var host = GameHost.Start();
        var canvas = ZantoPop.Game.Ui.UiKit.Canvas(host.Runtime.Scenes.Active, "Test");
        var popup = canvas.CreateChild("Popup");
        popup.AddComponent<RectTransform>().Anchor(new Vector2(0, 0.5f), width, 200, new Vector2(centreX, 0));
        popup.SetActive(false);
        popup.AddComponent<KeepUIInScreen>();
        // Caught at the start of its opening animation, smaller than it will be.
        popup.LocalScale = new Vector3(openingScale, openingScale, 1);

        // No frame is stepped after this, so the move has to happen on activation.
        popup.SetActive(true);

        // Ends the opening by hand, so that the rectangle is measured at full width.
        popup.LocalScale = Vector3.One;
        var rect = popup.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(expectedCentre, rect.X + (rect.Width / 2), 0.01f);
        Assert.InRange(rect.X, 0, 540 - rect.Width);
    }

    /// <summary>
    /// Removed icons can still be listed as children until their removal is carried out, so they
    /// are filtered out. The order of the children is kept, and callers rely on it matching the
    /// order of the goals.
    /// </summary>
    private static List<TargetIcon> Icons(LevelRun run) =>
        [.. run.Host.Find(Row)!.Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<TargetIcon>()!)];

    /// <summary>A level opened only as far as its goal panel.</summary>
    private static LevelRun OpenPanel(string collectLines, Target goal, bool blocks)
    {
        // The goal's number goes into the MODE line, and an empty collectLines leaves a blank line
        // in its place. With blocks set, the first row carries two cells of 21 in place of 11.
        var text = $"MODE {(int)goal}\nSIZE 3/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 120/200/300\n{collectLines}\n{(blocks ? "21 21 11" : "11 11 11")}\n11 11 11\n11 11 11\n";
        var run = LevelRun.OpenText(text, """{"targets":[{"type":"SCORE","icon":"icon_score","targetCount":500}]}""", untilPlaying: false);
        run.PressPlay();
        run.StepUntil(() => run.Host.IsActive("Canvas/PrePlay"), 2);
        // One more frame after the panel becomes active, because callers read its labels and
        // positions straight away. They also own the returned run and dispose it.
        run.Host.Step();
        return run;
    }
}
