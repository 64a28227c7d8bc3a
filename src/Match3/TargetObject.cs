namespace ZantoPop.Match3;

/// <summary>One goal of a level: its kind, picture, colour, required count and progress.</summary>
public sealed class TargetObject
{
    public Target type;

    /// <summary>The goal's picture; for ingredient goals its name is the ingredient piece's picture.</summary>
    public Sprite? icon;

    public string iconName = string.Empty;

    public int color;
    public int targetCount;
    public int countCollected;

    /// <summary>The on-screen icon of this goal, set by the goal display.</summary>
    public GameObject? guiObj;

    public TargetObject DeepCopy() => (TargetObject)MemberwiseClone();

    /// <summary>What is still to do; negative once over-done.</summary>
    public int GetCount() => targetCount - countCollected;

    public bool Done() => GetCount() < 1;

    /// <summary>Credits <paramref name="c"/> when <paramref name="item"/> counts for this goal; true when an icon should fly.</summary>
    public bool SetOff(GameObject? item, int c)
    {
        switch (type)
        {
            case Target.SCORE:
                countCollected += c;
                return false;
            case Target.COLLECT when item?.GetComponent<Item>() is { } piece && piece.COLOR == color:
            case Target.INGREDIENT when item?.GetComponent<Item>() is { } ingredient && ingredient.PictureName == iconName:
            case Target.BLOCKS when item is not null && item.GetComponent<Item>() is null && item.GetComponentInParent<Square>() is not null:
                countCollected += c;
                return true;
            default:
                return false;
        }
    }
}
