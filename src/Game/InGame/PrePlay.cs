/*
 * Each time the panel is enabled, InitTargets chooses which of three groups (ingredients, blocks,
 * score) to show from the level's counts and targets. It first resets everything, then sets the
 * ingredient pictures, then decides on blocks or score. The level must already hold its goals by
 * then, since nothing here updates later.
 */
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The goal panel of the pre-level popup: two ingredient or collect pictures, or the blocks to
/// clear, or the score to reach. Two goals of the same ingredient or colour show as one, as the
/// level counts them.
/// </summary>
public sealed class PrePlay : Component
{
    public const float Ingr1X = -74.37f;
    public const float Ingr2X = 50.1f;

    public GameObject? ingrObject;
    public GameObject? blocksObject;
    public GameObject? scoreTargetObject;

    protected override void OnEnable() => InitTargets();

    public void InitTargets()
    {
        // Until a level exists and all three groups are assigned, nothing is touched.
        if (LevelManager.THIS is not { } level || ingrObject is null || blocksObject is null || scoreTargetObject is null)
        {
            return;
        }

        blocksObject.SetActive(false);
        ingrObject.SetActive(false);
        scoreTargetObject.SetActive(false);
        var ingr1 = ingrObject.FindChild("Ingr1");
        var ingr2 = ingrObject.FindChild("Ingr2");
        // An earlier run may have hidden one picture and centred the other, so both are shown and
        // put back in their own places first.
        ingr1?.SetActive(true);
        ingr2?.SetActive(true);
        MoveTo(ingr1, Ingr1X);
        MoveTo(ingr2, Ingr2X);
        var counts = level.ingrCountTarget;
        if (counts[0] == 0 && counts[1] == 0)
        {
            ingrObject.SetActive(false);
        }
        else if (counts[0] > 0 || counts[1] > 0)
        {
            blocksObject.SetActive(false);
            ingrObject.SetActive(true);
            if (level.target == Target.INGREDIENT)
            {
                Picture(ingr1, level, (int)level.ingrTarget[0]);
                Picture(ingr2, level, (int)level.ingrTarget[1]);
            }
            else if (level.target == Target.COLLECT)
            {
                // Colours sit two places further on in the sprite list than their own number:
                // collect item 1 takes sprite 3.
                Picture(ingr1, level, (int)level.collectItems[0] + 2);
                Picture(ingr2, level, (int)level.collectItems[1] + 2);
            }

            // A lone goal is centred. Counts of 0 and 5 hide Ingr1 and move Ingr2 from 50.1 to 0.
            if (counts[0] == 0 && counts[1] > 0)
            {
                ingr1?.SetActive(false);
                MoveTo(ingr2, 0);
            }
            else if (counts[0] > 0 && counts[1] == 0)
            {
                ingr2?.SetActive(false);
                MoveTo(ingr1, 0);
            }
        }

        // Blocks do not depend on the counts, so they can show together with ingredients. The
        // score is the fallback when there are neither.
        if (level.targetBlocks > 0)
        {
            blocksObject.SetActive(true);
        }
        else if (counts[0] == 0 && counts[1] == 0)
        {
            ingrObject.SetActive(false);
            blocksObject.SetActive(false);
            scoreTargetObject.SetActive(true);
        }
    }

    private static void MoveTo(GameObject? obj, float x)
    {
        if (obj?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        }
    }

    private static void Picture(GameObject? obj, LevelManager level, int index)
    {
        // An index outside the sprite list leaves the picture as it was.
        if (obj?.GetComponent<Image>() is { } image && index >= 0 && index < level.ingrediendSprites.Count)
        {
            image.Sprite = level.ingrediendSprites[index];
        }
    }
}
