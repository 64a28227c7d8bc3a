using System.Numerics;
using System.Text;

namespace ZantoPop.Engine;

/// <summary>
/// Pointer, keys and typed text for the current frame. Backends and test hosts queue raw events;
/// each tick applies the queue at once, so a press released within one frame still counts as a
/// press and a release. Pointer positions are in canvas units (540 × 960, y downwards).
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly object _gate = new();
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _swallowUp = new bool[Enum.GetValues<Key>().Length];
    private readonly StringBuilder _typed = new();

    private enum EventKind
    {
        Move,
        Press,
        Release,
        KeyDown,
        KeyUp,
        KeyRepeat,
        Text,
        Wheel,
    }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Where the last press of this frame happened.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Wheel movement this frame; positive scrolls the content up (towards earlier rows).</summary>
    public float Wheel { get; private set; }

    /// <summary>Characters typed in this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];

    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>
    /// Marks a press as handled (by the UI): for the rest of the frame it no longer reads as down,
    /// and its release is not reported either, so a screen polling the key does not act on it again.
    /// </summary>
    public void Consume(Key key)
    {
        if (_down[(int)key])
        {
            _down[(int)key] = false;
            // Released within this same frame: its release is this frame's and goes with it.
            _swallowUp[(int)key] = _held[(int)key];
            _up[(int)key] &= _held[(int)key];
        }
    }

    public void QueuePointerMove(Vector2 canvasPosition) => Enqueue(new InputEvent(EventKind.Move, canvasPosition));

    public void QueuePointerPress(Vector2 canvasPosition) => Enqueue(new InputEvent(EventKind.Press, canvasPosition));

    public void QueuePointerRelease(Vector2 canvasPosition) => Enqueue(new InputEvent(EventKind.Release, canvasPosition));

    public void QueueKeyDown(Key key) => Enqueue(new InputEvent(EventKind.KeyDown, default, key));

    public void QueueKeyUp(Key key) => Enqueue(new InputEvent(EventKind.KeyUp, default, key));

    /// <summary>An auto-repeat of a held key: it counts as going down again in this frame, without a release.</summary>
    public void QueueKeyRepeat(Key key) => Enqueue(new InputEvent(EventKind.KeyRepeat, default, key));

    public void QueueText(string text) => Enqueue(new InputEvent(EventKind.Text, default, Key.Unknown, text));

    public void QueueWheel(float amount) => Enqueue(new InputEvent(EventKind.Wheel, default, Key.Unknown, null, amount));

    internal void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        Array.Clear(_down);
        Array.Clear(_up);
        _typed.Clear();
        lock (_gate)
        {
            while (_queue.Count > 0)
            {
                Apply(_queue.Dequeue());
            }
        }

        TypedText = _typed.Length == 0 ? string.Empty : _typed.ToString();
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Move:
                PointerPosition = e.Position;
                break;
            case EventKind.Press:
                PointerPosition = e.Position;
                PressPosition = e.Position;
                PointerPressed = true;
                PointerHeld = true;
                break;
            case EventKind.Release:
                PointerPosition = e.Position;
                PointerReleased = true;
                PointerHeld = false;
                break;
            case EventKind.KeyDown:
                if (!_held[(int)e.Key])
                {
                    _down[(int)e.Key] = true;
                }

                _held[(int)e.Key] = true;
                break;
            case EventKind.KeyUp:
                _held[(int)e.Key] = false;
                _up[(int)e.Key] = !_swallowUp[(int)e.Key];
                _swallowUp[(int)e.Key] = false;
                break;
            case EventKind.KeyRepeat:
                _down[(int)e.Key] = true;
                _held[(int)e.Key] = true;
                break;
            case EventKind.Text:
                _typed.Append(e.Text);
                break;
            case EventKind.Wheel:
                Wheel += e.Amount;
                break;
        }
    }

    private void Enqueue(InputEvent e)
    {
        lock (_gate)
        {
            _queue.Enqueue(e);
        }
    }

    private readonly record struct InputEvent(EventKind Kind, Vector2 Position, Key Key = Key.Unknown, string? Text = null, float Amount = 0);
}
