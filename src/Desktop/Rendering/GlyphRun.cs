using System.Numerics;
using Raylib_cs;
using ZantoPop.Desktop.Fonts;

namespace ZantoPop.Desktop.Rendering;

/// <summary>
/// Draws one line of text from an atlas: each glyph at the pen, snapped to whole pixels, and each
/// combining mark centred over the letter before it, an accent stacked above the letter and any
/// accent already there, a mark below under it. An atlas of a nearby size is drawn scaled by
/// <paramref name="scale"/> (window pixels per atlas pixel).
/// </summary>
internal struct GlyphRun(GlyphAtlas atlas, float top, Color tint, float scale = 1)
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
                    var x = MathF.Round(left + (pen * pixelsPerEm)) + (glyph.OffsetX * scale);
                    var y = top + (glyph.OffsetY * scale);
                    Blit(glyph, x, y);
                    _baseLeft = x;
                    _baseRight = x + (glyph.Source.Width * scale);
                    _clusterTop = y;
                    _clusterBottom = y + (glyph.Source.Height * scale);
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

        var size = atlas.PixelSize * scale;
        var width = mark.Source.Width * scale;
        var height = mark.Source.Height * scale;
        var x = MathF.Round(((_baseLeft + _baseRight) / 2) - (width / 2));
        var y = top + (mark.OffsetY * scale);
        var baseline = top + (atlas.Baseline * scale);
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
        Raylib.DrawTexturePro(atlas.Page(glyph.Page), glyph.Source, new Rectangle(x, y, glyph.Source.Width * scale, glyph.Source.Height * scale), Vector2.Zero, 0, tint);
}
