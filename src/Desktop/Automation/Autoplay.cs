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
    private readonly MoveFinder _finder = new();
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
            && runtime.MainCamera is { } camera && _finder.Lowest(level) is { Move: var move })
        {
            _from = camera.WorldToCanvas(level.GetSquare(move.FromCol, move.FromRow)!.GameObject.Position);
            _to = camera.WorldToCanvas(level.GetSquare(move.ToCol, move.ToRow)!.GameObject.Position);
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
}
