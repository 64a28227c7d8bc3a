/*
 * Draws a UI element as a plain rectangle, a whole sprite, a bordered sprite cut into nine parts,
 * or a sprite uncovered up to a fraction. Draw takes the canvas rectangle and scale from the given
 * space, picks a branch from Sprite and Type, and leaves the private helpers to work out the
 * source and destination rectangles for the backend. The look properties are set through Restyle,
 * which reports a changed value to the runtime, so callers need no further call after changing
 * one.
 */
using System.Numerics;

namespace ZantoPop.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>
    /// Cuts the sprite at its Border, so corners keep their shape while the middle stretches; with
    /// an empty border it draws as Simple does.
    /// </summary>
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite (or a plain colour when it has none) drawn into its rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite
    {
        get;
        set => Restyle(ref field, value);
    }

    public ImageType Type
    {
        get;
        set => Restyle(ref field, value);
    } = ImageType.Simple;

    public FillMethod FillMethod
    {
        get;
        set => Restyle(ref field, value);
    } = FillMethod.Horizontal;

    /// <summary>0..1, for <see cref="ImageType.Filled"/>: the part shown from the left (or bottom).</summary>
    public float FillAmount
    {
        get;
        // Stored as given and clamped when drawn: 1.5 reads back as 1.5 but draws as 1.
        set => Restyle(ref field, value);
    } = 1f;

    public bool PreserveAspect
    {
        get;
        set => Restyle(ref field, value);
    }

    /// <summary>Texture pixels per canvas unit for the slice borders (2 draws borders at half size).</summary>
    public float BorderPixelsPerUnit
    {
        get;
        set => Restyle(ref field, value);
    } = 1f;

    internal override void Draw(IRenderBackend backend, in UiSpace space)
    {
        var color = EffectiveColor;
        if (color.A <= 0)
        {
            return;
        }

        var rect = space.CanvasRect;
        if (Sprite is null)
        {
            backend.FillRect(Fill(rect), color);
            return;
        }

        switch (Type)
        {
            // An empty border fails this guard and falls to the default branch, the one place
            // where PreserveAspect counts.
            case ImageType.Sliced when !Sprite.Border.IsEmpty:
                // The last argument is canvas units per border pixel: a scale of 2 with 2 pixels
                // per unit gives 1.
                DrawSliced(backend, Sprite, rect, color, space.Scale.Y / BorderPixelsPerUnit);
                break;
            case ImageType.Filled:
                DrawFilled(backend, Sprite, rect, color);
                break;
            default:
                if (PreserveAspect)
                {
                    rect = FitAspect(rect, Sprite.Source.Width / Sprite.Source.Height);
                }

                backend.DrawTexture(Sprite.Texture, Sprite.Source, rect.Center, new Vector2(rect.Width, rect.Height), 0, color);
                break;
        }
    }

    private RectF Fill(RectF rect)
    {
        if (Type != ImageType.Filled)
        {
            return rect;
        }

        var f = Math.Clamp(FillAmount, 0, 1);
        // Y grows downwards, so a vertical fill moves the top edge and keeps the bottom: a height
        // of 100 at 0.25 starts 75 down and is 25 high.
        return FillMethod == FillMethod.Horizontal
            ? rect with { Width = rect.Width * f }
            : new RectF(rect.X, rect.Bottom - (rect.Height * f), rect.Width, rect.Height * f);
    }

    private void DrawFilled(IRenderBackend backend, Sprite sprite, RectF rect, Color color)
    {
        var f = Math.Clamp(FillAmount, 0, 1);
        if (f <= 0)
        {
            return;
        }

        var s = sprite.Source;
        RectF src, dst;
        if (FillMethod == FillMethod.Horizontal)
        {
            // Source and destination are cut by the same fraction, so the sprite is uncovered
            // rather than squeezed.
            src = s with { Width = s.Width * f };
            dst = rect with { Width = rect.Width * f };
        }
        else
        {
            src = new RectF(s.X, s.Bottom - (s.Height * f), s.Width, s.Height * f);
            dst = new RectF(rect.X, rect.Bottom - (rect.Height * f), rect.Width, rect.Height * f);
        }

        backend.DrawTexture(sprite.Texture, src, dst.Center, new Vector2(dst.Width, dst.Height), 0, color);
    }

    private static void DrawSliced(IRenderBackend backend, Sprite sprite, RectF rect, Color color, float borderScale)
    {
        var s = sprite.Source;
        var b = sprite.Border;
        // Borders shrink together when the rectangle is smaller than both of them.
        var fit = MathF.Min(1f, MathF.Min(rect.Width / ((b.Left + b.Right) * borderScale), rect.Height / ((b.Top + b.Bottom) * borderScale)));
        // Borders of 10 and 10 at scale 1 in a width of 10 give a fit of 0.5, so each is drawn 5
        // wide. Zero size over zero borders gives NaN, which would spoil every edge below, so 1
        // replaces it.
        var k = borderScale * (float.IsFinite(fit) ? fit : 1f);
        // Four edges on each axis bound three columns and three rows; source and destination edges
        // pair up by index.
        Span<float> sx = [s.X, s.X + b.Left, s.Right - b.Right, s.Right];
        Span<float> sy = [s.Y, s.Y + b.Top, s.Bottom - b.Bottom, s.Bottom];
        Span<float> dx = [rect.X, rect.X + (b.Left * k), rect.Right - (b.Right * k), rect.Right];
        Span<float> dy = [rect.Y, rect.Y + (b.Top * k), rect.Bottom - (b.Bottom * k), rect.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                // A zero border, or borders that shrank until they meet, leave parts without area.
                if (w <= 0 || h <= 0)
                {
                    continue;
                }

                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                backend.DrawTexture(sprite.Texture, src, new Vector2(dx[col] + (w / 2), dy[row] + (h / 2)), new Vector2(w, h), 0, color);
            }
        }
    }

    private static RectF FitAspect(RectF rect, float aspect)
    {
        // A rectangle wider than the sprite keeps its height and is centred across: 200 by 100 at
        // aspect 1 becomes 100 by 100, moved 50 right.
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + ((rect.Width - w) / 2), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + ((rect.Height - h) / 2), rect.Width, h);
    }
}
