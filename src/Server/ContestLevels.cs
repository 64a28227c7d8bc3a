/*
 * Holds the fixed set of level numbers and checks single levels or whole pools against it.
 */
namespace ZantoPop.Server;

/// <summary>The level numbers the game can open; a contest may only hand out these.</summary>
public static class ContestLevels
{
    private static readonly HashSet<int> Playable =
        [0, 1, 20, 32, 54, 56, 59, 69, 80, 84, 91, 94, 106, 107, 108, 109, 110, 111, 112, 114, 115, 116, 117, 118, 119, 120, 121];

    public static bool IsPlayable(int level) => Playable.Contains(level);

    /// <summary>
    /// An empty pool is refused first, as it would otherwise pass with no unknown levels. A pool of
    /// 1, 2 and 20 fails naming 2.
    /// </summary>
    internal static void RequirePlayable(IReadOnlyCollection<int> pool)
    {
        if (pool.Count == 0)
        {
            throw new ArgumentException("A list of levels is empty.");
        }

        var unknown = pool.Where(l => !IsPlayable(l)).ToList();
        if (unknown.Count > 0)
        {
            throw new ArgumentException($"The game cannot open level(s) {string.Join(", ", unknown)}.");
        }
    }
}
