using System.Numerics;
using ZantoPop.Engine;
using ZantoPop.Engine.UI;

namespace ZantoPop.Desktop.Window;

/// <summary>
/// How the 540 × 960 canvas sits in a window of any size: scaled uniformly to the largest size
/// that fits and centred, with bars on the sides that are left over.
/// </summary>
internal readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / UiSpace.CanvasWidth, h / UiSpace.CanvasHeight);
        var offset = new Vector2((w - (UiSpace.CanvasWidth * scale)) / 2, (h - (UiSpace.CanvasHeight * scale)) / 2);
        return new Letterbox(scale, offset, w, h);
    }

    /// <summary>The canvas area in window pixels.</summary>
    public RectF Viewport => new(Offset.X, Offset.Y, UiSpace.CanvasWidth * Scale, UiSpace.CanvasHeight * Scale);

    public Vector2 ToWindow(Vector2 canvasPoint) => (canvasPoint * Scale) + Offset;

    public RectF ToWindow(RectF canvasRect) =>
        new(Offset.X + (canvasRect.X * Scale), Offset.Y + (canvasRect.Y * Scale), canvasRect.Width * Scale, canvasRect.Height * Scale);

    /// <summary>A window point in canvas units; points on the bars fall outside 0..540 × 0..960.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;
}
