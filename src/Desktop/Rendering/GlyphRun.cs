using System.Numerics;
using Raylib_cs;
using ZantoPop.Desktop.Fonts;

namespace ZantoPop.Desktop.Rendering;

/// <summary>
/// Draws one line of text from an atlas: each glyph at the pen, snapped to whole pixels, and each
/// combining mark centred over the letter before it, an accent stacked above the letter and any
/// accent already there, a mark below under it.
/// </summary>
internal struct GlyphRun(GlyphAtlas atlas, float top, Color tint)
{
    private float _baseLeft;
    private float _baseRight;
    private float _clusterTop;
    private float _clusterBottom;
    private bool _hasBase;

    /// <param name="pixelsPerEm">Window pixels per unit of advance (the font size in window pixels).</param>
    public void Draw(FontFace face, string text, float left, float pixelsPerEm)
    {
        var pen = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (TextShape.IsMark(codepoint) && _hasBase)
            {
                DrawMark(atlas.Get(codepoint));
                continue;
            }

            _hasBase = false;
            if (codepoint != ' ')
            {
                var glyph = atlas.Get(codepoint);
                if (glyph.HasInk)
                {
                    var x = MathF.Round(left + (pen * pixelsPerEm)) + glyph.OffsetX;
                    var y = top + glyph.OffsetY;
                    Blit(glyph, x, y);
                    _baseLeft = x;
                    _baseRight = x + glyph.Source.Width;
                    _clusterTop = y;
                    _clusterBottom = y + glyph.Source.Height;
                    _hasBase = true;
                }
            }

            pen += face.AdvanceOf(codepoint);
        }
    }

    private void DrawMark(AtlasGlyph mark)
    {
        if (!mark.HasInk)
        {
            return;
        }

        var size = atlas.PixelSize;
        var width = mark.Source.Width;
        var height = mark.Source.Height;
        var x = MathF.Round(((_baseLeft + _baseRight) / 2) - (width / 2));
        var y = top + mark.OffsetY;
        var baseline = top + atlas.Baseline;
        var gap = MathF.Max(1, MathF.Round(size * 0.05f));
        if (y + height <= baseline - (size * 0.25f))
        {
            // An accent: above the letter (a capital, or another accent already there).
            y = MathF.Min(y, _clusterTop - gap - height);
            _clusterTop = y;
        }
        else if (y >= baseline - (size * 0.1f))
        {
            y = MathF.Max(y, _clusterBottom + gap);
            _clusterBottom = y + height;
        }

        Blit(mark, x, y);
    }

    private readonly void Blit(AtlasGlyph glyph, float x, float y) =>
        Raylib.DrawTexturePro(atlas.Page(glyph.Page), glyph.Source, new Rectangle(x, y, glyph.Source.Width, glyph.Source.Height), Vector2.Zero, 0, tint);
}
