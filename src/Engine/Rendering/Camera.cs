using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>
/// An orthographic camera. Its view fills the 540 × 960 canvas; <see cref="OrthographicSize"/> is
/// half the visible height in world units. World y grows upwards, canvas y downwards.
/// </summary>
public sealed class Camera : Component
{
    public const float CanvasWidth = 540f;
    public const float CanvasHeight = 960f;

    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.15f);

    /// <summary>Canvas units per world unit.</summary>
    public float PixelsPerUnit => CanvasHeight / (2f * OrthographicSize);

    public Vector2 WorldToCanvas(Vector3 world)
    {
        var c = GameObject.Position;
        var ppu = PixelsPerUnit;
        return new Vector2((CanvasWidth / 2f) + ((world.X - c.X) * ppu), (CanvasHeight / 2f) - ((world.Y - c.Y) * ppu));
    }

    public Vector3 CanvasToWorld(Vector2 canvas)
    {
        var c = GameObject.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(c.X + ((canvas.X - (CanvasWidth / 2f)) / ppu), c.Y - ((canvas.Y - (CanvasHeight / 2f)) / ppu), 0);
    }


    internal static Camera? FindMain(Runtime runtime) =>
        FindIn(runtime.Scenes.Active) ?? FindIn(runtime.Scenes.Persistent);

    private static Camera? FindIn(Scene scene)
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            var cam = scene.Roots[i].GetComponentInChildren<Camera>();
            if (cam is { IsActiveAndEnabled: true })
            {
                return cam;
            }
        }

        return null;
    }
}
