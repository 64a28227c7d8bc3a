using System.Numerics;
using Raylib_cs;
using ZantoPop.Desktop.Fonts;
using ZantoPop.Desktop.Window;
using ZantoPop.Engine;
using EngineColor = ZantoPop.Engine.Color;
using EngineTexture = ZantoPop.Engine.Texture;
using RayColor = Raylib_cs.Color;

namespace ZantoPop.Desktop.Rendering;

/// <summary>
/// Draws the engine's frame into the window at the window's own resolution: canvas units are
/// scaled through the letterbox, axis-aligned quads snap to whole pixels, and text is drawn from
/// atlases rendered at the exact pixel size, so nothing is upscaled or blurred.
/// </summary>
internal sealed class RaylibRenderBackend(GpuTextures textures, FontSet fonts) : IRenderBackend
{
    private static readonly RayColor BarColor = new(16, 8, 36, 255);
    private readonly Stack<Rectangle> _clips = new();

    public Letterbox Letterbox { get; set; } = Letterbox.For(540, 960);

    public void BeginFrame(EngineColor clear)
    {
        textures.BeginFrame();
        fonts.BeginFrame();
        var viewport = Snap(Letterbox.Viewport);
        // Clearing is cheap, filling is not (the frame is drawn on the CPU under Xvfb): clear to the
        // scene's colour and fill only the bars beside the canvas, if any.
        Raylib.ClearBackground(ToRay(clear));
        DrawBars(viewport);
        _clips.Clear();
        _clips.Push(viewport);
        ApplyClip(viewport);
    }

    public void DrawTexture(EngineTexture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, EngineColor tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var placed = textures.Get(texture);
        var gpu = placed.Texture;
        // The engine flips a sprite by a negative width from its far edge; raylib wants the near edge.
        var src = new Rectangle(
            placed.X + (source.Width < 0 ? source.X + source.Width : source.X),
            placed.Y + (source.Height < 0 ? source.Y + source.Height : source.Y),
            source.Width,
            source.Height);
        var c = Letterbox.ToWindow(center);
        var w = size.X * Letterbox.Scale;
        var h = size.Y * Letterbox.Scale;
        if (rotationDegrees == 0)
        {
            var dest = Snap(new RectF(c.X - (w / 2), c.Y - (h / 2), w, h));
            Raylib.DrawTexturePro(gpu, src, dest, Vector2.Zero, 0, ToRay(tint));
            return;
        }

        Raylib.DrawTexturePro(gpu, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), rotationDegrees, ToRay(tint));
    }

    public void FillRect(RectF rect, EngineColor color) => Raylib.DrawRectangleRec(Snap(Letterbox.ToWindow(rect)), ToRay(color));

    public void DrawText(string text, Vector2 position, float fontSize, bool bold, EngineColor color)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pixelSize = (int)MathF.Round(fontSize * Letterbox.Scale);
        if (pixelSize < 1 || text.Length == 0)
        {
            return;
        }

        var face = fonts.Face(bold);
        var origin = Letterbox.ToWindow(position);
        var tint = ToRay(color);
        if (face.IsBuiltIn)
        {
            DrawBuiltIn(face, text, origin, fontSize, pixelSize, Letterbox.Scale, tint);
            return;
        }

        // Text at a whole font size is drawn from an atlas of its exact pixel size. Text being scaled
        // (a popup opening) changes size every frame: it borrows the atlas of a nearby size, drawn
        // scaled, instead of rendering a new set of glyphs for each frame of the animation.
        var pixelsPerEm = fontSize * Letterbox.Scale;
        var atlasSize = fontSize == MathF.Round(fontSize) ? pixelSize : GlyphSizes.Nearest(pixelsPerEm);
        new GlyphRun(face.AtlasFor(atlasSize), MathF.Round(origin.Y), tint, pixelsPerEm / atlasSize).Draw(face, TextShape.Normalized(text), origin.X, pixelsPerEm);
    }

    private void DrawBars(Rectangle viewport)
    {
        var width = Letterbox.WindowWidth;
        var height = Letterbox.WindowHeight;
        if (viewport.X > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, viewport.X, height), BarColor);
            Raylib.DrawRectangleRec(new Rectangle(viewport.X + viewport.Width, 0, width - viewport.X - viewport.Width, height), BarColor);
        }

        if (viewport.Y > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, width, viewport.Y), BarColor);
            Raylib.DrawRectangleRec(new Rectangle(0, viewport.Y + viewport.Height, width, height - viewport.Y - viewport.Height), BarColor);
        }
    }

    public void PushClip(RectF rect)
    {
        var r = Snap(Letterbox.ToWindow(rect));
        var top = _clips.Peek();
        var x = MathF.Max(r.X, top.X);
        var y = MathF.Max(r.Y, top.Y);
        var clip = new Rectangle(x, y, MathF.Max(0, MathF.Min(r.X + r.Width, top.X + top.Width) - x), MathF.Max(0, MathF.Min(r.Y + r.Height, top.Y + top.Height) - y));
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count > 1)
        {
            _clips.Pop();
        }

        ApplyClip(_clips.Peek());
    }

    public void EndFrame()
    {
        // Most art is painted at twice the canvas size: below about three quarters of it, mipmaps are needed.
        textures.EndFrame(minifying: Letterbox.Scale < 0.75f);
        Raylib.EndScissorMode();
    }

    private static void DrawBuiltIn(FontFace face, string text, Vector2 origin, float fontSize, int pixelSize, float scale, RayColor tint)
    {
        var font = Raylib.GetFontDefault();
        var pen = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != ' ')
            {
                Raylib.DrawTextCodepoint(font, rune.Value, new Vector2(MathF.Round(origin.X + (pen * scale)), MathF.Round(origin.Y)), pixelSize, tint);
            }

            pen += face.AdvanceOf(rune.Value) * fontSize;
        }
    }

    private static void ApplyClip(Rectangle clip) => Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);

    private static Rectangle Snap(RectF r)
    {
        var x0 = MathF.Round(r.X);
        var y0 = MathF.Round(r.Y);
        return new Rectangle(x0, y0, MathF.Round(r.Right) - x0, MathF.Round(r.Bottom) - y0);
    }

    private static RayColor ToRay(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RayColor(r, g, b, a);
    }
}
