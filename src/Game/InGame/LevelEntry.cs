using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>How the level screen opens: a paid restart has started the level already, otherwise the pre-level menu asks first.</summary>
public sealed class LevelEntry : Component
{
    protected override void Start()
    {
        if (RestartLevel.Pending(Runtime) is { } restart)
        {
            restart.Arrive();
            return;
        }

        if (LevelManager.Of(Runtime) is { LoadError: null, GameStatus: GameState.Map })
        {
            GameObject.FindChild(LevelPopupNames.MenuPlay)?.SetActive(true);
        }
    }
}
