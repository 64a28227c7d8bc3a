using System.Diagnostics;
using System.Text.Json;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>A level in the real window, played with mouse drags read off the ui-dump's board.</summary>
internal static class MousePlay
{
    public static JsonElement? LevelOf(JsonElement dump) =>
        dump.GetProperty("scene").GetString() == "game" && dump.TryGetProperty("level", out var level) ? level : null;

    /// <summary>
    /// Drags pieces into lines each time the board settles (at most <paramref name="drags"/>), then waits
    /// for the level to end; returns how it ended ("Win" from the closing banners on, "GameOver" or
    /// "PreFailed") and the score the level showed then.
    /// </summary>
    public static (string State, int Score) PlayToEnd(GameProcess game, int drags = int.MaxValue, double seconds = 120)
    {
        var watch = Stopwatch.StartNew();
        var made = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            var dump = game.WaitForDump(d => LevelOf(d) is not null, "the level");
            var level = LevelOf(dump)!.Value;
            var state = level.GetProperty("state").GetString()!;
            if (state is "PreWinAnimations" or "Win" or "GameOver" or "PreFailed")
            {
                Assert.True(made > 0, "the level ended before a single drag");
                return (state == "PreWinAnimations" ? "Win" : state, level.GetProperty("score").GetInt32());
            }

            if (made < drags && state == "Playing" && level.GetProperty("settled").GetBoolean() && BoardMoves.FindLine(BoardMoves.Cells(level)) is var (from, to))
            {
                game.Drag(from.Center.X, from.Center.Y, to.Center.X, to.Center.Y);
                if (game.WaitForBoardToTake(dump))
                {
                    made++;
                }
            }
            else
            {
                Thread.Sleep(100);
            }
        }

        Assert.Fail("The level did not end in time.");
        return default;
    }
}
