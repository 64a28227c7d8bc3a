/*
 * Stores an origin and size and computes the far edges on demand, for the half-open point test and
 * the intersection.
 */
using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>An axis-aligned rectangle; in screen space y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        // Spans 0..10 and 20..30 give x = 20, r = 10; clamping -10 to width 0 leaves a rectangle
        // that contains no point.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

}
