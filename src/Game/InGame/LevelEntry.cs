using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>How the level screen opens: a restart goes straight into the level, otherwise the pre-level menu asks first.</summary>
public sealed class LevelEntry : Component
{
    protected override void Start()
    {
        if (LevelManager.THIS is not { } level || level.Runtime != Runtime || level.LoadError is not null || level.GameStatus != GameState.Map)
        {
            return;
        }

        if (RestartLevel.Pending(Runtime) is { } restart)
        {
            restart.Begin(level);
            return;
        }

        GameObject.FindChild(LevelPopupNames.MenuPlay)?.SetActive(true);
    }
}
