namespace ZantoPop.Engine;

/// <summary>Base of everything drawn in the world pass, ordered by layer, then order, then hierarchy.</summary>
public abstract class WorldRenderer : Component
{
    public int SortingLayer
    {
        get;
        set => Restructure(ref field, value);
    } = SortingLayers.Default;

    public int SortingOrder
    {
        get;
        set => Restructure(ref field, value);
    }

    /// <summary>Hidden renderers stay attached but draw nothing.</summary>
    public bool Visible
    {
        get;
        set => Restructure(ref field, value);
    } = true;

    /// <summary>Where the world pass logs changes to what this renderer draws (see <see cref="WorldChanges"/>).</summary>
    internal int DrawSlot { get; set; } = -1;

    internal abstract void Draw(IRenderBackend backend, in CameraView camera, in WorldPose pose);

    /// <summary>Tells the world pass that this renderer draws differently now.</summary>
    protected void Redrawn() => GameObject?.Runtime.WorldChanges.RendererChanged(DrawSlot);

    private void Restructure<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            GameObject?.Runtime.StructureChanged();
        }
    }
}

/// <summary>Draws a sprite at its object's position, rotation and scale.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite
    {
        get;
        set
        {
            field = value;
            Redrawn();
        }
    }

    public Color Color
    {
        get;
        set
        {
            field = value;
            Redrawn();
        }
    } = Color.White;

    public bool FlipX
    {
        get;
        set
        {
            field = value;
            Redrawn();
        }
    }

    public bool FlipY
    {
        get;
        set
        {
            field = value;
            Redrawn();
        }
    }

    internal override void Draw(IRenderBackend backend, in CameraView camera, in WorldPose pose)
    {
        if (Place(camera, pose, out var quad, out _))
        {
            quad.Draw(backend);
        }
    }

    /// <summary>Where the sprite lands on the canvas, and its centre's offset from the object's; false when nothing shows.</summary>
    internal bool Place(in CameraView camera, in WorldPose pose, out SpriteQuad quad, out System.Numerics.Vector2 pivotShift)
    {
        var sprite = Sprite;
        var color = Color;
        if (sprite is null || color.A <= 0)
        {
            quad = default;
            pivotShift = default;
            return false;
        }

        var scale = pose.Scale;
        var ppu = camera.PixelsPerUnit;
        var size = sprite.WorldSize;
        var w = size.X * scale.X * ppu;
        var h = size.Y * scale.Y * ppu;
        var center = camera.WorldToCanvas(pose.Position);
        // Sprites pivot at their centre unless the sprite says otherwise.
        var pivot = sprite.Pivot;
        pivotShift = new System.Numerics.Vector2((0.5f - pivot.X) * w, (0.5f - pivot.Y) * h);
        var source = sprite.Source;
        if (FlipX)
        {
            source = source with { X = source.Right, Width = -source.Width };
        }

        if (FlipY)
        {
            source = source with { Y = source.Bottom, Height = -source.Height };
        }

        quad = new SpriteQuad(sprite.Texture, source, center + pivotShift, new System.Numerics.Vector2(MathF.Abs(w), MathF.Abs(h)), -pose.Rotation, color);
        return true;
    }
}

/// <summary>One sprite's draw call as placed on the canvas; a sprite that only slides along gets a new centre.</summary>
internal record struct SpriteQuad(Texture Texture, RectF Source, System.Numerics.Vector2 Center, System.Numerics.Vector2 Size, float Rotation, Color Color)
{
    public readonly void Draw(IRenderBackend backend) => backend.DrawTexture(Texture, Source, Center, Size, Rotation, Color);
}
