using System.Numerics;
using ZantoPop.Desktop.Platform;
using ZantoPop.Desktop.Platform.Pictures;
using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Tests.Platform;

public sealed class ImagePickerTests
{
    [Fact]
    public void A_chosen_picture_is_decoded_away_from_the_main_thread_and_delivered_on_it_scaled_and_a_bad_file_gets_a_message()
    {
        var folder = Directory.CreateTempSubdirectory("zantopop-picker-").FullName;
        var good = Path.Combine(folder, "me.png");
        File.WriteAllBytes(good, Texture.Blank("me", 800, 800).EncodePng());
        var bad = Path.Combine(folder, "cv.pdf");
        File.WriteAllText(bad, "%PDF-1.7");
        var chooser = new FixedChooser();
        var toasts = new List<string>();
        var mainThread = new MainThreadQueue();
        var picker = new DesktopImagePicker(chooser, toasts.Add, mainThread, new DebugLog());
        var results = new List<PickedImage>();
        void Frames(int expected)
        {
            for (var i = 0; i < 500 && results.Count < expected; i++)
            {
                Thread.Sleep(10);
                mainThread.RunPending();
            }
        }

        chooser.Answer = good;
        picker.Pick(Vector2.Zero, 1, results.Add);
        // Nothing arrives until the main loop runs what the worker handed it.
        Assert.Empty(results);
        picker.Pick(Vector2.Zero, 1, results.Add);
        Assert.Equal("Cancelled", Assert.Single(results).Reason);
        results.Clear();
        Frames(1);
        chooser.Answer = bad;
        picker.Pick(Vector2.Zero, 1, results.Add);
        Frames(2);
        chooser.Answer = null;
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

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal([Path.Combine(home, "Pictures", "me.png"), null], answers);
        Assert.Null(host.Find("Overlay/PicturePathPrompt"));
    }

    private sealed class FixedChooser : IFileChooser
    {
        public string? Answer { get; set; }

        public void Choose(Action<string?> chosen) => chosen(Answer);
    }
}
