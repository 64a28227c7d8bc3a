/*
 * Serves read-only lists to the signed-in player: settled contests with campaign games, and the
 * players they referred. Both handlers first check that the name or id sent by the client is the
 * player's own, then query by the session's player id. The raw rows are reshaped into the reply in
 * memory, where wins, losses and refunds are told apart.
 */
using Dapper;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Accounts;

/// <summary>The account lists of the home screen: contest and campaign history, and referred players.</summary>
internal static class HistoryEndpoints
{
    public static void MapHistory(this WebApplication app)
    {
        app.MapPost("/userscontesthistory", HistoryAsync);
        app.MapGet("/referrals/{userId}", ReferralsAsync);
    }

    /// <summary>
    /// Contest cases are tried in order: a prize above 0 is a win, then a refund shows a win of 0,
    /// and the rest are losses. With a fee of 50 of which 20 was bonus, a loss gives looseAmount 50
    /// and bonusCoins 20, while a refund gives winAmount 0 and bonusCoins 20. A campaign game
    /// reports its payout when won and its stake under any other status.
    /// </summary>
    private static async Task<IResult> HistoryAsync(PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var (contests, campaigns) = await request.Database.ReadAsync(async c =>
        {
            // Dapper fills tuples by column position, not by name, so the SELECT order must match
            // the tuple. Prize is nullable for players without one.
            var contests = await c.QueryAsync<(string Name, string Status, long FeePaid, long FeeBonus, long? Prize)>(
                $"""
                SELECT k.name, k.status, p.fee_paid, p.fee_bonus, p.prize FROM contest_players p JOIN contests k ON k.id = p.contest_id
                WHERE p.user_id = @Id AND k.status IN ('{ContestResults.Scored}', '{ContestResults.Refunded}')
                ORDER BY k.start_at DESC
                """, player);
            // The same positional rule applies: stake lands in Amount. The id settles the order of
            // games staked at the same moment.
            var campaigns = await c.QueryAsync<(long Amount, long StakeBonus, long Payout, string Status)>(
                "SELECT stake, stake_bonus, payout, status FROM campaign_games WHERE user_id = @Id ORDER BY staked_at DESC, id", player);
            return (contests.ToList(), campaigns.ToList());
        }, request.Aborted);

        // Each row says how many of its coins were bonus coins: a prize and a win are always withdrawable, a fee or
        // stake lost may have been paid with bonus, and a refund gives that part back as bonus.
        return Results.Json(new
        {
            message = "History",
            data = contests.Select(k => k switch
            {
                { Prize: > 0 } => new { contestname = k.Name, looseAmount = (long?)null, winAmount = k.Prize, bonus = false, bonusCoins = 0L },
                { Status: ContestResults.Refunded } => new { contestname = k.Name, looseAmount = (long?)null, winAmount = (long?)0, bonus = k.FeeBonus > 0, bonusCoins = k.FeeBonus },
                _ => new { contestname = k.Name, looseAmount = (long?)k.FeePaid, winAmount = (long?)null, bonus = k.FeeBonus > 0, bonusCoins = k.FeeBonus },
            }),
            campaigns = campaigns.Select(s => s.Status == "won"
                ? new { coins = s.Payout, status = s.Status, bonus = false, bonusCoins = 0L }
                : new { coins = s.Amount, status = s.Status, bonus = s.StakeBonus > 0, bonusCoins = s.StakeBonus }),
        });
    }

    private static async Task<IResult> ReferralsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        // Finds the rows where this player is the referrer and returns the referred names,
        // earliest first. A player without referrals gets an empty list.
        var names = await request.Database.ReadAsync(c => c.QueryAsync<string>(
            """
            SELECT u.username FROM referrals r JOIN users u ON u.id = r.referred_id
            WHERE r.referrer_id = @Id ORDER BY r.created_at, u.username
            """, player), request.Aborted);
        return Results.Json(new { message = "Referrals", data = names.Select(n => new { referredTo = n }) });
    }
}
