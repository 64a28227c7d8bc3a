using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>Hides its object on a contest or campaign level: the server replays it from its swaps alone, so it is played to its end without pause.</summary>
public sealed class HiddenInServerGames : Component
{
    protected override void OnEnable()
    {
        if (GameModes.IsServerChecked(App.Constants.current_game))
        {
            GameObject.SetActive(false);
        }
    }
}
