/*
 * Checks how lines of equal colour are found, grouped and turned into special pieces, and how new
 * colours avoid making lines. Most boards come from Shape, which draws red figures on a filler
 * that cannot match, so the reds alone explain the result. GetCombine returns the groups as piece
 * lists, while combineManager.combines holds their counts and the special type, and the chosen
 * piece receives that type in nextType.
 */
namespace ZantoPop.Match3.Tests;

public sealed class MatchTests
{
    /// <summary>
    /// The index (c + 2r) % 5 changes by 1 to the right and by 2 downwards, so two neighbouring
    /// filler cells never share a colour.
    /// </summary>
    private const string Filler = "gbypo";

    /// <summary>A 5 × 5 board: red where the shape has "r", elsewhere colours that never line up.</summary>
    private static string Shape(params string[] rows) =>
        string.Join('\n', rows.Select((row, r) => string.Join(' ', row.Select((ch, c) => ch == 'r' ? "r" : Filler[(c + (2 * r)) % 5].ToString()))));

    /// <summary>
    /// Each entry gives a name, the board, the special piece made, and the horizontal and vertical
    /// counts. A straight line counts 1 in the other direction. Where shapes overlap the stronger
    /// piece wins: five crossed by three is a BOMB, and four crossed by three is a PACKAGE, not a
    /// stripe.
    /// </summary>
    public static TheoryData<string, string, ItemsTypes, int, int> Shapes => new()
    {
        { "four in a row", Shape(".....", ".....", ".rrrr", ".....", "....."), ItemsTypes.HORIZONTAL_STRIPPED, 4, 1 },
        { "L", Shape("r....", "r....", "rrr..", ".....", "....."), ItemsTypes.PACKAGE, 3, 3 },
        { "T", Shape("rrr..", ".r...", ".r...", ".....", "....."), ItemsTypes.PACKAGE, 3, 3 },
        { "+", Shape(".r...", "rrr..", ".r...", ".....", "....."), ItemsTypes.PACKAGE, 3, 3 },
        { "five crossed by three", Shape("..r..", "..r..", "rrrrr", ".....", "....."), ItemsTypes.BOMB, 5, 3 },
        { "four crossed by three", Shape("..r..", "..r..", ".rrrr", ".....", "....."), ItemsTypes.PACKAGE, 4, 3 },
        { "five in a column", Shape("r....", "r....", "r....", "r....", "r...."), ItemsTypes.BOMB, 1, 5 },
        { "three in a row", Shape(".....", ".rrr.", ".....", ".....", "....."), ItemsTypes.NONE, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_group_finder_makes_the_special_piece_of_the_shape(string shape, string board, ItemsTypes made, int h, int v)
    {
        using var run = BoardFixture.Open(board);
        var reds = run.Level.GetItems().Where(p => p!.COLOR == 0).ToList();
        var dragged = reds[1]!;
        // A sideways drag makes the row of four a horizontal stripe, and the dragged piece is the
        // one that carries the result.
        dragged.moveDirection = new Vector2(-1, 0);
        run.Level.lastDraggedItem = dragged;

        var groups = run.Level.combineManager.GetCombine();

        var group = Assert.Single(run.Level.combineManager.combines);
        Assert.True((h, v, made) == (group.hCount, group.vCount, group.nextType), shape);
        // Distinct is needed because a crossing piece appears once for each of its lines.
        Assert.Equal(reds.Count, groups[0].Distinct().Count());
        Assert.Equal(made, dragged.nextType);
        // Just one red may carry the special type, or none when the shape makes nothing.
        Assert.Equal(made == ItemsTypes.NONE ? 0 : 1, reds.Count(p => p!.nextType != ItemsTypes.NONE));
    }

    [Fact]
    public void A_merged_group_lists_its_crossing_piece_twice()
    {
        using var run = BoardFixture.Open(Shape("r....", "r....", "rrr..", ".....", "....."));
        var corner = run.Cell(0, 2).item!;

        var groups = run.Level.combineManager.GetCombine();

        // The corner (0, 2) belongs to both the column and the row, so the list length is not the
        // number of pieces.
        Assert.Equal(2, groups[0].Count(p => p == corner));
    }

    [Fact]
    public void Without_a_dragged_piece_the_carrier_is_a_member_and_a_cascade_line_of_four_is_striped_either_way()
    {
        using var run = BoardFixture.Open(Shape(".....", ".....", ".rrrr", ".....", "....."));

        run.Level.combineManager.GetCombine();

        var carrier = Assert.Single(run.Level.GetItems(), p => p!.nextType != ItemsTypes.NONE)!;
        Assert.Equal(0, carrier.COLOR);
        // With no drag there is no direction to follow, so either stripe is accepted.
        Assert.Contains(carrier.nextType, new[] { ItemsTypes.HORIZONTAL_STRIPPED, ItemsTypes.VERTICAL_STRIPPED });
    }

    [Fact]
    public void Two_separate_lines_are_two_plain_groups()
    {
        var board = Shape("rrr..", ".....", ".....", ".....", ".....").Split('\n');
        // The new row adds a line of three p at columns 2 to 4. Column 4 then holds p only in rows
        // 2 and 3, so no third line appears.
        board[3] = "g b p p p";
        using var run = BoardFixture.Open(string.Join('\n', board));

        var groups = run.Level.combineManager.GetCombine();

        Assert.Equal(2, groups.Count);
        Assert.All(run.Level.combineManager.combines, g => Assert.Equal(ItemsTypes.NONE, g.nextType));
    }

    [Fact]
    public void The_line_search_at_a_crossing_reports_the_vertical_line()
    {
        using var run = BoardFixture.Open(Shape(".r...", "rrr..", ".r...", ".....", "....."));

        var line = run.Cell(1, 1).FindMatchesAround();

        // The centre lies in a row and a column of three, and only the column comes back. Sorting
        // keeps the check free of the search order.
        Assert.Equal([(1, 0), (1, 1), (1, 2)], line.Select(p => (p.square.col, p.square.row)).Order());
    }

    /// <summary>
    /// Each side has only two reds, so a line could arise only if the middle piece counted as red.
    /// </summary>
    [Theory]
    [InlineData("r r * r r")]
    [InlineData("r r I r r")]
    public void A_colour_bomb_or_an_ingredient_breaks_a_run(string row)
    {
        using var run = BoardFixture.Open(row + "\ng b y p o\nb y p o g");

        Assert.Empty(run.Level.GetMatches());
        Assert.Empty(run.Level.combineManager.GetCombine());
    }

    [Fact]
    public void A_new_colour_avoids_the_left_right_and_lower_neighbours()
    {
        using var run = BoardFixture.Open("g b y p\ny p r g\np g b y", colors: 4);
        var piece = run.Cell(2, 1).item!;
        // Left, right and below take colours 0, 1 and 2 of the four, which leaves 3 as the only
        // choice.
        run.Cell(1, 1).item!.SetColor(0);
        run.Cell(3, 1).item!.SetColor(1);
        run.Cell(2, 2).item!.SetColor(2);

        // Colours are drawn at random, so one correct draw could be luck.
        for (var i = 0; i < 20; i++)
        {
            piece.GenColor();
            Assert.Equal(3, piece.COLOR);
        }
    }

    [Fact]
    public void With_every_colour_excluded_the_excepted_colour_moves_on_to_the_next_picture()
    {
        using var run = BoardFixture.Open("g b y p\ny p r g\np g b y", colors: 3);
        var piece = run.Cell(2, 1).item!;
        run.Cell(1, 1).item!.SetColor(0);
        run.Cell(3, 1).item!.SetColor(1);

        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            // The neighbours rule out 0 and 1, and the argument rules out 2, so none of the
            // level's three colours remains. The draw then gives 3, one past the level's own
            // range, and never the excepted 2.
            piece.GenColor(2);
            seen.Add(piece.COLOR);
        }

        Assert.DoesNotContain(2, seen);
        Assert.Contains(3, seen);
    }

    [Fact]
    public void A_fresh_board_has_no_line()
    {
        for (var seed = 1UL; seed <= 5; seed++)
        {
            using var run = BoardRun.Open(1, seed);
            Assert.Empty(run.Level.GetMatches());
        }
    }
}
