namespace ZantoPop.Match3;

/// <summary>On the board object: the end of its slide-in starts play.</summary>
public sealed class GameFieldAnim : Component
{
    public void EndAnimGamField()
    {
        if (LevelManager.THIS is { } level)
        {
            level.gameStatus = GameState.Playing;
        }
    }
}
