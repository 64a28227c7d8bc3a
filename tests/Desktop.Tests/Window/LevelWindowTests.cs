/*
 * Starts the game directly on a level with a given seed and plays it with mouse drags worked out
 * from the board in the ui-dump. StartLevel leaves the pre-level menu, PlayUntil then repeats a
 * cycle of waiting for a settled board, asking FindSwap for a move and dragging it, until the
 * condition of the test holds. FindSwap tries each swap on a copy of the colours and measures the
 * result with Line. What the game stores is checked through its preferences file while it runs,
 * and by starting it again on the same folder.
 */
using System.Globalization;
using System.Text.Json;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>A level played in the real window: its pause menu, the continue offer, the won menu, and what a restart keeps.</summary>
[Collection(WindowLanes.Two)]
[TakesTurnsOnASharedDisplay]
public sealed class LevelWindowTests : IDisposable
{
    private const string Play = "CanvasGlobal/MenuPlay/Image/Play";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test begins with its own
    /// folder, while two starts within one test share what was stored.
    /// </summary>
    private readonly ZantoPop.Testing.TempFolder _folder = new("zantopop-window-level-");

    [Fact]
    public void The_pause_button_pauses_the_sound_switch_is_stored_and_resume_plays_on()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using var game = GameProcess.Start(_folder.Path, "--level", "2", "--seed", "42");
        StartLevel(game);

        game.Tap(game.WaitForDump(d => GameProcess.Widget(d, "Canvas/HUD/Pause") is not null, "the pause button"), "Canvas/HUD/Pause");
        var paused = game.WaitForDump(d => State(d) == "Pause" && GameProcess.Widget(d, "CanvasGlobal/MenuPause/Image/Sound") is not null, "the pause menu");
        game.Tap(paused, "CanvasGlobal/MenuPause/Image/Sound");
        WaitForPreference(game, "Sound", 0);
        // The dump from before the sound switch is used again, which holds as long as the switch
        // leaves the menu where it was.
        game.Tap(paused, "CanvasGlobal/MenuPause/Image/Resume");

