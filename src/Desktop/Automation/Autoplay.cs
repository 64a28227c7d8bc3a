using System.Numerics;
using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Match3;

namespace ZantoPop.Desktop.Automation;

/// <summary>
/// Plays a whole session by itself through the real input path, for frame-time and memory
/// measurements: whenever the board has settled it drags the lowest piece that lines up, so
/// pieces keep falling and cascading, and it answers every popup and menu as a player would
/// (<see cref="PlayerChoices"/>), so one level follows another without end.
/// </summary>
internal sealed class Autoplay(Runtime runtime)
{
    private const int DragFrames = 6;

    /// <summary>Frames left between two presses, so a popup opened or closed by one has settled before the next.</summary>
    private const int PressGapFrames = 20;

    private readonly MoveFinder _finder = new();
    private readonly PlayerChoices _choices = new();
    private Vector2 _from;
    private Vector2 _to;
    private int _dragFrame = -1;
    private int _gap;
    private LevelManager? _playing;

    /// <summary>Called once a frame, before the simulation ticks.</summary>
    public void Update()
    {
        if (_dragFrame >= 0)
        {
            Drag();
            return;
        }

        if (_gap > 0)
        {
            _gap--;
            return;
        }

        if (LevelManager.Of(runtime) is { GameObject.IsDestroyed: false, GameStatus: GameState.Playing } level)
        {
            Swap(level);
            return;
        }

        if (_choices.Next(UiInspector.Collect(runtime), PurseOfPlayer()) is { } button)
        {
            runtime.Input.QueuePointerPress(button.Rect.Center);
            runtime.Input.QueuePointerRelease(button.Rect.Center);
            _gap = PressGapFrames;
        }
    }

    private Purse PurseOfPlayer() => new(
        InitScript.For(runtime)?.GetLife() ?? 0,
        InitScript.Gems,
        runtime.Preferences.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent));

    private void Swap(LevelManager level)
    {
        if (level != _playing)
        {
            _playing = level;
            runtime.Log.Info($"Autoplay plays level {level.currentLevel}");
        }

        if (level.RunningCascades == 0 && !level.dragBlocked && level.IsAllItemsFallDown()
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
}
