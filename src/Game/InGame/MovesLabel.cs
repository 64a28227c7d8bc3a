using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>The picture beside the limit: moves on a moves level, a clock on a time level.</summary>
public sealed class MovesLabel : Component
{
    /// <summary>0 for moves, 1 for time.</summary>
    public Sprite?[] pictures = new Sprite?[2];

    private LIMIT? _shown;

    protected override void OnEnable() => _shown = null;

    /// <summary>Follows the level's limit kind, which is known once the level file has been read.</summary>
    protected override void Update()
    {
        if (LevelManager.THIS is { } level && level.limitType != _shown && GameObject.GetComponent<Image>() is { } image)
        {
            _shown = level.limitType;
            image.Sprite = pictures[level.limitType == LIMIT.MOVES ? 0 : 1];
        }
    }
}
