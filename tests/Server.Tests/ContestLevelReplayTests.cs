/*
 * Replays bot games on every distinct level of the default public schedule, once tick by tick and
 * once passing over quiet ticks, and requires both runs to agree.
 */
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public sealed class ContestLevelReplayTests
{
    public static TheoryData<int> ScheduledLevels => [.. new PublicScheduleOptions().LevelPool.Distinct()];

    [Theory]
    [MemberData(nameof(ScheduledLevels))]
    public void Every_scheduled_contest_level_checks_a_game_the_same_whether_quiet_ticks_are_passed_over_or_not(int level)
    {
        using var replayer = new GameReplayer();
        foreach (var style in new ulong[] { 1, 2 })
        {
            var game = BotGames.Play(level, seed: 1000 + style, runId: "", style);

            var full = replayer.Replay(game.Record, skipQuietTicks: false);
            var fast = replayer.Replay(game.Record);

            // The full replay must first match the game as played, or two equally wrong replays
            // would pass.
            Assert.Equal((game.Score, true), (full.Score, full.Ended));
            Assert.Equal((full.Score, full.State, full.Ticks, full.Board), (fast.Score, fast.State, fast.Ticks, fast.Board));
        }
    }
}
