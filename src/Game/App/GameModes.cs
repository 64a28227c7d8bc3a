namespace ZantoPop.Game.App;

/// <summary>The game mode numbers of <see cref="Constants.current_game"/>: 2 contest, 3 campaign, the rest demo variants.</summary>
public static class GameModes
{
    public const int Contest = 2;
    public const int Campaign = 3;

    /// <summary>The mode of a demo button: buttons 0 to 7 have their own variant, every other number gives 10.</summary>
    public static int FromDemoButton(int button) => DemoModes.ForButton(button).Mode;

    public static bool IsDemo(int mode) => mode is not (Contest or Campaign);

    /// <summary>
    /// A contest or a campaign game: paid in Zanto Coins and settled by the server from a replay of
    /// its record, which holds only swaps. So no pause, no boosts, no bought continue, and no life.
    /// </summary>
    public static bool IsServerChecked(int mode) => mode is Contest or Campaign;
}
