/*
 * Checks how level text becomes a LevelFile, and how a level and its goals load on a running
 * board. The parser tests go through Parse, which fills a new LevelFile from a string, and compare
 * fields or the one-line summary from Describe. The loading tests open a BoardRun instead, because
 * goals, logging and the error panel exist only once a level manager runs. Malformed text must
 * throw with its line number, while a missing level or goal asset is reported through the running
 * game.
 */
namespace ZantoPop.Match3.Tests;

public sealed class LevelFileTests
{
    /// <summary>
    /// A row token is two digits, block first and obstacle second. "13" at column 0 of the second
    /// row is therefore block 1 (EMPTY) with obstacle 3 (WIREBLOCK).
    /// </summary>
    private const string Example = "MODE 0\nSIZE 3/2\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 500/1000/1500\n11 21 10\n13 11 14\n";

    /// <summary>
    /// Each entry pairs a reason, shown when the case fails, with a text that must parse to the
    /// same level as Example.
    /// </summary>
    public static TheoryData<string, string> SameAsExample => new()
    {
        { "final line end and blank lines", "MODE 0\n\nSIZE 3/2\n\n\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 500/1000/1500\n11 21 10\n\n13 11 14" },
        { "Windows line ends, blank lines too", Example.Replace("\n", "\r\n", StringComparison.Ordinal).Replace("LIMIT 0/20\r\n", "LIMIT 0/20\r\n\r\n", StringComparison.Ordinal) },
        { "double and trailing blanks in rows", "MODE 0\nSIZE 3/2\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 500/1000/1500\n 11  21   10 \n13 11 14 \n" },
        { "trailing blanks in rows with Windows line ends", "MODE 0\r\nSIZE 3/2\r\nLIMIT 0/20\r\nCOLOR LIMIT 5\r\nSTARS 500/1000/1500\r\n11 21 10 \r\n13 11 14\t\r\n" },
        { "empty pieces between slashes", "MODE 0\nSIZE 3//2\nLIMIT 0//20\nCOLOR LIMIT 5\nSTARS 500/1000//1500\n11 21 10\n13 11 14\n" },
    };

    [Theory]
    [MemberData(nameof(SameAsExample))]
    public void Reads_the_same_level_whatever_the_spacing(string why, string text)
    {
        var expected = Parse(Example);
        var actual = Parse(text);

        // Comparing two summaries inside Assert.True lets the failure message name the spacing
        // case.
        Assert.True(Describe(expected) == Describe(actual), why);
        // Fixed values are checked as well, since two equally wrong parses would still agree with
        // each other.
        Assert.Equal(LIMIT.MOVES, actual.limitType);
        Assert.Equal(20, actual.Limit);
        Assert.Equal((3, 2), (actual.maxCols, actual.maxRows));
        Assert.Equal((SquareTypes.WIREBLOCK, SquareTypes.SOLIDBLOCK), (actual.Cell(0, 1).obstacle, actual.Cell(2, 1).obstacle));
    }

    [Theory]
    [InlineData(Target.COLLECT, new[] { CollectItems.Item2, CollectItems.Item1 }, new[] { Ingredients.None, Ingredients.None })]
    [InlineData(Target.INGREDIENT, new[] { CollectItems.None, CollectItems.None }, new[] { Ingredients.Ingredient2, Ingredients.Ingredient1 })]
    [InlineData(Target.SCORE, new[] { CollectItems.None, CollectItems.None }, new[] { Ingredients.None, Ingredients.None })]
    public void Collect_items_are_read_by_the_mode_set_before_them(Target mode, CollectItems[] items, Ingredients[] ingredients)
    {
        // MODE stands before COLLECT ITEMS because the same "2/1" fills either collectItems or
        // ingrTarget depending on the mode already read. In SCORE mode it fills neither, but the
        // counts 7 and 3 are still stored.
        var level = Parse($"MODE {(int)mode}\nCOLLECT COUNT 7/3\nCOLLECT ITEMS 2/1\n");

        Assert.Equal(items, level.collectItems);
        Assert.Equal(ingredients, level.ingrTarget);
        Assert.Equal([7, 3], level.ingrCountTarget);
    }

    /// <summary>
    /// The last column is the number of block layers to clear: 2 gives one, 5 gives two, and 0 and
    /// 1 give none. The "11\r" case shows that a leftover carriage return does not spoil a token.
    /// </summary>
    [Theory]
    [InlineData("27", SquareTypes.BLOCK, SquareTypes.THRIVING, 1)]
    [InlineData("03", SquareTypes.NONE, SquareTypes.WIREBLOCK, 0)]
    [InlineData("23", SquareTypes.BLOCK, SquareTypes.WIREBLOCK, 1)]
    [InlineData("51", SquareTypes.DOUBLEBLOCK, SquareTypes.EMPTY, 2)]
    [InlineData("11\r", SquareTypes.EMPTY, SquareTypes.EMPTY, 0)]
    public void A_cell_token_gives_its_block_and_obstacle(string token, SquareTypes block, SquareTypes obstacle, int layers)
    {
        var level = Parse($"SIZE 1/1\n{token}\n");

        Assert.Equal((block, obstacle), (level.Cell(0, 0).block, level.Cell(0, 0).obstacle));
        Assert.Equal(layers, level.CountBlockLayers());
    }

