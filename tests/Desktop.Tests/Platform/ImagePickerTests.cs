/*
 * Drives DesktopImagePicker from the choice of a file to the callback that receives a PickedImage.
 * A chooser supplies a path or null, the picker decodes the file off the main thread, and the
 * decoded result waits in a MainThreadQueue until the test calls RunPending, so no picture arrives
 * unless the queue is drained. FixedChooser answers at once from a property, while PickerGame
 * launches a process as the dialog and pumps frames until a condition holds. PathPrompt, which
 * asks for a path inside the game, is exercised on its own.
 */
using System.Numerics;
using ZantoPop.Desktop.Platform;
using ZantoPop.Desktop.Platform.Pictures;
using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.Platform;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Platform;

public sealed class ImagePickerTests
{
    [Fact]
    public void A_chosen_picture_is_decoded_away_from_the_main_thread_and_delivered_on_it_scaled_and_a_bad_file_gets_a_message()
    {
        using var folder = new TempFolder();
        var good = folder["me.png"];
        File.WriteAllBytes(good, Texture.Blank("me", 800, 800).EncodePng());
        var bad = folder["cv.pdf"];
        File.WriteAllText(bad, "%PDF-1.7");
        var chooser = new FixedChooser();
        var toasts = new List<string>();
        var mainThread = new MainThreadQueue();
        using var game = new HeadlessHost();
        var picker = new DesktopImagePicker(chooser, toasts.Add, mainThread, game.Log);
        var results = new List<PickedImage>();
        // Compares the total number of results, not the new ones, so Frames(2) waits for a second
        // result after the first. It gives up after 500 rounds of 10 ms, about 5 seconds, and
        // leaves the later asserts to fail.
        void Frames(int expected)
        {
            for (var i = 0; i < 500 && results.Count < expected; i++)
            {
                Thread.Sleep(10);
                mainThread.RunPending(game.Runtime);
            }
        }

        chooser.Answer = good;
        picker.Pick(Vector2.Zero, 1, results.Add);
        // Nothing arrives until the main loop runs what the worker handed it.
        Assert.Empty(results);
        // The first pick still awaits delivery, so this one is refused with Cancelled inside the
        // call itself, without draining the queue.
        picker.Pick(Vector2.Zero, 1, results.Add);
        Assert.Equal("Cancelled", Assert.Single(results).Reason);
        // Without this the refusal would already satisfy Frames(1), and the first picture would
        // not be waited for.
        results.Clear();
        Frames(1);
        chooser.Answer = bad;
        picker.Pick(Vector2.Zero, 1, results.Add);
        Frames(2);
        chooser.Answer = null;
        // No Frames call follows: a null path leaves nothing to decode, so the answer must be
        // there when Pick returns.
        picker.Pick(Vector2.Zero, 1, results.Add);

        Assert.Equal(["Picked", "Failed", "Cancelled"], results.Select(r => r.Reason));
        Assert.Equal(512, results[0].Picture!.Width);
        Assert.Null(results[1].Picture);
        Assert.Null(results[2].Picture);
        Assert.Equal([PictureFile.NotAPicture], toasts);
    }

    [Fact]
    public void Without_a_file_dialog_the_player_types_the_path_in_the_game()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("s", _ => { });
        host.Runtime.Scenes.LoadNow("s");
        var prompt = new PathPrompt(new OverlayHost { Runtime = host.Runtime });
        var answers = new List<string?>();

        prompt.Choose(answers.Add);
        host.Step();
        host.TypeInto("Overlay/PicturePathPrompt/PathInput", "~/Pictures/me.png");
        host.PressKey(Key.Enter);
        prompt.Choose(answers.Add);
        host.Step();
        host.Click("Overlay/PicturePathPrompt/CancelButton");

