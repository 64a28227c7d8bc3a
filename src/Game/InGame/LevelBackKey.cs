using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The back key (Escape) on the level screen: it closes the topmost popup that may be closed, and
/// while playing with no popup open it opens the pause menu. It never leaves the level by itself.
/// </summary>
public sealed class LevelBackKey : Component
{
    /// <summary>The level screen's pause button: Escape while playing does what it does.</summary>
    public GUIEvents? pauseButton;

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyUp(Key.Escape))
        {
            return;
        }

        if (Topmost() is { } popup)
        {
            Back(popup);
            return;
        }

        if (Runtime.Find("Canvas")?.FindChild(LevelPopupNames.LevelError) is { ActiveSelf: true } error)
        {
            error.GetComponent<AnimationManager>()?.Home();
            return;
        }

        pauseButton?.Pause();
    }

    private static void Back(GameObject popup)
    {
        var menu = popup.GetComponent<AnimationManager>();
        switch (popup.Name)
        {
            case LevelPopupNames.MenuPause:
                menu?.Play();
                break;
            case LevelPopupNames.Rate:
                popup.SetActive(false);
                break;
            case LevelPopupNames.Message:
                popup.GetComponent<Ui.PopupPanel>()?.Hide();
                break;
            default:
                if (Array.IndexOf(LevelPopupNames.ClosedByBackKey, popup.Name) >= 0)
                {
                    menu?.CloseMenu();
                }

                break;
        }
    }

    /// <summary>The popup drawn over all others (the last one opened), if any.</summary>
    private GameObject? Topmost()
    {
        for (var i = GameObject.ChildCount - 1; i >= 0; i--)
        {
            var child = GameObject.GetChild(i);
            if (child.ActiveSelf && (child.GetComponent<AnimationManager>() is not null || child.GetComponent<Ui.PopupPanel>() is not null))
            {
                return child;
            }
        }

        return null;
    }
}
