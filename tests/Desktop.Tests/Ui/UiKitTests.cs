/*
 * Checks how the UiKit widgets look and behave by building them in a headless scene and acting on
 * them with pointer, clicks and time. Host registers a scene named "Kit" whose canvas is filled by
 * the test's callback, loads it and runs one frame, so the widgets exist once it returns. A test
 * then acts, steps frames where the look is refreshed by the frame, and reads sprites, colours or
 * texts. Sprites are compared by identity, which works because UiSprites hands out shared
 * instances.
 */
using System.Numerics;
using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.UI;
using ZantoPop.Game.Ui;

namespace ZantoPop.Desktop.Tests.Ui;

public sealed class UiKitTests
{
    [Fact]
    public void A_kit_button_sinks_while_pressed_and_clicks_on_release()
    {
        using var host = Host(canvas => UiKit.Button(canvas, "Play", "Play").Rect().SetRect(100, 100, 300, 80));
        var clicks = 0;
        var button = host.Find("Canvas/Play")!;
        button.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        var face = button.GetComponent<Image>()!;
        var label = button.FindChild("Text")!.GetComponent<RectTransform>()!;

        // The middle of the button: x from 100 to 400 and y from 100 to 180.
        host.PointerDown(new Vector2(250, 140));
        host.Step();
        Assert.Same(UiSprites.ButtonPressed, face.Sprite);
        // The label rests half a lip above its place and sinks to half a lip below it, moving one
        // whole ButtonLip along with the pressed face.
        Assert.Equal(UiSprites.ButtonLip / 2, label.AnchoredPosition.Y, 3);

        host.PointerUp(new Vector2(250, 140));
        host.Step();
        Assert.Same(UiSprites.Button, face.Sprite);
        Assert.Equal(-UiSprites.ButtonLip / 2, label.AnchoredPosition.Y, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_kit_button_turns_grey_while_it_cannot_be_used_and_gets_its_colour_back()
    {
        using var host = Host(canvas => UiKit.Button(canvas, "Join", "Join", ButtonStyle.Success));
        var button = host.Find("Canvas/Join")!.GetComponent<Button>()!;
        var face = button.GameObject.GetComponent<Image>()!;

        button.Interactable = false;
        // The button's colour follows Interactable during the frame, not in the setter's caller,
        // so a step comes before each check.
        host.Step();
        Assert.Equal(Palette.Disabled, face.Color);

        button.Interactable = true;
        host.Step();
        Assert.Equal(Palette.Success, face.Color);
    }

    [Fact]
    public void A_kit_input_lights_its_edge_only_while_it_has_the_keyboard()
    {
        using var host = Host(canvas =>
        {
            UiKit.Input(canvas, "Name", "Your name").Rect().SetRect(20, 20, 400, 60);
            UiKit.Input(canvas, "Other", "Other").Rect().SetRect(20, 200, 400, 60);
        });
        var box = host.Find("Canvas/Name")!.GetComponent<Image>()!;

        host.Click("Canvas/Name");
        Assert.Same(UiSprites.InputFocused, box.Sprite);
        // The placeholder gives way to the keyboard focus alone, as nothing has been typed, and
        // returns when the still empty box loses it.
        Assert.False(host.IsActive("Canvas/Name/Placeholder"));

        host.Click("Canvas/Other");
        Assert.Same(UiSprites.Input, box.Sprite);
        Assert.True(host.IsActive("Canvas/Name/Placeholder"));
    }

    [Fact]
    public void A_popup_shows_its_texts_and_its_close_button_hides_it()
    {
        GameObject? popup = null;
        // The callback runs while Host loads the scene, so popup is set before the next statement
        // uses it.
        using var host = Host(canvas => popup = UiKit.Popup(canvas, "Error_PopUp", "Heading", "Display_message", "Close"));

        popup!.GetComponent<PopupPanel>()!.Show("Error", "Please enter username");
        host.Step();
        Assert.Equal("Please enter username", host.TextOf("Canvas/Error_PopUp/Display_message"));
        Assert.Equal("Error", host.TextOf("Canvas/Error_PopUp/Heading"));

        host.Click("Canvas/Error_PopUp/Close");
        Assert.False(host.IsActive("Canvas/Error_PopUp"));
    }

    [Fact]
    public void A_popup_stops_taps_from_reaching_what_lies_behind_it()
    {
        var clicks = 0;
        GameObject? popup = null;
        using var host = Host(canvas =>
        {
            // A single tap getting through the popup would raise the counter, which must stay at
            // 0.
            UiKit.Button(canvas, "Behind", "Behind").GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
            popup = UiKit.Popup(canvas, "Pop_up", null, "Message", "Close");
        });
        popup!.SetActive(true);
        host.Step();

        host.Tap(new Vector2(30, 30));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_toast_shows_over_every_scene_fades_and_goes_and_a_newer_one_replaces_it()
    {
        using var host = Host(_ => { });
        UiKit.Toast(host.Runtime, "First", seconds: 1);
        host.Step();
        // The first toast has almost its whole second left, so its absence below means it was
        // replaced, not that it ran out.
        UiKit.Toast(host.Runtime, "Second", seconds: 1);
        host.Step(10);

        var toasts = host.Widgets().Where(w => w.Path.StartsWith("Overlay/Toast", StringComparison.Ordinal) && w.Kind == "Text").ToList();
        Assert.Equal(["Second"], toasts.Select(t => t.Text));

        // Reloading the scene rebuilds its canvas, and the toast survives because it hangs under
        // Overlay, outside the scene.
        host.Runtime.Scenes.LoadScene("Kit");
        host.Step();
        Assert.Equal("Second", host.TextOf("Overlay/Toast/Message"));

        // With game time stopped the toast must still go, so its life has to be counted in
        // unscaled time.
        host.Runtime.Clock.TimeScale = 0;
        host.StepSeconds(1.1);
        Assert.Null(host.Find("Overlay/Toast"));
    }

    [Fact]
    public void Sprites_are_painted_once_and_shared()
    {
        // Other tests here compare sprites with Assert.Same, which needs repeated reads to return
        // one instance.
        Assert.Same(UiSprites.Panel, UiSprites.Panel);
        Assert.Equal(UiSprites.PixelsPerUnit, UiSprites.Button.PixelsPerUnit);
        Assert.False(UiSprites.Button.Border.IsEmpty);
    }

    /// <summary>
    /// The scene must be registered before it is loaded by name, and the final step lets the first
    /// frame settle the widgets. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Host(Action<GameObject> build)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Kit", scene => build(UiKit.Canvas(scene)));
        host.Runtime.Scenes.LoadNow("Kit");
        host.Step();
        return host;
    }
}
