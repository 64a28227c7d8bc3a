using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>The level screen's own buttons outside the popups: pause and settings.</summary>
public sealed class GUIEvents : Component
{
    /// <summary>Opens the pause menu while playing (a contest has none); the level pauses once the menu has opened.</summary>
    public void Pause()
    {
        PlayClick();
        if (LevelManager.Of(Runtime) is { GameStatus: GameState.Playing, CanPause: true })
        {
            Runtime.Find("CanvasGlobal")?.FindChild(LevelPopupNames.MenuPause)?.SetActive(true);
        }
    }

    public void Settings()
    {
        PlayClick();
        Runtime.Find("CanvasGlobal")?.FindChild(LevelPopupNames.Settings)?.SetActive(true);
    }

    private void PlayClick()
    {
        if (App.SoundBase.Of(Runtime) is { GameObject.IsDestroyed: false } s)
        {
            s.PlayOneShot(s.click);
        }
    }
}
