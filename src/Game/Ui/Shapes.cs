namespace ZantoPop.Game.Ui;

/// <summary>The signed distance in pixels from a point to a shape's edge: negative inside, positive outside.</summary>
public delegate float ShapeDistance(Vector2 point);

/// <summary>Signed-distance shapes for <see cref="PixelCanvas"/>. Coordinates are texture pixels, y downwards.</summary>
public static class Shapes
{
    public static ShapeDistance Circle(float centerX, float centerY, float radius)
    {
        var c = new Vector2(centerX, centerY);
        return p => Vector2.Distance(p, c) - radius;
    }

    /// <summary>A rectangle with rounded corners, given by its top-left corner and size.</summary>
    public static ShapeDistance RoundedRect(float x, float y, float width, float height, float radius)
    {
        var half = new Vector2(width / 2, height / 2);
        var center = new Vector2(x, y) + half;
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return MathF.Min(MathF.Max(q.X, q.Y), 0) + Vector2.Max(q, Vector2.Zero).Length() - r;
        };
    }

    /// <summary>A closed polygon (any winding, simple outline).</summary>
    public static ShapeDistance Polygon(params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var v = (Vector2[])points.Clone();
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1));
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = (e.X * w.Y) > (e.Y * w.X);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    sign = -sign;
                }
            }

            return sign * MathF.Sqrt(d);
        };
    }

    /// <summary>A star with its first point straight up.</summary>
    public static ShapeDistance Star(float centerX, float centerY, float outerRadius, float innerRadius, int points = 5)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = (-MathF.PI / 2) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = new Vector2(centerX + (r * MathF.Cos(angle)), centerY + (r * MathF.Sin(angle)));
        }

        return Polygon(corners);
    }

    /// <summary>A heart whose bounding box is about <paramref name="size"/> wide, centred on the point.</summary>
    public static ShapeDistance Heart(float centerX, float centerY, float size)
    {
        // The unit heart spans x ±0.6 and y 0..1.1 (tip at 0, y upwards).
        var unit = size / 1.2f;
        var tip = new Vector2(centerX, centerY + (0.55f * unit));
        var lobe = new Vector2(0.25f, 0.75f);
        var lobeRadius = MathF.Sqrt(2) / 4;
        return p =>
        {
            var q = new Vector2(MathF.Abs(p.X - tip.X) / unit, (tip.Y - p.Y) / unit);
            float d;
            if (q.Y + q.X > 1)
            {
                d = Vector2.Distance(q, lobe) - lobeRadius;
            }
            else
            {
                var top = Vector2.DistanceSquared(q, new Vector2(0, 1));
                var diagonal = Vector2.DistanceSquared(q, new Vector2(0.5f * MathF.Max(q.X + q.Y, 0)));
                d = MathF.Sqrt(MathF.Min(top, diagonal)) * MathF.Sign(q.X - q.Y);
            }

            return d * unit;
        };
    }

    /// <summary>A straight bar with round ends between two points.</summary>
    public static ShapeDistance Capsule(Vector2 from, Vector2 to, float radius) => p =>
    {
        var pa = p - from;
        var ba = to - from;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - (ba * h)).Length() - radius;
    };

    public static ShapeDistance Union(ShapeDistance a, ShapeDistance b) => p => MathF.Min(a(p), b(p));

    public static ShapeDistance Intersect(ShapeDistance a, ShapeDistance b) => p => MathF.Max(a(p), b(p));

    public static ShapeDistance Subtract(ShapeDistance shape, ShapeDistance cut) => p => MathF.Max(shape(p), -cut(p));

    /// <summary>Grows the shape outwards by <paramref name="by"/> pixels (negative shrinks it).</summary>
    public static ShapeDistance Grow(ShapeDistance shape, float by) => p => shape(p) - by;

    public static ShapeDistance Move(ShapeDistance shape, float dx, float dy)
    {
        var offset = new Vector2(dx, dy);
        return p => shape(p - offset);
    }

    /// <summary>A ring of the given thickness along the shape's edge, inside it.</summary>
    public static ShapeDistance Outline(ShapeDistance shape, float thickness) => p =>
    {
        var d = shape(p);
        return MathF.Max(d, -(d + thickness));
    };
}
