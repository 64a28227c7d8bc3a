using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>The picture beside the limit: moves on a moves level, a clock on a time level.</summary>
public sealed class MovesLabel : Component
{
    /// <summary>0 for moves, 1 for time.</summary>
    public Sprite?[] pictures = new Sprite?[2];

    protected override void OnEnable()
    {
        LevelManager.OnLevelLoaded += Show;
        Show();
    }

    protected override void OnDisable() => LevelManager.OnLevelLoaded -= Show;

    private void Show()
    {
        if (LevelManager.THIS is { } level && GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = pictures[level.limitType == LIMIT.MOVES ? 0 : 1];
        }
    }
}
