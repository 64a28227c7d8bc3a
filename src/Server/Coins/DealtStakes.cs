using ZantoPop.Match3;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;

namespace ZantoPop.Server.Coins;

/// <summary>
/// Campaign games whose draws the server deals are settled by its own game of them: won only when that game is won.
/// A confirmation settles it as it ends; a game nobody confirmed by its deadline is settled as it stands then.
/// </summary>
internal sealed class DealtStakes(Database database, LiveGames live, ServerOptions options)
{
    /// <summary>Settles the overdue dealt stakes (of one player, or all); the number settled.</summary>
    public async Task<int> SettleOverdueAsync(long before, string? userId, CancellationToken ct)
    {
        var settled = 0;
        foreach (var stake in await database.ReadAsync(c => PlayedAlong.OverdueStakesAsync(c, before, userId), ct))
        {
            using (await live.TurnAsync(stake.Id, ct))
            {
                var standing = await FinishAsync(stake, stake.DeadlineAt!.Value, ct);
                settled += await SettleAsync(stake, standing, options.Time.NowMs(), ct) ? 1 : 0;
            }
        }

        return settled;
    }

    /// <summary>The server's game of the stake run on to its end, within the time from the stake to <paramref name="at"/> (at most its deadline).</summary>
    public async Task<LiveStanding> FinishAsync(PlayedAlongRow stake, long at, CancellationToken ct)
    {
        var swaps = await database.ReadAsync(c => LiveSwaps.OfAsync(c, stake.Id), ct);
        var lastTick = ScoreCheck.AllowedTicks(stake.IssuedAt, Math.Min(at, stake.DeadlineAt!.Value), options.Campaign.AllowanceSeconds, options.Contests);
        return await live.FinishAsync(stake, swaps, lastTick, ct);
    }

    /// <summary>Settles a stake still open by the server's game; false when it was settled already.</summary>
    private Task<bool> SettleAsync(PlayedAlongRow stake, LiveStanding standing, long now, CancellationToken ct) =>
        database.WriteForPlayersAsync([stake.UserId], async (connection, tx) =>
        {
            if (await CampaignGames.FindAsync(connection, stake.Id, tx) is not { IsOpen: true } game)
            {
                return false;
            }

            await CampaignGames.SettleAsync(tx, game, standing.State == GameState.Win, standing.Score, null, now);
            return true;
        }, ct);
}
