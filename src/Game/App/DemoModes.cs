namespace ZantoPop.Game.App;

/// <summary>One demo button's game: its mode number, what it costs and pays in Demo coins, and its level.</summary>
public sealed record DemoMode(int Button, int Mode, int Cost, int Level, int Reward);

/// <summary>The nine demo games. The demo screen, the won level and the lost menu's replay all read this one table.</summary>
public static class DemoModes
{
    /// <summary>What a demo start leaves at the least: a balance short of the cost still plays, and ends here.</summary>
    public const int Floor = 50;

    public static readonly IReadOnlyList<DemoMode> All =
    [
        new(0, 0, 50, 20, 200),
        new(1, 1, 100, 32, 1000),
        new(2, 4, 150, 54, 1500),
        new(3, 5, 200, 56, 2000),
        new(4, 6, 250, 59, 2500),
        new(5, 7, 300, 69, 3000),
        new(6, 8, 350, 80, 3500),
        new(7, 9, 500, 84, 5000),
        new(8, 10, 1000, 91, 10000),
    ];

    /// <summary>The row of a demo button; every number outside 0 to 8 gets the last one.</summary>
    public static DemoMode ForButton(int button) => button is >= 0 and < 9 ? All[button] : All[^1];

    /// <summary>The row of a demo mode number, or null for a contest, a campaign or a number no demo has.</summary>
    public static DemoMode? ForMode(int mode) => All.FirstOrDefault(d => d.Mode == mode);

    /// <summary>Demo coins a won level pays by game mode (campaign and contest pay elsewhere).</summary>
    public static int Reward(int mode) => ForMode(mode)?.Reward ?? 0;
}
