using System.Numerics;
using System.Text;
using Raylib_cs;
using ZantoPop.Desktop.Window;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Input;

/// <summary>
/// Turns raylib's input into the engine's input events. <see cref="Sample"/> runs after every
/// event poll; the main loop polls about once a millisecond between frames, so a press and release
/// inside one frame (a short tap) still reaches the game as both. Positions go through the
/// letterbox into canvas units; Escape is the platform back key.
/// </summary>
internal sealed class RaylibInput(InputState input)
{
    private readonly KeyRepeater _repeater = new();
    private readonly StringBuilder _typed = new();
    private Vector2 _lastPointer = new(float.NaN);
    private float _wheel;

    public Letterbox Letterbox { get; set; } = Letterbox.For(540, 960);

    public void Sample(double now)
    {
        var pointer = PointerInCanvas();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.QueuePointerPress(pointer);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.QueuePointerRelease(pointer);
        }
        else if (pointer != _lastPointer)
        {
            input.QueuePointerMove(pointer);
        }

        _lastPointer = pointer;
        _wheel += Raylib.GetMouseWheelMove();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
            {
                _typed.Append(new Rune(c).ToString());
            }
        }

        foreach (var (rayKey, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(rayKey))
            {
                input.QueueKeyDown(key);
                _repeater.Pressed(key, now);
            }
            else if (Raylib.IsKeyReleased(rayKey))
            {
                input.QueueKeyUp(key);
                _repeater.Released(key);
            }
        }
    }

    /// <summary>Once per frame, before the ticks: typed text, the wheel and key repeats.</summary>
    public void Flush(double now)
    {
        if (_typed.Length > 0)
        {
            input.QueueText(_typed.ToString());
            _typed.Clear();
        }

        if (_wheel != 0)
        {
            input.QueueWheel(_wheel);
            _wheel = 0;
        }

        if (!Raylib.IsWindowFocused())
        {
            _repeater.ReleaseAll();
            return;
        }

        foreach (var key in _repeater.Due(now))
        {
            input.QueueKeyRepeat(key);
        }
    }

    private Vector2 PointerInCanvas()
    {
        // The mouse comes in screen coordinates; the letterbox is in render pixels (they differ on high-DPI screens).
        var mouse = Raylib.GetMousePosition();
        var screenW = Math.Max(1, Raylib.GetScreenWidth());
        var screenH = Math.Max(1, Raylib.GetScreenHeight());
        var pixels = new Vector2(mouse.X * Letterbox.WindowWidth / screenW, mouse.Y * Letterbox.WindowHeight / screenH);
        return Letterbox.ToCanvas(pixels);
    }
}