    [Theory]
    [InlineData("MODE 0\n11 11\nSIZE 2/1\n", 2, "before the SIZE line")]
    [InlineData("SIZE 2/1\n11 11\n11 11\n", 3, "beyond the 1 rows")]
    [InlineData("SIZE 2/1\n11 11 11\n", 2, "SIZE allows 2")]
    [InlineData("SIZE 2/1\n11 1\n", 2, "not two digits")]
    [InlineData("SIZE 2/1\n11 x1\n", 2, "not two digits")]
    [InlineData("SIZE 2/1\n11 81\n", 2, "not two digits")]
    [InlineData("\n\nMODE one\n", 3, "not a whole number")]
    [InlineData("STARS 1/2\n", 1, "needs 3 values")]
    [InlineData("COLLECT COUNT 1/2/3\n", 1, "needs 1 to 2 values")]
    [InlineData("LIMIT 2/30\n", 1, "not a LIMIT value")]
    [InlineData("SIZE 0/9\n", 1, "SIZE must be 1 to 20")]
    [InlineData("COLOR LIMIT 9\n", 1, "COLOR LIMIT must be 1 to 6")]
    public void A_malformed_line_stops_loading_with_the_file_and_line(string text, int line, string problem)
    {
        var error = Assert.Throws<LevelFormatException>(() => Parse(text));

        Assert.Equal(line, error.Line);
        Assert.StartsWith($"Levels/12, line {line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_absent_keyword_leaves_the_earlier_value()
    {
        var level = new LevelFile();
        LevelFileParser.Parse(level, "LIMIT 1/90\nSTARS 1/2/3\n", "a");
        // The second text holds only MODE, so the limit and stars from the first must survive.
        // Parsing never resets the object, which means a reused LevelFile keeps old values.
        LevelFileParser.Parse(level, "MODE 3\n", "b");

        Assert.Equal((LIMIT.TIME, 90, 3, Target.BLOCKS), (level.limitType, level.Limit, level.star3, level.target));
    }

    /// <summary>
    /// 0 plays level 1 and 107 plays 106, while 106 and 108 map to themselves.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(107, 106)]
    [InlineData(106, 106)]
    [InlineData(108, 108)]
    public void The_stored_level_number_maps_to_the_file_played(int stored, int played) =>
        Assert.Equal(played, LevelManager.MapLevelNumber(stored));

    [Fact]
    public void The_goals_are_fresh_copies_of_the_asset_each_attempt()
    {
        // The goal type may be a name or a number, as 2 reads as INGREDIENT. A goal without
        // countCollected starts at 0, and the first one starts at 1.
        const string goals = """{"targets":[{"type":"COLLECT","icon":"item_0","color":0,"targetCount":5,"countCollected":1},{"type":"SCORE","icon":"icon_score","targetCount":900},{"type":2,"icon":"ingredient_1","targetCount":2}]}""";
        using var run = BoardRun.OpenText("MODE 1\nSIZE 5/5\nLIMIT 0/10\nCOLOR LIMIT 5\nSTARS 1/2/3\n", goals);
        var first = run.Level.targetObject;
        first[0].countCollected = 4;

        // Setting the state to Map makes the level build its goals again. The 4 written above must
        // not leak into the new attempt, so the count returns to the asset's 1.
        run.Level.gameStatus = GameState.Map;

        var again = run.Level.targetObject;
        Assert.Equal(3, again.Length);
        Assert.NotSame(first[0], again[0]);
        Assert.Equal([1, 0, 0], again.Select(g => g.countCollected));
        Assert.Equal(Target.INGREDIENT, again[2].type);
        Assert.Equal("ingredient_1", again[2].icon!.Name);
    }

    [Fact]
    public void A_missing_goal_asset_is_logged_and_the_level_still_loads()
    {
        // The JSON is valid but has no "targets" list, which must leave an empty goal array and
        // not stop the level from reaching Playing.
        using var run = BoardRun.OpenText("MODE 0\nSIZE 4/4\nLIMIT 0/10\nCOLOR LIMIT 4\nSTARS 1/2/3\n", "{\"nothing\": 1}");

        Assert.Contains(run.Host.LogLines.Lines, l => l.Contains("Exception Targets/Level900 has no \"targets\" list", StringComparison.Ordinal));
        Assert.Equal(GameState.Playing, run.Level.GameStatus);
        Assert.Empty(run.Level.targetObject);
    }

    [Fact]
    public void A_missing_level_file_builds_no_board_opens_the_error_panel_and_never_starts()
    {
        // The level never reaches Playing, so the run must not wait for that state. The 240 steps
        // give a wrongly started level time to show itself.
        using var run = BoardRun.Open(555, untilPlaying: false);
        run.Host.Step(240);

        Assert.Contains("Levels/555 is missing", run.Level.LoadError, StringComparison.Ordinal);
        Assert.True(run.Host.IsActive("Canvas/LevelError"));
        Assert.False(run.Host.IsActive("Canvas/PrePlay"));
        Assert.Empty(run.Level.AllItems);
        Assert.NotEqual(GameState.Playing, run.Level.GameStatus);
    }

    private static LevelFile Parse(string text)
    {
        // A new object for each call keeps values of an earlier text from hiding a keyword that
        // was not read.
        var level = new LevelFile();
        LevelFileParser.Parse(level, text, "Levels/12");
        return level;
    }

    /// <summary>
    /// Joins the header values and each cell's two digits, so one string comparison covers the
    /// whole level except the collect fields.
    /// </summary>
    private static string Describe(LevelFile l) =>
        $"{l.target} {l.maxCols}x{l.maxRows} {l.limitType} {l.Limit} {l.colorLimit} {l.star1}/{l.star2}/{l.star3} " +
        string.Join(",", l.levelSquaresFile.Select(c => $"{(int)c.block}{(int)c.obstacle}"));
}
