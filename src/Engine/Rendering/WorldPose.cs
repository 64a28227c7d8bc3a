using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>
/// Where an object ends up in the world after every parent's transform: the affine map of its
/// local space (for positions), its summed rotation and its multiplied scale (for the quad).
/// Built top-down once per frame, so no object walks its parent chain to draw.
/// </summary>
internal readonly struct WorldPose
{
    public static readonly WorldPose Identity = new(Matrix3x2.Identity, 0, Vector2.One);

    private WorldPose(Matrix3x2 transform, float rotation, Vector2 scale)
    {
        Transform = transform;
        Rotation = rotation;
        Scale = scale;
    }

    /// <summary>Maps the object's local space into the world (row vectors, as <see cref="Vector2.Transform(Vector2, Matrix3x2)"/>).</summary>
    public Matrix3x2 Transform { get; }

    /// <summary>Degrees counter-clockwise, as <see cref="GameObject.Rotation"/>.</summary>
    public float Rotation { get; }

    /// <summary>As <see cref="GameObject.LossyScale"/>.</summary>
    public Vector2 Scale { get; }

    public Vector2 Position => Transform.Translation;

    /// <summary>The pose of a child object inside this one.</summary>
    public WorldPose Child(GameObject child)
    {
        var s = child.LocalScale;
        var p = child.LocalPosition;
        var degrees = child.LocalRotation;
        var scale = Scale * new Vector2(s.X, s.Y);
        var t = Transform;
        if (degrees == 0)
        {
            // The common unturned object: the product with a scale-and-move matrix, written out.
            var placed = new Matrix3x2(
                s.X * t.M11, s.X * t.M12,
                s.Y * t.M21, s.Y * t.M22,
                (p.X * t.M11) + (p.Y * t.M21) + t.M31, (p.X * t.M12) + (p.Y * t.M22) + t.M32);
            return new WorldPose(placed, Rotation, scale);
        }

        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var local = new Matrix3x2(s.X * cos, s.X * sin, -s.Y * sin, s.Y * cos, p.X, p.Y);
        return new WorldPose(local * t, Rotation + degrees, scale);
    }
}
