namespace ZantoPop.Desktop.Fonts;

/// <summary>The few pixel sizes scaled text is drawn from: steps of an eighth, so a glyph is never stretched by more than about 6 %.</summary>
internal static class GlyphSizes
{
    private const float Step = 1.125f;
    private const float Smallest = 8;

    public static int Nearest(float pixelsPerEm)
    {
        if (pixelsPerEm < Smallest)
        {
            return Math.Max(1, (int)MathF.Round(pixelsPerEm));
        }

        var steps = MathF.Round(MathF.Log(pixelsPerEm / Smallest) / MathF.Log(Step));
        return (int)MathF.Round(Smallest * MathF.Pow(Step, steps));
    }
}
