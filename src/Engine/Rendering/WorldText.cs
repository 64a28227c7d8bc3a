/*
 * Draws a label by scaling its letter height to canvas pixels, measuring the text at that size and
 * centring it on the object's position. An outline, when its colour is not fully transparent, is
 * made of shifted copies underneath.
 */
using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>A text label placed in the world (floating score numbers), centred on its object.</summary>
public sealed class WorldText : WorldRenderer
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Clear;

    public bool Bold { get; set; } = true;

    internal override void Draw(IRenderBackend backend, in CameraView camera, in WorldPose pose)
    {
        if (Text.Length == 0 || Color.A <= 0)
        {
            return;
        }

        // A Size of 0.5 at scale 2 and 100 pixels per unit gives 100. Only the vertical scale
        // counts, and rotation is not used.
        var fontSize = Size * pose.Scale.Y * camera.PixelsPerUnit;
        var measured = Runtime.TextMeasurer.Measure(Text, fontSize, Bold);
        var center = camera.WorldToCanvas(pose.Position);
        var topLeft = center - (measured / 2f);
        if (OutlineColor.A > 0)
        {
            // One fourteenth of the letter height, so 2 at size 28, but at least 1 to keep small
            // text outlined.
            var o = MathF.Max(1f, fontSize / 14f);
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        backend.DrawText(Text, topLeft + new Vector2(dx * o, dy * o), fontSize, Bold, OutlineColor);
                    }
                }
            }
        }

        // Drawn last, so the letters cover the middle of the outline copies.
        backend.DrawText(Text, topLeft, fontSize, Bold, Color);
    }
}
