/*
 * Checks the JSON that UiDump.Describe makes of a running game, and when UiDumpFile writes such
 * text to disk. The login and level tests start a headless game, describe it through a Letterbox
 * of a chosen window size, and compare the parsed JSON with the live widgets or board. The file
 * test needs no game: it hands in its own times and text. Widget finds an entry by its path for
 * the login tests.
 */
using System.Numerics;
using System.Text.Json;
using ZantoPop.Desktop.Automation;
using ZantoPop.Desktop.Window;
using ZantoPop.Engine.Hosting;
using ZantoPop.Game.App;
using ZantoPop.Match3;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Automation;

public sealed class UiDumpTests
{
    [Fact]
    public void The_dump_names_the_scene_and_gives_widget_rectangles_in_window_pixels()
    {
        using var host = LoginHost.Open();
        // Taken from the live widget and turned into window pixels by the same letterbox further
        // down, so the expected numbers follow the layout when it changes.
        var canvasRect = host.Widget(LoginHost.Username)!.Rect;
        var box = Letterbox.For(1280, 1024);

        using var dump = JsonDocument.Parse(UiDump.Describe(host.Runtime, box));

        var root = dump.RootElement;
        Assert.Equal("Login", root.GetProperty("scene").GetString());
        Assert.Equal(1280, root.GetProperty("window").GetProperty("width").GetInt32());
        var username = Widget(root, LoginHost.Username);
        Assert.Equal("InputField", username.GetProperty("kind").GetString());
        Assert.True(username.GetProperty("interactable").GetBoolean());
        var rect = username.GetProperty("rect");
        var expected = box.ToWindow(canvasRect);
        // The rectangle is in floats and the JSON is read as doubles, so a tenth of a pixel of
        // difference is allowed.
        Assert.Equal(expected.X, rect.GetProperty("x").GetDouble(), 0.1);
        Assert.Equal(expected.Y, rect.GetProperty("y").GetDouble(), 0.1);
        Assert.Equal(expected.Width, rect.GetProperty("width").GetDouble(), 0.1);
        Assert.Equal(expected.Height, rect.GetProperty("height").GetDouble(), 0.1);
        Assert.Equal("Button", Widget(root, LoginHost.LoginButton).GetProperty("kind").GetString());
        Assert.Equal("Log in", Widget(root, LoginHost.LoginButton).GetProperty("text").GetString());
    }

