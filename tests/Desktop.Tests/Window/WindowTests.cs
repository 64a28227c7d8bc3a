/*
 * Runs the real game in a window and judges it from outside, by its exit code, the JSON dump of
 * its widgets, its screenshot and its saved preferences. Two tests let the game end by itself
 * after a set number of frames and need only a display; the other three send it input, a resize or
 * a signal, and need xdotool as well. After an action they wait for a dump that shows its effect
 * before going on.
 */
using System.Text.Json;
using ZantoPop.Engine;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Window;

[Collection(WindowLanes.Four)]
[TakesTurnsOnASharedDisplay]
public sealed class WindowTests : IDisposable
{
    private const string Username = "Canvas/LoginPanel/UsernameInput";
    private const string Password = "Canvas/LoginPanel/PasswordInput";
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the preferences
    /// another one saved.
    /// </summary>
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_screenshot_of_the_login_scene_is_written_and_the_game_exits_0()
    {
        WindowTestEnvironment.SkipUnlessEnabled();
        var shot = Path.Combine(_folder.Path, "shots", "login.png");
        using var game = GameProcess.Start(_folder.Path, "--screenshot", shot, "--frames", "30");

        // The screenshot and the dump are read only after a clean exit, when the game can no
        // longer be writing them.
        Assert.Equal(0, game.WaitForExit(ExitTimeout));

        var image = Texture.Decode("shot", File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal((540, 960), (image.Width, image.Height));
        using var dump = JsonDocument.Parse(File.ReadAllText(game.DumpPath));
        // The sample point comes from the dump's own rectangle, so the check follows the box if
        // the layout moves: 30 pixels in from its left edge and 8 down from its top.
        var box = GameProcess.Widget(dump.RootElement, Username)!.Value.GetProperty("rect");
        // Inside the username box the white input face shows; the top corner shows the dark dusk sky.
        var face = image.GetPixel((int)box.GetProperty("x").GetDouble() + 30, (int)(box.GetProperty("y").GetDouble() + 8));
        Assert.True(face.R > 0.9f && face.G > 0.9f && face.B > 0.9f, $"input face is {face}");
        // Thresholds instead of exact colours leave room for small differences in rendering.
        var sky = image.GetPixel(5, 5);
        Assert.True(sky.R < 0.35f && sky.G < 0.2f, $"sky is {sky}");
    }

    [Fact]
    public void The_ui_dump_names_both_inputs_and_the_login_button_with_window_rectangles()
    {
        WindowTestEnvironment.SkipUnlessEnabled();
        using var game = GameProcess.Start(_folder.Path, "--frames", "20");
        Assert.Equal(0, game.WaitForExit(ExitTimeout));

        using var dump = JsonDocument.Parse(File.ReadAllText(game.DumpPath));

        var root = dump.RootElement;
        Assert.Equal("Login", root.GetProperty("scene").GetString());
        var window = root.GetProperty("window");
        foreach (var (path, kind) in new[] { (Username, "InputField"), (Password, "InputField"), ("Canvas/LoginPanel/LoginButton", "Button") })
        {
            var widget = GameProcess.Widget(root, path);
            Assert.True(widget is not null, path + " is missing");
            Assert.Equal(kind, widget.Value.GetProperty("kind").GetString());
            Assert.True(widget.Value.GetProperty("interactable").GetBoolean());
            var rect = widget.Value.GetProperty("rect");
            // Only the corner given by x and y has to lie within the window; the far edges are not
            // checked.
            Assert.InRange(rect.GetProperty("x").GetDouble(), 0, window.GetProperty("width").GetDouble());
            Assert.InRange(rect.GetProperty("y").GetDouble(), 0, window.GetProperty("height").GetDouble());
            Assert.True(rect.GetProperty("width").GetDouble() > 100 && rect.GetProperty("height").GetDouble() > 40);
        }
    }

    [Fact]
    public void Typing_reaches_both_inputs_the_password_shows_masked_and_held_backspace_repeats()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using var game = GameProcess.Start(_folder.Path);
        var dump = game.WaitForLoginScreen();

        game.TypeInto(dump, Username, "Player One");
        game.TypeInto(dump, Password, "s3cret-pass", masked: true);
        // "s3cret-pass" has 11 characters. The dump shows the mask and not the text, so its length
        // tells when the last key has arrived.
        dump = game.WaitForDump(d => GameProcess.TextOf(d, Password)?.Length == 11, "the typed password");

        Assert.Equal("Player One", GameProcess.TextOf(dump, Username));
        Assert.Equal(new string('*', 11), GameProcess.TextOf(dump, Password));

        // One press would erase one character; all 11 can go within the 1.5 seconds only if the
        // held key repeats.
        game.HoldKey("BackSpace", TimeSpan.FromSeconds(1.5));
        game.WaitForDump(d => GameProcess.TextOf(d, Password) == string.Empty, "the password erased by a held Backspace");

        // A name is still typed: Escape asks before quitting, and Enter says yes.
        game.Press("Escape");
        game.WaitForDump(d => GameProcess.Widget(d, "Canvas/QuitConfirm/ConfirmButton") is not null, "the question before quitting");
        game.Press("Return");
        Assert.Equal(0, game.WaitForExit(ExitTimeout));
        // Checked after the exit, so files written while quitting are searched too.
        Assert.DoesNotContain(game.DataFiles(), f => f.Text.Contains("s3cret-pass", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_quits_with_exit_0_and_the_preferences_survive_a_restart()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using (var first = GameProcess.Start(_folder.Path))
        {
            first.WaitForLoginScreen();
            first.Resize(700, 820);
            // Quitting before the game has taken in the new size could save the old one, so the
            // test waits until the dump reports it.
            first.WaitForDump(d => WindowSize(d) == (700, 820), "the resized window");
            // Nothing has been typed here, so Escape quits at once, without the question that a
            // typed name brings up.
            first.Press("Escape");
            Assert.Equal(0, first.WaitForExit(ExitTimeout));
        }

        // The same folder is passed again and no size is given, so 700 by 820 can come only from
        // what the first run saved.
        using var second = GameProcess.Start(_folder.Path, "--frames", "5");
        Assert.Equal(0, second.WaitForExit(ExitTimeout));
        using var dump = JsonDocument.Parse(File.ReadAllText(second.DumpPath));
        Assert.Equal((700, 820), WindowSize(dump.RootElement));
    }

    [Fact]
    public void Sigterm_saves_the_preferences_and_exits_0()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using var game = GameProcess.Start(_folder.Path);
        game.WaitForLoginScreen();
        game.Resize(600, 900);
        game.WaitForDump(d => WindowSize(d) == (600, 900), "the resized window");

        game.SendSigterm();

        Assert.Equal(0, game.WaitForExit(ExitTimeout));
        // Reads the saved file itself, where the restart test sees the size through a second run.
        using var preferences = JsonDocument.Parse(File.ReadAllText(_folder["preferences.json"]));
        Assert.Equal(600, preferences.RootElement.GetProperty("Desktop.WindowWidth").GetInt32());
        Assert.Equal(900, preferences.RootElement.GetProperty("Desktop.WindowHeight").GetInt32());
    }

    public void Dispose() => _folder.Dispose();

    private static (int Width, int Height) WindowSize(JsonElement dump)
    {
        var window = dump.GetProperty("window");
        return (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32());
    }
}
