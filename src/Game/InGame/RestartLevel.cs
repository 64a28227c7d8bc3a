using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// Carries "play this level again" across the reload of the level screen: once the new screen is
/// there it spends a life and starts the level, or, with no life left, offers lives first.
/// </summary>
public sealed class RestartLevel : Component
{
    public const string ObjectName = "RestartLevel";

    /// <summary>Leaves the note in the run's lasting scene (one at a time).</summary>
    public static void Schedule(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Pending(runtime) is null)
        {
            runtime.Scenes.Persistent.CreateRoot(ObjectName).AddComponent<RestartLevel>();
        }
    }

    public static RestartLevel? Pending(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Scenes.Persistent.Find(ObjectName) is { IsDestroyed: false, IsDestroyPending: false } obj ? obj.GetComponent<RestartLevel>() : null;
    }

    /// <summary>Starts the fresh level: a life for it, or the pre-level menu with the life shop over it.</summary>
    public void Begin(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Runtime.Destroy(GameObject);
        var services = InitScript.For(Runtime);
        var global = Runtime.Find("CanvasGlobal");
        if (App.Constants.current_game != App.GameModes.Contest)
        {
            if ((services?.GetLife() ?? 0) < 1)
            {
                global?.FindChild(LevelPopupNames.MenuPlay)?.SetActive(true);
                global?.FindChild(LevelPopupNames.LiveShop)?.SetActive(true);
                return;
            }

            services!.SpendLife(1);
        }

        level.gameStatus = GameState.PrepareGame;
    }
}
