/*
 * Presses a real button in the headless game and compares its label's rectangle before, during and
 * after the press.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Tests.Ui;

public sealed class ButtonLookTests
{
    [Fact]
    public void A_held_button_sinks_its_label_with_the_face_and_lets_it_back_where_it_was_beside_its_icon()
    {
        using var host = GameHost.Start();
        host.Tap("Canvas/DemoButton");
        const string Label = "Canvas/DemoGame/Card/Video/Text";
        var resting = host.Widget(Label)!.Rect;
        var button = host.Widget("Canvas/DemoGame/Card/Video")!.Rect;

        host.PointerDown(button.Center);
        host.Step();
        var held = host.Widget(Label)!.Rect;
        // The pointer is let go 40 units left of and above the button's corner, so the label must
        // return even when the release misses the face.
        host.PointerUp(new Vector2(button.X - 40, button.Y - 40));
        host.Step();

        Assert.Equal((resting.X, resting.Y + UiSprites.ButtonLip, resting.Width), (held.X, held.Y, held.Width));
        Assert.Equal(resting, host.Widget(Label)!.Rect);
    }
}
