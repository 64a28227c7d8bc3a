using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// Carries "play this level again" across the reload of the level screen: with a life to spend
/// the new screen starts the level at once; without one it opens on the pre-level menu with the
/// life shop over it.
/// </summary>
public sealed class RestartLevel : Component
{
    public const string ObjectName = "RestartLevel";

    /// <summary>The life was spent before the reload, so the level starts on its own.</summary>
    public bool paid;

    /// <summary>Leaves the note in the run's lasting scene (one at a time), and pays for the restart if it can.</summary>
    public static void Schedule(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Pending(runtime) is not null)
        {
            return;
        }

        var note = runtime.Scenes.Persistent.CreateRoot(ObjectName).AddComponent<RestartLevel>();
        if (TryPay(runtime))
        {
            LevelSceneOptions.For(runtime).StartAtOnce = true;
            note.paid = true;
        }
    }

    /// <summary>Spends the life a level costs; false when none is left. A contest or campaign game is paid in Zanto Coins instead.</summary>
    public static bool TryPay(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (GameModes.IsServerChecked(App.Session.Of(runtime).current_game))
        {
            return true;
        }

        if (InitScript.For(runtime) is not { } services || services.GetLife() < 1)
        {
            return false;
        }

        services.SpendLife(1);
        return true;
    }

    public static RestartLevel? Pending(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Scenes.Persistent.Find(ObjectName) is { IsDestroyed: false, IsDestroyPending: false } obj ? obj.GetComponent<RestartLevel>() : null;
    }

    /// <summary>On the fresh level screen: an unpaid restart opens the pre-level menu with the life shop over it.</summary>
    public void Arrive()
    {
        Runtime.Destroy(GameObject);
        if (paid)
        {
            return;
        }

        var global = Runtime.Find("CanvasGlobal");
        global?.FindChild(LevelPopupNames.MenuPlay)?.SetActive(true);
        global?.FindChild(LevelPopupNames.LiveShop)?.SetActive(true);
    }
}
