namespace ZantoPop.Match3;

/// <summary>The two striped pictures of one colour.</summary>
public sealed class StripedItem
{
    public Sprite horizontal = null!;
    public Sprite vertical = null!;
}
