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

    internal abstract void Draw(IRenderBackend backend, in CameraView camera, in WorldPose pose);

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
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    internal override void Draw(IRenderBackend backend, in CameraView camera, in WorldPose pose)
    {
        if (Sprite is null || Color.A <= 0)
        {
            return;
        }

        var scale = pose.Scale;
        var ppu = camera.PixelsPerUnit;
        var size = Sprite.WorldSize;
        var w = size.X * scale.X * ppu;
        var h = size.Y * scale.Y * ppu;
        var center = camera.WorldToCanvas(pose.Position);
        // Sprites pivot at their centre unless the sprite says otherwise.
        var pivotShift = new System.Numerics.Vector2((0.5f - Sprite.Pivot.X) * w, (0.5f - Sprite.Pivot.Y) * h);
        var source = Sprite.Source;
        if (FlipX)
        {
            source = source with { X = source.Right, Width = -source.Width };
        }

        if (FlipY)
        {
            source = source with { Y = source.Bottom, Height = -source.Height };
        }

        backend.DrawTexture(Sprite.Texture, source, center + pivotShift, new System.Numerics.Vector2(MathF.Abs(w), MathF.Abs(h)), -pose.Rotation, Color);
    }
}
