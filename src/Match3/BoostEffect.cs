/*
 * Carries out a boost on one cell once its animation reports the end. Start plays the boost clip;
 * OnFinished then applies the effect picked by type, starts the level's match search and destroys
 * this object. Square must be set before OnFinished runs, otherwise the object only removes
 * itself.
 */
namespace ZantoPop.Match3;

/// <summary>The bomb and colour-change boosts placed on a cell: when their animation ends they act, and the board cascades.</summary>
public sealed class BoostEffect : Component
{
    public BoostType type;
    public Square? square;

    /// <summary>Animation event at the end of the effect.</summary>
    public void OnFinished()
    {
        var level = LevelManager.THIS;
        if (level is null || square is null)
        {
            Runtime.Destroy(GameObject);
            return;
        }

        switch (type)
        {
            case BoostType.Bomb:
                // The tint is read before DestroyItem, while the cell still holds its piece; an
                // empty cell bursts white.
                var tint = square.item is { } hit ? level.ScoreColor(hit.COLOR) : Color.White;
                square.item?.DestroyItem(false);
                level.ShowBurst(square.GameObject.Position, tint);
                break;
            case BoostType.Random_color:
                foreach (var piece in level.GetItemsAround(square))
                {
                    // Null entries, special pieces and pieces already being destroyed fail this
                    // pattern and keep their state.
                    if (piece is { currentType: ItemsTypes.NONE, destroying: false })
                    {
                        piece.GenColor(-1, true);
                    }
                }

                level.ShowBurst(square.GameObject.Position, Color.White);
                level.ShowEffect(LevelPrefabs.CircleExpl, square.GameObject.Position, 0.4f);
                break;
        }

        // Started on the level, because this object is destroyed just below.
        level.StartCoroutine(level.FindMatchDelay());
        level.PlaySound(LevelSound.Explosion);
        Runtime.Destroy(GameObject);
    }

    protected override void Start() => GameObject.GetComponent<Animator>()?.Play(LevelPrefabs.BoostClip);
}
