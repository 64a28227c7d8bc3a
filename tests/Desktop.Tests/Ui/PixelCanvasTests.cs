/*
 * Checks the software painter behind the interface's sprites. A shape is a function giving the
 * signed distance from a point to its edge, negative inside, and PixelCanvas turns that distance
 * into the alpha of each pixel. The tests cover the shapes' signs, the soft edge, the colour kept
 * in transparent pixels, and the agreement of the painted rows with a plain calculation for each
 * pixel.
 */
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
        // Pixels are sampled at their centres: (30.5, 20.5) is about 10.51 from the circle's
        // centre, just past the radius of 10.5, so coverage is about 0.49.
        Assert.InRange(canvas.GetPixel(30, 20).A, 0.2f, 0.8f);
        Assert.Equal(1f, canvas.GetPixel(30, 20).R, 2);
    }

    [Fact]
    public void Transparent_pixels_carry_the_paint_colour_so_smooth_scaling_leaves_no_dark_fringe()
    {
        var texture = new PixelCanvas(16, 16).Fill(Shapes.Circle(8, 8, 3), new Color(1, 0.5f, 0)).ToTexture("t");

        var corner = texture.GetPixel(0, 0);

        Assert.Equal(0f, corner.A);
        // Scaling blends neighbouring colours even where alpha is 0, so a black corner would
        // darken the circle's edge.
        Assert.Equal(1f, corner.R, 2);
        Assert.Equal(0.5f, corner.G, 2);
    }

    [Fact]
    public void Painting_a_row_in_jumps_misses_no_pixel_the_shape_reaches()
    {
        var rounded = Shapes.RoundedRect(12, 20, 60, 40, 14);
        var shapes = new (string Name, ShapeDistance Shape)[]
        {
            ("circle", Shapes.Circle(50, 40, 18.3f)),
            ("dot at the right edge", Shapes.Circle(97.5f, 10, 1.2f)),
            ("rounded rectangle", rounded),
            ("outline", Shapes.Outline(rounded, 3.5f)),
            ("cut out", Shapes.Subtract(rounded, Shapes.Circle(40, 40, 12))),
            ("star", Shapes.Star(60, 45, 30, 9, 4)),
            ("heart", Shapes.Heart(30, 50, 36)),
            ("capsule", Shapes.Capsule(new Vector2(5, 70), new Vector2(90, 10), 2.5f)),
            ("two apart", Shapes.Union(Shapes.Circle(10, 10, 4), Shapes.Move(Shapes.Circle(10, 10, 4), 75, 60))),
        };
        var color = new Color(0.2f, 0.6f, 1f, 0.9f);

        // Works out the alpha of every pixel from the shape alone and compares it with the canvas,
        // so a jump that skipped covered pixels shows up. The pair of separate circles and the
        // cut-out shape test rows where paint stops and starts again.
        foreach (var (name, shape) in shapes)
        {
            foreach (var softness in new[] { 0f, 6f })
            {
                var canvas = new PixelCanvas(100, 80);
                _ = softness == 0 ? canvas.Fill(shape, color) : canvas.Soft(shape, color, softness);
                for (var y = 0; y < canvas.Height; y++)
                {
                    for (var x = 0; x < canvas.Width; x++)
                    {
                        var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                        // Runs from 0 at softness inside the edge to 1 at softness outside it.
                        // When softness is 0 this divides by zero, which in floating point does
                        // not throw, and the next line ignores t.
                        var t = Math.Clamp((d + softness) / (2 * softness), 0, 1);
                        // A hard edge fades over one pixel: d = 0.25 gives 0.25. A soft edge
                        // follows a smooth curve: with softness 6, d = 0 gives 0.5 and d = 3 gives
                        // about 0.16.
                        var coverage = softness == 0 ? Math.Clamp(0.5f - d, 0, 1) : 1 - (t * t * (3 - (2 * t)));
                        var alpha = canvas.GetPixel(x, y).A;
                        Assert.True(Math.Abs(alpha - (color.A * coverage)) < 1e-6, $"{name}, softness {softness}: pixel {x},{y} has {alpha}, expected {color.A * coverage}");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(50, 12, true)]
    [InlineData(5, 5, false)]
    [InlineData(95, 95, false)]
    public void Shapes_are_negative_inside(float x, float y, bool inside)
    {
        // The three shapes fit the square from 10 to 90, so (5, 5) and (95, 95) miss them all,
        // while (50, 12) lies just under the tips of the star and the triangle.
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
        // Y grows downwards, so this point is high on the middle line, between the lobes, and (30,
        // 30) is within the left one.
        Assert.True(heart(new Vector2(50, 14)) > 0);
        Assert.True(heart(new Vector2(30, 30)) < 0);
    }
}