        game.WaitForDump(d => State(d) == "Playing" && GameProcess.Widget(d, "CanvasGlobal/MenuPause/Image/Resume") is null, "play going on");
    }

    [Fact]
    public void Out_of_moves_the_continue_is_bought_with_gems_and_lives_gems_and_boosts_are_kept_for_the_next_start()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using (var game = GameProcess.Start(_folder.Path, "--level", "59", "--seed", "7"))
        {
            // A pack of striped pieces (8 of the 20 gems), kept for another level; then this one for a life.
            var menu = game.WaitForDump(d => GameProcess.Widget(d, Play) is not null, "the pre-level menu");
            game.Tap(menu, "CanvasGlobal/MenuPlay/Image/Boost2");
            game.Tap(game.WaitForDump(d => GameProcess.Widget(d, "CanvasGlobal/BoostShop/Image/Buy") is not null, "the boost shop"), "CanvasGlobal/BoostShop/Image/Buy");
            game.WaitForDump(d => GameProcess.TextOf(d, "CanvasGlobal/MenuPlay/Image/Boost2/Indicator/Image/Count") == "3" && GameProcess.Widget(d, "CanvasGlobal/BoostShop/Image/Buy") is null, "three striped boosts owned");
            StartLevel(game);

            // Only small lines at the top: the blocks in the middle stay, and the moves run out.
            var offer = PlayUntil(game, d => State(d) == "PreFailed", maxRow: 2);
            // The offer is in the dump before it has arrived on the screen, so a positive x is
            // awaited first and then a steady position; a tap at an earlier position would miss
            // the button.
            game.WaitForDump(d => GameProcess.Widget(d, "CanvasGlobal/PreFailed/Image/Buy") is { } b && b.GetProperty("rect").GetProperty("x").GetDouble() > 0, "the continue offer on screen");
            offer = game.WaitForSteady("CanvasGlobal/PreFailed/Image/Buy", "the continue offer in place");
            // The price is just what is left after the pack of boosts, 20 - 8 = 12, so buying must
            // bring the stored gems to exactly 0.
            Assert.Equal("12", GameProcess.TextOf(offer, "CanvasGlobal/PreFailed/Image/Buy/Price"));
            game.Tap(offer, "CanvasGlobal/PreFailed/Image/Buy");

            var playing = game.WaitForDump(d => State(d) == "Playing", "play going on after the continue");
            // The moves had run out, so the limit now holds only what the continue gave.
            Assert.Equal(5, playing.GetProperty("level").GetProperty("limit").GetInt32());
            WaitForPreference(game, "Gems", 0);
            game.SendSigterm();
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using var again = GameProcess.Start(_folder.Path, "--level", "59", "--seed", "8");
        // The label can be there before its text is, so the wait asks for a text that is not
        // empty.
        var kept = again.WaitForDump(d => GameProcess.TextOf(d, "CanvasGlobal/MenuPlay/Image/LivesPill/Lifes") is { Length: > 0 }, "the pre-level menu after the restart");
        Assert.Equal("4", GameProcess.TextOf(kept, "CanvasGlobal/MenuPlay/Image/LivesPill/Lifes"));
        Assert.Equal("0", GameProcess.TextOf(kept, "CanvasGlobal/MenuPlay/Image/GemsPill/Gems"));
        Assert.Equal("3", GameProcess.TextOf(kept, "CanvasGlobal/MenuPlay/Image/Boost2/Indicator/Image/Count"));
    }

    [Fact]
    public void Out_of_moves_a_video_watched_to_its_end_gives_the_extra_moves_and_play_goes_on()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using var game = GameProcess.Start(_folder.Path, "--level", "59", "--seed", "7");
        StartLevel(game);

        PlayUntil(game, d => State(d) == "PreFailed", maxRow: 2);
        game.WaitForDump(d => GameProcess.Widget(d, "CanvasGlobal/PreFailed/Video") is { } v && v.GetProperty("rect").GetProperty("x").GetDouble() > 0, "the continue offer on screen");
        var offer = game.WaitForSteady("CanvasGlobal/PreFailed/Video", "the continue offer in place");
        game.Tap(offer, "CanvasGlobal/PreFailed/Video");
        game.WaitForDump(d => GameProcess.TextOf(d, "Overlay/AdVideo/Countdown") is { Length: > 0 }, "the video counting down");

        // The longer time allows for the video, which has to run to its end before the state
        // returns to Playing.
        var playing = game.WaitForDump(d => State(d) == "Playing" && GameProcess.Widget(d, "Overlay/AdVideo/Countdown") is null, "play going on after the video", 60);
        Assert.Equal(5, playing.GetProperty("level").GetProperty("limit").GetInt32());
    }

    [Fact]
    public void A_won_level_shows_its_stars_and_its_score_on_the_won_menu()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using var game = GameProcess.Start(_folder.Path, "--level", "2", "--seed", "42");
        StartLevel(game);

        // A maxRow of 99 lifts the row limit and also allows lines longer than three, and swaps
        // that involve colour 0 are taken first.
        var won = PlayUntil(game, d => GameProcess.Widget(d, "CanvasGlobal/MenuComplete/Image/Next") is not null, maxRow: 99, preferColour: 0);
        var level = won.GetProperty("level");
        var score = level.GetProperty("score").GetInt32();
        // The score label counts up to its value, so the final score is taken from the level's
        // data and the label is awaited until it agrees.
        won = game.WaitForDump(d => GameProcess.TextOf(d, "CanvasGlobal/MenuComplete/Image/Score") == Number(score), "the counted score");
        Assert.True(level.GetProperty("stars").GetInt32() >= 1);
        Assert.Equal("You have won : \n 200 Demo coins", GameProcess.TextOf(won, "CanvasGlobal/MenuComplete/Image/WinningMessage"));

        // The first star comes in gold over its grey slot, left of the middle above the score: read the screen until it has.
        var scoreRect = GameProcess.Widget(won, "CanvasGlobal/MenuComplete/Image/Score")!.Value.GetProperty("rect");
        var scale = won.GetProperty("window").GetProperty("scale").GetDouble();
        var centre = scoreRect.GetProperty("x").GetDouble() + (scoreRect.GetProperty("width").GetDouble() / 2);
        var shot = Path.Combine(_folder.Path, "won.png");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Color star;
        do
        {
            game.CaptureWindow(shot);
            var image = Texture.Decode("won", File.ReadAllBytes(shot))!;
            // The offsets from the score's middle and top are multiplied by the window's scale: at
            // scale 2 the pixel read lies 208 to the left and 200 above.
            star = image.GetPixel((int)(centre - (104 * scale)), (int)(scoreRect.GetProperty("y").GetDouble() - (100 * scale)));
        }
        while (!(star.R > 0.8f && star.G > 0.55f && star.B < 0.45f) && watch.Elapsed < TimeSpan.FromSeconds(30));

        // The loop also ends after 30 seconds, so the colour is tested again here, and a star that
        // never came fails with the last colour seen.
        Assert.True(star.R > 0.8f && star.G > 0.55f && star.B < 0.45f, $"the first star is {star}");
    }

    public void Dispose() => _folder.Dispose();

    private static void StartLevel(GameProcess game)
    {
        // A press released within one stalled frame never reaches the game: tap again while the menu stays.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // Playing is accepted too, because the tap of an earlier attempt may have taken effect
            // late; then the menu is gone and nothing is tapped.
            var menu = game.WaitForDump(d => GameProcess.Widget(d, Play) is not null || State(d) == "Playing", "the pre-level menu");
            if (GameProcess.Widget(menu, Play) is not null)
            {
                game.Tap(menu, Play);
            }

            if (game.TryWaitForDump(d => State(d) == "Playing" && Settled(d), 30, out _) is not null)
            {
                return;
            }
        }

        // Reached only after three attempts have timed out; this last wait reports the failure.
        game.WaitForDump(d => State(d) == "Playing" && Settled(d), "the level playing", 30);
    }

    /// <summary>Drags lines as a player would, each time the board has settled, until the condition holds.</summary>
    private static JsonElement PlayUntil(GameProcess game, Func<JsonElement, bool> done, int maxRow, int preferColour = -1)
    {
        // The limit of 40 counts drags tried, including lost ones, so a board that never accepts a
        // move cannot loop for ever.
        for (var move = 0; move < 40; move++)
        {
            var dump = game.WaitForDump(d => done(d) || (State(d) == "Playing" && Settled(d)), "a settled board", 90);
            // Tested before looking for a move, since a level that has ended may have no playable
            // board.
            if (done(dump))
            {
                return dump;
            }

            // If the allowed rows hold no line of exactly three, the search is repeated over the
            // whole board, where longer lines are accepted as well; only then does a missing move
            // fail the test.
            var swap = FindSwap(dump, maxRow, preferColour) ?? FindSwap(dump, 99, preferColour);
            Assert.True(swap is not null, "no move on the board:\n" + dump);
            var (from, to) = swap.Value;
            game.Drag(from.X, from.Y, to.X, to.Y);
            // The board is busy once the swap is taken; a lost drag is simply made again.
            game.WaitForBoardToTake(dump);
        }

        return game.WaitForDump(done, "the end of the level", 90);
    }

    /// <summary>
    /// Returns the neighbouring pair whose swap makes a line and has the highest value, or null
    /// when no pair does. Coordinates are the middles of the cells, ready for a drag.
    /// </summary>
    private static (Cell From, Cell To)? FindSwap(JsonElement dump, int maxRow, int preferColour)
    {
        // Only a piece of kind NONE keeps its colour; a cell with another kind or without a piece
        // gets -1, which bars it from being swapped and breaks runs of colour.
        var cells = dump.GetProperty("level").GetProperty("cells").EnumerateArray()
            .Select(c => new Cell(
                c.GetProperty("col").GetInt32(),
                c.GetProperty("row").GetInt32(),
                c.GetProperty("x").GetDouble() + (c.GetProperty("width").GetDouble() / 2),
                c.GetProperty("y").GetDouble() + (c.GetProperty("height").GetDouble() / 2),
                c.TryGetProperty("kind", out var kind) && kind.GetString() == "NONE" ? c.GetProperty("color").GetInt32() : -1,
                c.GetProperty("type").GetString() == "WIREBLOCK"))
            .ToDictionary(c => (c.Col, c.Row));
        (Cell, Cell)? best = null;
        // Starts below zero so that a swap in row 0 without the preferred colour, worth 0, can
        // still be chosen.
        var bestValue = -1;
        foreach (var a in cells.Values.Where(c => c.Row <= maxRow && c.Colour >= 0 && !c.Caged))
        {
            // Right and down are enough, as a swap is the same from both sides: the pair (2,3) and
            // (3,3) is met from (2,3).
            foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
            {
                if (!cells.TryGetValue((a.Col + dc, a.Row + dr), out var b) || b.Row > maxRow || b.Colour < 0 || b.Caged || b.Colour == a.Colour)
                {
                    continue;
                }

                // A fresh copy for each candidate, so one trial swap does not change the board
                // seen by the next.
                var colours = cells.ToDictionary(p => p.Key, p => p.Value.Colour);
                colours[(a.Col, a.Row)] = b.Colour;
                colours[(b.Col, b.Row)] = a.Colour;
                // Either of the two moved pieces may complete the line, so both places are
                // measured.
                var line = Math.Max(Line(colours, a.Col, a.Row), Line(colours, b.Col, b.Row));
                // Exactly three: longer lines would make special pieces that reach far across the board.
                if ((line != 3 && maxRow < 99) || line < 3)
                {
                    continue;
                }

                // The bonus of 10 outweighs rows up to 9: the preferred colour in row 3 gives 13
                // and beats another colour in row 8. Otherwise the higher row number wins, and on
                // a tie the first one found stays. With -1 as the preferred colour no piece earns
                // the bonus.
                var value = (a.Colour == preferColour || b.Colour == preferColour ? 10 : 0) + a.Row;
                if (value > bestValue)
                {
                    bestValue = value;
                    best = (a, b);
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Gives the longest run of one colour through the cell, across or down, never the two added
    /// together. Two equal pieces to the left and one above make 3 across and 2 down, so the result
    /// is 3.
    /// </summary>
    private static int Line(Dictionary<(int, int), int> colours, int col, int row)
    {
        var colour = colours[(col, row)];
        var longest = 1;
        foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
        {
            var run = 1;
            // Walks first backwards and then forwards from the cell, stopping at another colour or
            // the edge; the cell itself is counted once by the starting value of run.
            for (var s = -1; s <= 1; s += 2)
            {
                for (var k = 1; colours.TryGetValue((col + (dc * s * k), row + (dr * s * k)), out var c) && c == colour; k++)
                {
                    run++;
                }
            }

            longest = Math.Max(longest, run);
        }

        return longest;
    }

    /// <summary>
    /// Null in a dump without a level, so comparisons with a state name are simply false there.
    /// </summary>
    private static string? State(JsonElement dump) =>
        dump.TryGetProperty("level", out var level) ? level.GetProperty("state").GetString() : null;

    /// <summary>
    /// Throws when the dump has no level, so callers test State first and rely on &amp;&amp; to
    /// stop before this.
    /// </summary>
    private static bool Settled(JsonElement dump) => dump.GetProperty("level").GetProperty("settled").GetBoolean();

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void WaitForPreference(GameProcess game, string key, int value)
    {
        var path = Path.Combine(game.DataDir, "preferences.json");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 10)
        {
            // The file may be missing, locked or half written while the game saves it; such a read
            // counts as not stored yet and is tried again until the 10 seconds are over.
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.TryGetProperty(key, out var stored) && stored.GetInt32() == value)
                {
                    return;
                }
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"{key} was not stored as {value}. Log:\n{game.Stderr}");
    }

    /// <summary>A cell as the dump shows it; a caged piece cannot be moved.</summary>
    private readonly record struct Cell(int Col, int Row, double X, double Y, int Colour, bool Caged);
}
