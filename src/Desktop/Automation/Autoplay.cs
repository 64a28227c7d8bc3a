using System.Numerics;
using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Game.InGame;
using ZantoPop.Match3;

namespace ZantoPop.Desktop.Automation;

/// <summary>
/// Plays the open level by itself through the real input path, for frame-time measurements: it
/// presses Play, then whenever the board has settled drags the lowest piece that lines up, so
/// pieces keep falling and cascading.
/// </summary>
internal sealed class Autoplay(Runtime runtime)
{
    private const int DragFrames = 6;
    private readonly List<Item> _lineA = [];
    private readonly List<Item> _lineB = [];
    private Vector2 _from;
    private Vector2 _to;
    private int _dragFrame = -1;

    /// <summary>Called once a frame, before the simulation ticks.</summary>
    public void Update()
    {
        if (_dragFrame >= 0)
        {
            Drag();
            return;
        }

        if (LevelManager.Of(runtime) is not { } level || level.GameObject.IsDestroyed)
        {
            return;
        }

        if (level.GameStatus == GameState.Map)
        {
            PressPlay();
        }
        else if (level.GameStatus == GameState.Playing && level.RunningCascades == 0 && !level.dragBlocked && level.IsAllItemsFallDown()
            && runtime.MainCamera is { } camera && FindSwap(level) is var (a, b))
        {
            _from = camera.WorldToCanvas(a.GameObject.Position);
            _to = camera.WorldToCanvas(b.GameObject.Position);
            runtime.Input.QueuePointerPress(_from);
            _dragFrame = 0;
        }
    }

    private void Drag()
    {
        _dragFrame++;
        if (_dragFrame <= DragFrames)
        {
            runtime.Input.QueuePointerMove(Vector2.Lerp(_from, _to, (float)_dragFrame / DragFrames));
            return;
        }

        runtime.Input.QueuePointerRelease(_to);
        _dragFrame = -1;
    }

    private void PressPlay()
    {
        const string PlayButton = "CanvasGlobal/" + LevelPopupNames.MenuPlay + "/Image/Play";
        if (UiInspector.Collect(runtime).FirstOrDefault(w => w.Path == PlayButton) is { Interactable: true } button)
        {
            runtime.Input.QueuePointerPress(button.Rect.Center);
            runtime.Input.QueuePointerRelease(button.Rect.Center);
        }
    }

    /// <summary>The swap the level would accept lowest on the board, so the most pieces fall after it.</summary>
    private (Square, Square)? FindSwap(LevelManager level)
    {
        for (var row = level.maxRows - 1; row >= 0; row--)
        {
            for (var col = 0; col < level.maxCols; col++)
            {
                if (Accepted(level, col, row, col + 1, row) is { } across)
                {
                    return across;
                }

                if (Accepted(level, col, row - 1, col, row) is { } down)
                {
                    return down;
                }
            }
        }

        return null;
    }

    private (Square, Square)? Accepted(LevelManager level, int c1, int r1, int c2, int r2)
    {
        var s = level.GetSquare(c1, r1);
        var n = level.GetSquare(c2, r2);
        if (s?.item is not { } a || n?.item is not { } b || s.type == SquareTypes.WIREBLOCK || n.type == SquareTypes.WIREBLOCK)
        {
            return null;
        }

        // Look at the board as it would be after the swap, then put it back.
        n.item = a;
        s.item = b;
        n.FindMatchesInto(_lineA);
        s.FindMatchesInto(_lineB);
        n.item = b;
        s.item = a;
        var refused = SwapRules.IsRefused(a, b, SwapRules.Weight(a, b, _lineA.Count, _lineB.Count), _lineB.Count, handBoost: false);
        return refused || (_lineA.Count < 3 && _lineB.Count < 3) ? null : (s, n);
    }
}
