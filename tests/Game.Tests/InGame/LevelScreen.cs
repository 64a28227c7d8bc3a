using ZantoPop.Game.InGame;
using ZantoPop.Match3;
using ZantoPop.Match3.Tests;

namespace ZantoPop.Game.Tests.InGame;

/// <summary>A player's hands on the level screen: its buttons by path, its popups, the back key.</summary>
internal static class LevelScreen
{
    public const string Grid = "r g b y\ng b y r\nb y r g\ny r g b";

    /// <summary>A board whose only line is made by dragging (2, 2) up onto (2, 1).</summary>
    public static readonly string OneMove = BoardGrid.Filled(". . . . .", "r r . . .", ". . r . .", ". . . . .", ". . . . .");

    public static InitScript Services(this LevelRun run) => InitScript.For(run.Runtime)!;

    /// <summary>Taps a button of the level screen, waiting first for it to show.</summary>
    public static void Tap(this LevelRun run, string path)
    {
        run.StepUntil(() => run.Host.Widget(path) is { Interactable: true }, 5);
        run.Host.Click(path);
    }

    public static void Back(this LevelRun run) => run.Host.PressKey(Key.Escape);

    public static bool Shows(this LevelRun run, string popup) =>
        run.Host.IsActive("CanvasGlobal/" + popup) || run.Host.IsActive("Canvas/" + popup);

    /// <summary>Uses the last move with the one line on the board, then waits for the level to decide.</summary>
    public static void UseLastMove(this LevelRun run)
    {
        run.Level.Limit = 1;
        run.Drag(2, 2, 2, 1);
        run.StepUntil(() => run.Level.GameStatus != GameState.Playing, 10);
    }

    /// <summary>Runs out of moves with the goals open: the continue offer comes and waits for the player.</summary>
    public static AnimationManager RunOutOfMoves(this LevelRun run)
    {
        run.UseLastMove();
        Assert.Equal(GameState.PreFailed, run.Level.GameStatus);
        var offer = run.Host.Find("CanvasGlobal/" + LevelPopupNames.PreFailed)!.GetComponent<AnimationManager>()!;
        run.StepUntil(() => offer.IsWaitingForChoice, 2);
        return offer;
    }
}
