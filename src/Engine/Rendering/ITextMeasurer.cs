using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>Text metrics of the backend's fonts, used for wrapping, alignment and the caret.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text at this size (canvas units).</summary>
    Vector2 Measure(string text, float fontSize, bool bold);

    float LineHeight(float fontSize);
}

/// <summary>Fixed advance per character: good enough for headless layout.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new Vector2(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
