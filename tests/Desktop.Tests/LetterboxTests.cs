/*
 * Checks how the 540 by 960 canvas is scaled and centred in a window of another shape, and how
 * points are mapped between the two. Letterbox.For works out one scale and an offset from the
 * window size, and ToWindow and ToCanvas apply them in opposite directions.
 */
using System.Numerics;
using ZantoPop.Desktop.Window;

namespace ZantoPop.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of width / 540 and height / 960. For 800 by 700 that is 700 / 960,
    /// about 0.729, so the canvas is 393.75 wide and 203.125 is left on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(800, 700, 700f / 960, (800 - (540 * 700f / 960)) / 2, 0f)]
    [InlineData(400, 900, 400f / 540, 0f, (900 - (960 * 400f / 540)) / 2)]
    [InlineData(1000, 1000, 1000f / 960, (1000 - (540 * 1000f / 960)) / 2, 0f)]
    public void The_canvas_fills_the_window_as_far_as_its_shape_allows_and_is_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.Offset.X, 3);
        Assert.Equal(offsetY, box.Offset.Y, 3);
        var viewport = box.Viewport;
        Assert.True(viewport.X >= -0.01f && viewport.Right <= width + 0.01f && viewport.Y >= -0.01f && viewport.Bottom <= height + 0.01f);
        Assert.True(MathF.Abs(viewport.Width - width) < 0.01f || MathF.Abs(viewport.Height - height) < 0.01f, "one side must touch the window");
    }

    [Theory]
    [InlineData(800, 700)]
    [InlineData(400, 900)]
    [InlineData(1280, 1024)]
    public void A_pointer_maps_to_the_canvas_point_drawn_under_it(int width, int height)
    {
        var box = Letterbox.For(width, height);
        foreach (var canvasPoint in new[] { Vector2.Zero, new Vector2(270, 480), new Vector2(539, 959), new Vector2(68, 398) })
        {
            // Going there and back must give the same point, including the canvas corners and
            // points inside.
            var back = box.ToCanvas(box.ToWindow(canvasPoint));
            Assert.Equal(canvasPoint.X, back.X, 3);
            Assert.Equal(canvasPoint.Y, back.Y, 3);
        }
    }

    [Fact]
    public void A_pointer_on_a_side_bar_lies_outside_the_canvas()
    {
        var box = Letterbox.For(800, 700);

        // With the bar 203.125 wide, window x 10 maps to about -265 and x 795 to about 812: the
        // result is not clamped to the canvas.
        var left = box.ToCanvas(new Vector2(10, 350));
        var right = box.ToCanvas(new Vector2(795, 350));

        Assert.True(left.X < 0);
        Assert.True(right.X > 540);
    }

    [Fact]
    public void A_degenerate_window_size_does_not_divide_by_zero()
    {
        var box = Letterbox.For(0, 0);

        Assert.True(float.IsFinite(box.Scale) && box.Scale > 0);
    }
}
