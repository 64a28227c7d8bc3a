/*
 * Stands between drawing code and a real backend, storing each draw or clip call in a list and
 * forwarding it at once, so the frame being recorded still gets drawn. SceneRenderer calls Begin
 * and then draws its UI steps through this object. While structure, layout and looks stay
 * unchanged, it calls Replay on later frames, which sends the stored calls in order to the backend
 * given.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace ZantoPop.Engine;

/// <summary>
/// Passes draw calls on to a backend and keeps them, so a pass whose inputs did not change can
/// send the same calls again without working them out.
/// </summary>
internal sealed class DrawRecording : IRenderBackend
{
    private readonly List<Call> _calls = [];
    /// <summary>
    /// Null until Begin sets it, so Begin must precede any draw or clip call; Replay uses its own
    /// argument instead.
    /// </summary>
    private IRenderBackend _target = null!;

    private enum Kind : byte
    {
        Texture,
        Fill,
        Text,
        PushClip,
        PopClip,
    }

    /// <summary>Forgets the last recording; the calls that follow go to <paramref name="target"/> and are kept.</summary>
    public void Begin(IRenderBackend target)
    {
        _target = target;
        // Clear keeps the list's capacity, so recording a similar number of calls again needs no
        // new array.
        _calls.Clear();
    }

    public void Replay(IRenderBackend target)
    {
        // Reads the structs in place rather than copying them; the list must not grow meanwhile,
        // so never pass this recording as its own target.
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(_calls))
        {
            switch (c.Kind)
            {
                case Kind.Texture:
                    target.DrawTexture(c.Texture!, c.Rect, c.At, c.Size, c.Number, c.Color);
                    break;
                case Kind.Fill:
                    target.FillRect(c.Rect, c.Color);
                    break;
                case Kind.Text:
                    target.DrawText(c.Text!, c.At, c.Number, c.Bold, c.Color);
                    break;
                case Kind.PushClip:
                    target.PushClip(c.Rect);
                    break;
                // Stands for PopClip; a new kind without its own case would land here and
                // unbalance the clips.
                default:
                    target.PopClip();
                    break;
            }
        }
    }

    public void BeginFrame(Color clear) => throw new InvalidOperationException("A recording holds the calls inside a frame.");

    public void EndFrame() => throw new InvalidOperationException("A recording holds the calls inside a frame.");

    public void DrawTexture(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        _calls.Add(new Call { Kind = Kind.Texture, Texture = texture, Rect = source, At = center, Size = size, Number = rotationDegrees, Color = tint });
        _target.DrawTexture(texture, source, center, size, rotationDegrees, tint);
    }

    public void FillRect(RectF rect, Color color)
    {
        _calls.Add(new Call { Kind = Kind.Fill, Rect = rect, Color = color });
        _target.FillRect(rect, color);
    }

    public void DrawText(string text, Vector2 position, float fontSize, bool bold, Color color)
    {
        _calls.Add(new Call { Kind = Kind.Text, Text = text, At = position, Number = fontSize, Bold = bold, Color = color });
        _target.DrawText(text, position, fontSize, bold, color);
    }

    public void PushClip(RectF rect)
    {
        _calls.Add(new Call { Kind = Kind.PushClip, Rect = rect });
        _target.PushClip(rect);
    }

    public void PopClip()
    {
        _calls.Add(new Call { Kind = Kind.PopClip });
        _target.PopClip();
    }

    /// <summary>
    /// One shape serves every kind, and fields a kind doesn't use keep their defaults.
    /// </summary>
    private struct Call
    {
        public Kind Kind;
        public bool Bold;
        public Texture? Texture;
        public string? Text;
        public RectF Rect;
        public Vector2 At;
        public Vector2 Size;
        /// <summary>
        /// Rotation in degrees for Texture, font size for Text.
        /// </summary>
        public float Number;
        public Color Color;
    }
}
