using System.Numerics;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Fonts;

/// <summary>
/// Measures text with the same advances the backend draws with, in canvas units. The fonts may
/// still be loading when the first screen starts building: the first measurement waits for them.
/// </summary>
internal sealed class RaylibTextMeasurer(Task<FontSet> fonts) : ITextMeasurer
{
    public const float LineHeightFactor = 1.2f;

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new Vector2(fonts.GetAwaiter().GetResult().Face(bold).Measure(text) * fontSize, fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
