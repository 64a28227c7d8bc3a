/*
 * Checks that the pool that replays recorded games limits each player separately, so one player's
 * pending game blocks only that player.
 */
using Microsoft.Extensions.Logging.Abstractions;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Http;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public sealed class ReplayPoolTests
{
    [Fact]
    public async Task A_player_with_a_game_being_checked_is_turned_away_while_others_are_not()
    {
        using var pool = new ReplayPool(new ContestOptions { ReplayThreads = 1, ReplaysPerPlayer = 1 }, NullLogger<ReplayPool>.Instance);
        var game = BotGames.Play(CampaignTests.Level, CampaignTests.Seed, "", mode: BotGames.Campaign);

        // The three calls are started without waiting, so the first game still holds the flooder's
        // only place when the second arrives. With one thread the other player's game may have to
        // queue, but it is accepted.
        var first = pool.ReplayAsync(game.Record, long.MaxValue, "flooder", CancellationToken.None);
        var second = pool.ReplayAsync(game.Record, long.MaxValue, "flooder", CancellationToken.None);
        var other = pool.ReplayAsync(game.Record, long.MaxValue, "someone", CancellationToken.None);

        Assert.Equal((429, "refused"), await Refusal(second));
        Assert.Equal(game.Score, (await first).Score);
        Assert.Equal(game.Score, (await other).Score);
        // Once the first game is finished its place is free, so the same player is served again.
        Assert.Equal(game.Score, (await pool.ReplayAsync(game.Record, long.MaxValue, "flooder", CancellationToken.None)).Score);
    }

    private static async Task<(int, string?)> Refusal(Task task)
    {
        var e = await Assert.ThrowsAsync<ApiException>(() => task);
        return (e.Status, e.Outcome);
    }
}
