using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>A named region of a texture with its size in world units and its 9-slice borders.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF? source = null, float pixelsPerUnit = 100f, Vector2? pivot = null, Borders borders = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Source = source ?? new RectF(0, 0, texture.Width, texture.Height);
        PixelsPerUnit = pixelsPerUnit;
        WorldSize = new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = borders;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The region in texture pixels.</summary>
    public RectF Source { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The anchor point as a fraction of the size, (0, 0) top-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Edges in texture pixels that keep their size when the sprite is sliced.</summary>
    public Borders Border { get; }

    public Vector2 WorldSize { get; }

    public override string ToString() => Name;

    /// <summary>Left, top, right and bottom border widths in pixels.</summary>
    public readonly record struct Borders(float Left, float Top, float Right, float Bottom)
    {
        public static Borders All(float px) => new(px, px, px, px);

        public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
    }
}
