using ZantoPop.Game.Tests.Screens.Contests;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.Screens.Coins;

/// <summary>A campaign level played as a player would: a drag that makes a line each time the board settles, until the level ends.</summary>
internal static class CampaignRoad
{
    public static LevelManager? Level(this HeadlessHost host) => host.Read(() => LevelManager.THIS);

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
                && host.Read(() => BoardLines.Find(level, fromBottom: true)) is var (from, to))
            {
                var camera = host.Runtime.MainCamera!;
                host.Drag(camera.WorldToCanvas(from.GameObject.Position), camera.WorldToCanvas(to.GameObject.Position));
                made++;
            }
            else
            {
                if (level is { WaitsForDeal: true })
                {
                    // The game stands still until the server's draws come: wait for them, not frames.
                    host.WaitForTransfers();
                }

                host.Step();
            }
        }

        throw new InvalidOperationException("The level did not end.");
    }

    private static bool Idle(HeadlessHost host, LevelManager level) => host.Read(level.IsAllItemsFallDown);
}
