/*
 * Serves as the baseline for the engine's frame, so its work has to stay in step with the scene
 * that SteadyFrameBenchmark.Build sets up. The constructor fills the arrays and measures the text
 * once; Frame then advances the clock, steps the routines, moves the cells, checks the waiters and
 * hands over to Draw. Time, positions and the waiter count carry over between calls, so a frame
 * builds on the ones before it.
 */
using System.Collections;
using System.Numerics;

namespace ZantoPop.Engine.Bench;

/// <summary>
/// The steady frame's work written by hand, as a game without an engine would: flat arrays and
/// plain loops for the same 800 sprites (100 of them bobbing), 197 labels and buttons, the same
/// 200 waiting routines, and the same draw calls into the same null renderer.
/// </summary>
internal sealed class HandWrittenFrame
{
    private const int Cells = 800;
    private const int Rows = 197;
    private const int Waiters = 200;
    private const double Step = 1.0 / 60;
    /// <summary>
    /// Canvas pixels per world unit: the canvas height is spread over 2 * 5 = 10 units, and Draw
    /// uses it for both positions and sizes.
    /// </summary>
    private const float PixelsPerUnit = Camera.CanvasHeight / (2f * 5f);

    private readonly Texture _texture = Texture.Blank("cell", 16, 16);
    private readonly Vector3[] _cellPositions = new Vector3[Cells];
    private readonly bool[] _bobs = new bool[Cells];
    private readonly RectF[] _rows = new RectF[Rows];
    private readonly string[] _labels = new string[Rows];
    /// <summary>
    /// Holds only while the labels keep their text and Draw keeps size 24 without bold, because
    /// Draw centres with these stored widths and never measures.
    /// </summary>
    private readonly float[] _labelWidths = new float[Rows];
    private readonly Color[] _tints = new Color[Rows];
    private readonly bool[] _pressed = new bool[Rows];
    private readonly IEnumerator[] _everyFrame = new IEnumerator[Waiters / 4];
    private readonly IEnumerator[] _fixedSteps = new IEnumerator[Waiters / 4];
    private readonly Func<bool>[] _conditions = new Func<bool>[Waiters / 4];
    private readonly double[] _resumeAt = new double[Waiters / 4];
    private readonly ITextMeasurer _measurer = new ApproximateTextMeasurer();
    private readonly Sprite _sprite;
    private double _time;
    private double _fixedAccumulator;
    private int _count = Waiters;

    public HandWrittenFrame()
    {
        _sprite = new Sprite("cell", _texture);
        for (var i = 0; i < Cells; i++)
        {
            // Thirty cells to a line: cell 31 lands at (1, 1), and the last one, 799, at (19, 26).
            _cellPositions[i] = new Vector3(i % 30, i / 30, 0);
            _bobs[i] = i % 8 == 0;
        }

        for (var i = 0; i < Rows; i++)
        {
            _rows[i] = new RectF(10, i * 5, 300, 40);
            _labels[i] = i % 2 == 0 ? string.Empty : "Label " + i;
            _labelWidths[i] = _measurer.Measure(_labels[i], 24f, false).X;
            _tints[i] = Color.White;
        }

        for (var i = 0; i < Waiters / 4; i++)
        {
            _resumeAt[i] = 1e6;
            _everyFrame[i] = EveryFrame();
            // An iterator runs nothing until its first MoveNext, so this parks it at its yield and
            // the frames only ever resume it.
            _everyFrame[i].MoveNext();
            _fixedSteps[i] = EveryFrame();
            _fixedSteps[i].MoveNext();
            _conditions[i] = () => _count < 0;
        }
    }

    public void Frame(IRenderBackend backend)
    {
        _time += Step;
        _fixedAccumulator += Step;
        // One Step goes in per call, so the body runs once: 0 + 1/60 enters and the subtraction
        // returns it to 0. The margin of 1e-9 keeps a sum that rounding left just short of Step
        // from losing its fixed step.
        while (_fixedAccumulator + 1e-9 >= Step)
        {
            _fixedAccumulator -= Step;
            foreach (var routine in _fixedSteps)
            {
                routine.MoveNext();
            }
        }

        var bob = MathF.Sin((float)_time) * 0.001f;
        for (var i = 0; i < Cells; i++)
        {
            if (_bobs[i])
            {
                _cellPositions[i].Y += bob;
            }
        }

        foreach (var routine in _everyFrame)
        {
            routine.MoveNext();
        }

        var woken = 0;
        for (var i = 0; i < _conditions.Length; i++)
        {
            // While _time is below 1e6 seconds, some 60 million frames, the first test fails and
            // the delegate is called as well, so 50 of each are checked per frame. Nothing wakes,
            // and _count stays at 200.
            if (_time >= _resumeAt[i] || _conditions[i]())
            {
                woken++;
            }
        }

        for (var i = 0; i < Rows; i += 2)
        {
            _tints[i] = _pressed[i] ? new Color(0.78f, 0.78f, 0.78f) : Color.White;
        }

        _count += woken;
        Draw(backend);
    }

    private void Draw(IRenderBackend backend)
    {
        backend.BeginFrame(Color.Black);
        var size = _sprite.WorldSize * PixelsPerUnit;
        for (var i = 0; i < Cells; i++)
        {
            var p = _cellPositions[i];
            // World (0, 0) is the canvas centre, and y is subtracted because world y grows upwards
            // while canvas y grows downwards.
            var center = new Vector2((Camera.CanvasWidth / 2f) + (p.X * PixelsPerUnit), (Camera.CanvasHeight / 2f) - (p.Y * PixelsPerUnit));
            backend.DrawTexture(_texture, _sprite.Source, center, size, 0, Color.White);
        }

        for (var i = 0; i < Rows; i++)
        {
            var rect = _rows[i];
            if (i % 2 == 0)
            {
                backend.FillRect(rect, _tints[i]);
            }
            else
            {
                // Centres the text in its row: vertically (40 - 24) / 2 = 8, so row 1, whose top
                // is at 5, gets its text at 13.
                var at = new Vector2(rect.X + ((rect.Width - _labelWidths[i]) / 2), rect.Y + ((rect.Height - 24f) / 2));
                backend.DrawText(_labels[i], at, 24f, false, Color.White);
            }
        }

        backend.EndFrame();
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }
}
