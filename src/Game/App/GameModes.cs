namespace ZantoPop.Game.App;

/// <summary>The game mode numbers of <see cref="Constants.current_game"/>: 2 contest, 3 campaign, the rest demo variants.</summary>
public static class GameModes
{
    public const int Contest = 2;
    public const int Campaign = 3;

    /// <summary>The mode of a demo button: buttons 0 to 7 have their own variant, every other number gives 10.</summary>
    public static int FromDemoButton(int button) => button switch
    {
        0 => 0,
        1 => 1,
        >= 2 and <= 7 => button + 2,
        _ => 10,
    };

    public static bool IsDemo(int mode) => mode is not (Contest or Campaign);
}
