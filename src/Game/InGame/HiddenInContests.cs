namespace ZantoPop.Game.InGame;

/// <summary>Hides its object on a contest level (a contest is played to its end, the same for every player).</summary>
public sealed class HiddenInContests : Component
{
    protected override void OnEnable()
    {
        if (App.Constants.current_game == App.GameModes.Contest)
        {
            GameObject.SetActive(false);
        }
    }
}
