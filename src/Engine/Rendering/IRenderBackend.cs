using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>
/// What the engine asks of a renderer. All coordinates are canvas units (540 × 960, y downwards);
/// the backend scales and letterboxes them into its window.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(Color clear);

    /// <summary>Draws a region of a texture into a quad centred at <paramref name="center"/>, turned clockwise by <paramref name="rotationDegrees"/>.</summary>
    void DrawTexture(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint);

    void FillRect(RectF rect, Color color);

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, bool bold, Color color);

    /// <summary>Restricts drawing to the intersection of the current clip and <paramref name="rect"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();

    void EndFrame();
}

/// <summary>Draws nothing; the headless host and benchmarks use it.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int DrawCalls { get; private set; }

    public void BeginFrame(Color clear) => DrawCalls = 0;

    public void DrawTexture(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint) => DrawCalls++;

    public void FillRect(RectF rect, Color color) => DrawCalls++;

    public void DrawText(string text, Vector2 position, float fontSize, bool bold, Color color) => DrawCalls++;

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    public void EndFrame()
    {
    }
}
