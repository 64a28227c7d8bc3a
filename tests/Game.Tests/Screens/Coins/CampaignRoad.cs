using ZantoPop.Game.Match3;

namespace ZantoPop.Game.Tests.Screens.Coins;

/// <summary>A campaign level played as a player would: a drag that makes a line each time the board settles, until the level ends.</summary>
internal static class CampaignRoad
{
    public static LevelManager? Level(this HeadlessHost host)
    {
        using var scope = host.Runtime.Enter();
        return LevelManager.THIS;
    }

    /// <summary>Plays until the level is won or lost (at most <paramref name="drags"/> drags, then waits); returns the state it ended in.</summary>
    public static GameState PlayToEnd(this HeadlessHost host, int drags = int.MaxValue)
    {
        var made = 0;
        for (var frame = 0; frame < 60 * 600; frame++)
        {
            var level = host.Level();
            if (level is { GameStatus: GameState.Win or GameState.GameOver })
            {
                return level.GameStatus;
            }

            if (made < drags && level is { GameStatus: GameState.Playing, dragBlocked: false, RunningCascades: 0 } && Idle(host, level)
                && FindLine(host, level) is var (from, to))
            {
                var camera = host.Runtime.MainCamera!;
                host.Drag(camera.WorldToCanvas(from.GameObject.Position), camera.WorldToCanvas(to.GameObject.Position));
                made++;
            }
            else
            {
                host.Step();
            }
        }

        throw new InvalidOperationException("The level did not end.");
    }

    private static bool Idle(HeadlessHost host, LevelManager level)
    {
        using var scope = host.Runtime.Enter();
        return level.IsAllItemsFallDown();
    }

    /// <summary>The first swap, from the bottom row up, after which three or more of a colour line up (low lines bring cascades).</summary>
    private static (Square From, Square To)? FindLine(HeadlessHost host, LevelManager level)
    {
        using var scope = host.Runtime.Enter();
        for (var row = level.maxRows - 1; row >= 0; row--)
        {
            for (var col = 0; col < level.maxCols; col++)
            {
                foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
                {
                    if (level.GetSquare(col, row) is { item: { currentType: ItemsTypes.NONE } a, type: not SquareTypes.WIREBLOCK } s
                        && level.GetSquare(col + dc, row + dr) is { item: { currentType: ItemsTypes.NONE } b, type: not SquareTypes.WIREBLOCK } n
                        && (Lines(level, s, b.COLOR, n) || Lines(level, n, a.COLOR, s)))
                    {
                        return (s, n);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Whether a piece of this colour in the cell would make a line of three, the other cell of the swap not counting.</summary>
    private static bool Lines(LevelManager level, Square at, int color, Square leaving)
    {
        int Run(int dc, int dr)
        {
            var n = 0;
            for (var (c, r) = (at.col + dc, at.row + dr); level.GetSquare(c, r) is { item: { } p } sq && sq != leaving && p.COLOR == color; c += dc, r += dr)
            {
                n++;
            }

            return n;
        }

        return 1 + Run(-1, 0) + Run(1, 0) >= 3 || 1 + Run(0, -1) + Run(0, 1) >= 3;
    }
}