        // The leading ~ of the typed path must come back as the user's profile folder, and the
        // cancelled prompt must answer null rather than stay silent.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal([Path.Combine(home, "Pictures", "me.png"), null], answers);
        Assert.Null(host.Find("Overlay/PicturePathPrompt"));
    }

    [Theory]
    [InlineData("prints the path", "/bin/sh", "echo \"$1\"", "Picked")]
    [InlineData("chatters on stderr before it prints the path", "/bin/sh", "head -c 1000000 /dev/zero >&2; echo \"$1\"", "Picked")]
    [InlineData("is cancelled", "/bin/sh", "exit 1", "Cancelled")]
    [InlineData("cannot be started at all", "", "", "Cancelled")]
    public void Every_way_the_file_dialog_ends_answers_the_player_and_the_picker_opens_again(string dialog, string program, string script, string reason)
    {
        using var folder = new TempFolder();
        var picture = folder["me.png"];
        File.WriteAllBytes(picture, Texture.Blank("me", 64, 64).EncodePng());
        // After -c and the script, the shell takes "sh" as $0 and the picture's path as $1, which
        // the scripts echo. The million bytes one script sends to stderr overfill a usual pipe
        // buffer, so if nobody read them it would hang before its echo.
        using var game = new PickerGame(program, ["-c", script, "sh", picture]);

        game.Picker.Pick(Vector2.Zero, 1, game.Results.Add);
        Assert.True(game.RunUntil(() => game.Results.Count == 1), $"the dialog that {dialog} was never answered");
        // A second pick is refused while one is in progress, so getting the same reason again
        // shows that the first ending released the picker.
        game.Picker.Pick(Vector2.Zero, 1, game.Results.Add);
        Assert.True(game.RunUntil(() => game.Results.Count == 2), $"the second pick after a dialog that {dialog} was never answered");

        Assert.Equal([reason, reason], game.Results.Select(r => r.Reason));
    }

    [Fact]
    public void A_picture_handler_that_throws_is_logged_and_the_game_plays_on()
    {
        using var folder = new TempFolder();
        var picture = folder["me.png"];
        File.WriteAllBytes(picture, Texture.Blank("me", 64, 64).EncodePng());
        using var game = new PickerGame("/bin/sh", ["-c", "echo \"$1\"", "sh", picture]);

        game.Picker.Pick(Vector2.Zero, 1, _ => throw new InvalidOperationException("profile screen bug"));
        Assert.True(game.RunUntil(() => game.Host.LogLines.Lines.Any(l => l.Contains("profile screen bug", StringComparison.Ordinal))));
        // A normal pick after the throwing one shows that the exception neither stopped the queue
        // nor left the picker busy.
        game.Picker.Pick(Vector2.Zero, 1, game.Results.Add);
        Assert.True(game.RunUntil(() => game.Results.Count == 1));

        Assert.Contains(game.Host.LogLines.Lines, l => l.StartsWith("Exception in picture delivery", StringComparison.Ordinal));
        Assert.Equal("Picked", game.Results[0].Reason);
    }

    /// <summary>The picker on the real file dialog path, with the main loop of a headless game that logs faults as the desktop does.</summary>
    private sealed class PickerGame : IDisposable
    {
        /// <summary>
        /// Shared by the chooser and the picker; RunUntil is the only place that drains it, so
        /// answers arrive only while RunUntil is looping.
        /// </summary>
        private readonly MainThreadQueue _mainThread = new();

        public PickerGame(string program, string[] arguments)
        {
            // With rethrowing off, a handler's exception ends up in Host.LogLines, where a test
            // can look for it, instead of ending the test.
            Host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
            var chooser = new DialogFileChooser(program, arguments, new ProgramLauncher(Host.Log), _mainThread, Host.Log);
            Picker = new DesktopImagePicker(chooser, _ => { }, _mainThread, Host.Log);
        }

        public HeadlessHost Host { get; }

        public DesktopImagePicker Picker { get; }

        public List<PickedImage> Results { get; } = [];

        /// <summary>Runs frames in real time (the dialog is another process) until the condition holds; false after 30 s.</summary>
        public bool RunUntil(Func<bool> condition)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(30))
                {
                    return false;
                }

                Thread.Sleep(5);
                _mainThread.RunPending(Host.Runtime);
                Host.Step();
            }

            return true;
        }

        public void Dispose() => Host.Dispose();
    }

    private sealed class FixedChooser : IFileChooser
    {
        public string? Answer { get; set; }

        /// <summary>
        /// Calls back before returning and reads Answer at that moment, so a test sets Answer
        /// before each Pick.
        /// </summary>
        public void Choose(Action<string?> chosen) => chosen(Answer);
    }
}
