using System.Numerics;
using ZantoPop.Engine;
using ZantoPop.Game.Ui;

namespace ZantoPop.Desktop.Tests.Ui;

public sealed class PixelCanvasTests
{
    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_soft_at_its_edge()
    {
        var red = new Color(1, 0, 0);
        var canvas = new PixelCanvas(40, 40).Fill(Shapes.Circle(20, 20, 10.5f), red);

        Assert.Equal(1f, canvas.GetPixel(20, 20).A, 3);
        Assert.Equal(0f, canvas.GetPixel(2, 2).A, 3);
        Assert.InRange(canvas.GetPixel(30, 20).A, 0.2f, 0.8f);
        Assert.Equal(1f, canvas.GetPixel(30, 20).R, 2);
    }

    [Fact]
    public void Transparent_pixels_carry_the_paint_colour_so_smooth_scaling_leaves_no_dark_fringe()
    {
        var texture = new PixelCanvas(16, 16).Fill(Shapes.Circle(8, 8, 3), new Color(1, 0.5f, 0)).ToTexture("t");

        var corner = texture.GetPixel(0, 0);

        Assert.Equal(0f, corner.A);
        Assert.Equal(1f, corner.R, 2);
        Assert.Equal(0.5f, corner.G, 2);
    }

    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(50, 12, true)]
    [InlineData(5, 5, false)]
    [InlineData(95, 95, false)]
    public void Shapes_are_negative_inside(float x, float y, bool inside)
    {
        var shapes = new[]
        {
            Shapes.Star(50, 50, 40, 20),
            Shapes.RoundedRect(10, 10, 80, 80, 20),
            Shapes.Polygon(new Vector2(50, 10), new Vector2(90, 90), new Vector2(10, 90)),
        };

        foreach (var shape in shapes)
        {
            Assert.Equal(inside, shape(new Vector2(x, y)) < 0);
        }
    }

    [Fact]
    public void A_heart_holds_its_centre_and_not_the_notch_between_its_lobes()
    {
        var heart = Shapes.Heart(50, 50, 80);

        Assert.True(heart(new Vector2(50, 55)) < 0);
        Assert.True(heart(new Vector2(50, 14)) > 0);
        Assert.True(heart(new Vector2(30, 30)) < 0);
    }
}
