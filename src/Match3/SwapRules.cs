namespace ZantoPop.Match3;

/// <summary>Whether a swap counts: the lines it makes in both cells, plus the bonus of special pieces.</summary>
public static class SwapRules
{
    /// <summary>
    /// The swap's weight: both cells' line lengths plus one for a colour bomb meeting a non-ingredient
    /// and one more when both pieces are special; 0 when both are ingredients.
    /// </summary>
    public static int Weight(Item dragged, Item other, int matchesAtTarget, int matchesAtStart)
    {
        ArgumentNullException.ThrowIfNull(dragged);
        ArgumentNullException.ThrowIfNull(other);
        if (dragged.currentType == ItemsTypes.INGREDIENT && other.currentType == ItemsTypes.INGREDIENT)
        {
            return 0;
        }

        var weight = matchesAtTarget + matchesAtStart;
        if (dragged.currentType == ItemsTypes.BOMB && other.currentType != ItemsTypes.INGREDIENT)
        {
            weight++;
        }

        if (other.currentType == ItemsTypes.BOMB && dragged.currentType is not (ItemsTypes.INGREDIENT or ItemsTypes.BOMB))
        {
            weight++;
        }

        if (dragged.currentType > 0 && other.currentType > 0)
        {
            weight++;
        }

        return weight;
    }

    /// <summary>Refused without a line (unless the hand boost is active), and an ingredient moves only into a real line.</summary>
    public static bool IsRefused(Item dragged, Item other, int weight, int matchesAtStart, bool handBoost) =>
        (weight < 1 && matchesAtStart < 1 && !handBoost)
        || ((dragged.currentType == ItemsTypes.INGREDIENT || other.currentType == ItemsTypes.INGREDIENT) && matchesAtStart + weight < 3);
}
