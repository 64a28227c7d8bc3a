namespace ZantoPop.LevelLab;

/// <summary>What a swap did on the visible board.</summary>
internal sealed class SwapOutcome
{
    public int Points;
    public int BlockLayers;
    public int Breakables;
    public int[] Collected = new int[8];
    public int[] IngredientsDown = new int[8];

    /// <summary>Rows ingredients moved down, by goal.</summary>
    public int[] IngredientRows = new int[8];
    public int Stripes;
    public int Packages;
    public int Bombs;

    public void Clear()
    {
        Points = BlockLayers = Breakables = Stripes = Packages = Bombs = 0;
        Array.Clear(Collected);
        Array.Clear(IngredientsDown);
        Array.Clear(IngredientRows);
    }
}
