namespace ZantoPop.Match3;

/// <summary>The game mode numbers a level is opened in: 2 contest, 3 campaign, the rest demo variants.</summary>
public static class GameModes
{
    public const int Contest = 2;
    public const int Campaign = 3;

    public static bool IsDemo(int mode) => mode is not (Contest or Campaign);

    /// <summary>
    /// A contest or a campaign game: paid in Zanto Coins and settled by the server from a replay of
    /// its record, which holds only swaps. So no pause, no boosts, no bought continue, and no life.
    /// </summary>
    public static bool IsServerChecked(int mode) => mode is Contest or Campaign;
}