    [Fact]
    public void A_typed_password_appears_only_as_its_mask()
    {
        using var host = LoginHost.Open();
        host.TypeInto(LoginHost.Username, "alice");
        host.TypeInto(LoginHost.Password, "hunter22");
        host.Step();

        var text = UiDump.Describe(host.Runtime, Letterbox.For(540, 960));

        using var dump = JsonDocument.Parse(text);
        Assert.Equal("alice", Widget(dump.RootElement, LoginHost.Username).GetProperty("text").GetString());
        Assert.Equal("********", Widget(dump.RootElement, LoginHost.Password).GetProperty("text").GetString());
        // Searches the whole raw text, not just the password widget, so the typed word may not
        // turn up under any other property either.
        Assert.DoesNotContain("hunter22", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Hidden_widgets_are_left_out()
    {
        using var host = LoginHost.Open();

        using var dump = JsonDocument.Parse(UiDump.Describe(host.Runtime, Letterbox.For(540, 960)));

        var paths = dump.RootElement.GetProperty("widgets").EnumerateArray().Select(w => w.GetProperty("path").GetString()).ToList();
        Assert.DoesNotContain("Canvas/Pop_up/CloseButton", paths);
        // A widget that is shown must be listed, or an empty list would pass the check above.
        Assert.Contains(LoginHost.Password, paths);
    }

    [Fact]
    public void The_file_is_rewritten_at_most_twice_a_second_and_only_when_it_changed()
    {
        using var folder = new TempFolder();
        var path = folder["ui.json"];
        var file = new UiDumpFile(path);
        // Describe captures this variable, so assigning it changes what the next description
        // returns; described counts how often one was asked for.
        var text = "a";
        var described = 0;
        string Describe()
        {
            described++;
            return text;
        }

        // Time 0 writes "a". At 0.2 the half second is not over, so the new text is not even
        // described. At 0.55 "b" is written; at 1.1 the text is described again but is unchanged,
        // so nothing is written. That makes two writes and three descriptions.
        file.Update(0, Describe);
        text = "b";
        file.Update(0.2, Describe);
        Assert.Equal(1, file.Writes);
        Assert.Equal("a", File.ReadAllText(path));

        file.Update(0.55, Describe);
        file.Update(1.1, Describe);
        Assert.Equal(2, file.Writes);
        Assert.Equal("b", File.ReadAllText(path));
        Assert.Equal(3, described);

        text = "c";
        // Only 0.1 seconds after the last description, yet force gets the text written at once.
        file.Update(1.2, Describe, force: true);
        Assert.Equal("c", File.ReadAllText(path));
    }

    [Fact]
    public void On_a_level_the_dump_tells_a_script_where_every_piece_is_and_how_the_level_stands()
    {
        var host = new HeadlessHost();
        using var dispose = host;
        GameSetup.Install(host.Runtime, new GameSettings { StartLevel = 109 });
        // Opened as a contest opens it: straight into play, without the pre-level menu.
        LevelSceneOptions.For(host.Runtime).StartAtOnce = true;
        host.Runtime.Scenes.LoadNow(SceneNames.Game);
        var box = Letterbox.For(1280, 1024);
        JsonElement level = default;
        Assert.True(host.StepUntil(() =>
        {
            using var dump = JsonDocument.Parse(UiDump.Describe(host.Runtime, box));
            // The document is disposed at the end of each call of this lambda; the clone keeps the
            // level readable after the loop.
            level = dump.RootElement.GetProperty("level").Clone();
            // Playing is not enough: the checks below look for each piece at its cell, so the
            // board must have settled too.
            return level.GetProperty("state").GetString() == "Playing" && level.GetProperty("settled").GetBoolean();
        }, 20));

        // The board, camera and physics are read inside the runtime's scope. It is declared after
        // the host, so it is disposed before it. No step runs from here on, so the board still
        // stands as the last dump described it.
        using var scope = host.Runtime.Enter();
        var board = LevelManager.THIS!;
        Assert.Equal(109, level.GetProperty("number").GetInt32());
        Assert.Equal("moves", level.GetProperty("limitType").GetString());
        Assert.Equal(board.Limit, level.GetProperty("limit").GetInt32());
        Assert.Equal("Playing", level.GetProperty("state").GetString());
        Assert.Equal(0, level.GetProperty("score").GetInt32());
        var cells = level.GetProperty("cells").EnumerateArray().ToList();
        Assert.Equal(board.maxCols * board.maxRows, cells.Count);
        foreach (var cell in cells)
        {
            // Goes the way a script's click would: the middle of the cell in window pixels (x 100
            // and width 40 give 120) is turned back into canvas and then world coordinates, and
            // the piece physics finds there must be the very one the board holds in that column
            // and row.
            var center = box.ToCanvas(new Vector2(
                (float)(cell.GetProperty("x").GetDouble() + (cell.GetProperty("width").GetDouble() / 2)),
                (float)(cell.GetProperty("y").GetDouble() + (cell.GetProperty("height").GetDouble() / 2))));
            var world = host.Runtime.MainCamera!.CanvasToWorld(center);
            var piece = host.Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y))?.GameObject.GetComponent<Item>();
            var square = board.GetSquare(cell.GetProperty("col").GetInt32(), cell.GetProperty("row").GetInt32())!;
            Assert.Same(square.item, piece);
            // Two nulls would pass the check above, so reading the colour also demands that every
            // cell of this level holds a piece.
            Assert.Equal(piece!.COLOR, cell.GetProperty("color").GetInt32());
            Assert.Equal(piece.currentType.ToString(), cell.GetProperty("kind").GetString());
        }
    }

    /// <summary>
    /// Single throws when the path is missing or listed twice, so each lookup also checks that the
    /// widget appears exactly once.
    /// </summary>
    private static JsonElement Widget(JsonElement root, string path) =>
        root.GetProperty("widgets").EnumerateArray().Single(w => w.GetProperty("path").GetString() == path);
}
