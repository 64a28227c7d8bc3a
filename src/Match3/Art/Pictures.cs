/*
 * Paints the board's sprites on first use and serves them by list position or by name. The first
 * property read or lookup runs Build through the lazy field, and later ones reuse the same Set.
 * Piece pictures are painted through PaintedTextures.Store, so a store must be assigned before
 * that first access to affect them.
 */
namespace ZantoPop.Match3.Art;

/// <summary>All pictures of the board, made once per process and shared read-only by every level.</summary>
public static class Pictures
{
    /// <summary>
    /// Threads racing for the first read share a single Build, and an exception thrown by it is
    /// cached and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<Set> All = new(Build);

    public static IReadOnlyList<Sprite> items => All.Value.Items;

    public static IReadOnlyList<StripedItem> stripedItems => All.Value.Striped;

    public static IReadOnlyList<Sprite> packageItems => All.Value.Packages;

    public static IReadOnlyList<Sprite> bombItems => All.Value.Bombs;

    // One picture per Ingredients value.
    public static IReadOnlyList<Sprite> ingredients => All.Value.Ingredients;

    /// <summary>A picture by name ("item_2", "ingredient_0", "block"), or null.</summary>
    public static Sprite? Find(string name) => All.Value.ByName.TryGetValue(name, out var s) ? s : null;

    public static Sprite Get(string name) => Find(name) ?? throw new KeyNotFoundException($"No picture named '{name}'.");

    private static Set Build()
    {
        var items = new List<Sprite>();
        var striped = new List<StripedItem>();
        var packages = new List<Sprite>();
        // The loop index is the colour number, so one position means one colour in all three
        // lists: position 2 holds item_2, the striped_h_2 and striped_v_2 pair, and package_2.
        for (var c = 0; c < PieceArt.Colors; c++)
        {
            items.Add(PieceArt.Plain(c));
            striped.Add(new StripedItem { horizontal = PieceArt.Striped(c, true), vertical = PieceArt.Striped(c, false) });
            packages.Add(PieceArt.Package(c));
        }

        var set = new Set(items, striped, packages, [PieceArt.Bomb()], [PieceArt.Ingredient(0), PieceArt.Ingredient(1)]);
        var others = new List<Sprite>
        {
            PieceArt.FiveSeconds(),
            BoardArt.Cell(false), BoardArt.Cell(true), BoardArt.Block(false), BoardArt.Block(true), BoardArt.Wire(),
            BoardArt.Solid(), BoardArt.Undestroyable(), BoardArt.Thriving(),
            BoardArt.OutlineEdge(), BoardArt.OutlineCorner(), BoardArt.OutlineSmall(),
            BoardArt.Explosion(), BoardArt.StripeBeam(), BoardArt.Spark(), BoardArt.Arrow(), BoardArt.ScoreIcon(), BoardArt.BlockIcon(),
        };
        // The indexer overwrites silently, so of two sprites with the same name the one later in
        // this chain wins.
        foreach (var s in items.Concat(striped.SelectMany(x => new[] { x.horizontal, x.vertical })).Concat(packages).Concat(set.Bombs).Concat(set.Ingredients).Concat(others))
        {
            set.ByName[s.Name] = s;
        }

        return set;
    }

    private sealed record Set(List<Sprite> Items, List<StripedItem> Striped, List<Sprite> Packages, List<Sprite> Bombs, List<Sprite> Ingredients)
    {
        /// <summary>
        /// Ordinal comparison makes lookups case-sensitive: "item_2" is found, "Item_2" is not.
        /// </summary>
        public Dictionary<string, Sprite> ByName { get; } = new(StringComparer.Ordinal);
    }
}
