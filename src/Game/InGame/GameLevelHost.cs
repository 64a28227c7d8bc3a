using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>The game's side of the level: a won contest level hands its score to the level screen's server client.</summary>
public sealed class GameLevelHost : ILevelHost
{
    public void OnSubmittingScoreToServer() => GameAPIs._gameServerCall?.OnSubmittingScoreToServer();
}
