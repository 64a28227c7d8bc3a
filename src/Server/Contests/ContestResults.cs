using System.Data.Common;
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;

namespace ZantoPop.Server.Contests;

/// <summary>
/// Makes a contest's results once its play window has closed: prizes to the best scores, or every
/// entry fee back when fewer than two players scored. The status change and the payments share one
/// transaction, so each happens exactly once however many requests race for it. A prize an operator
/// holds is written down but not paid; releasing the hold pays it (<see cref="PrizeHolds"/>). A dealt game its
/// player never confirmed is scored first, as the server's game of it stands.
/// </summary>
internal sealed class ContestResults(Database database, ContestWindows windows, ServerOptions options, LiveGames live)
{
    public const string Scored = "scored";
    public const string Refunded = "refunded";

    public const string RankOrder = "ORDER BY p.score DESC, p.scored_at, u.username";

    public async Task MakeIfDueAsync(string contestId, CancellationToken ct)
    {
        // Most calls come from players polling early; they need no write lock to learn that.
        var seen = await database.ReadAsync(c => ContestStore.RequireAsync(c, contestId), ct);
        if (!IsDue(seen))
        {
            return;
        }

        if (seen.DrawsDealt != 0)
        {
            await ScoreQuietGamesAsync(seen, ct);
        }

        await database.WriteAsync(async (connection, tx) =>
        {
            var contest = await ContestStore.RequireAsync(connection, contestId, tx);
            if (!IsDue(contest))
            {
                return 0;
            }

            var now = options.Time.NowMs();

            var players = (await connection.QueryAsync<(string UserId, long FeePaid, long FeeBonus, long? Score, string? PrizeHold)>(
                $"SELECT p.user_id, p.fee_paid, p.fee_bonus, p.score, p.prize_hold FROM contest_players p JOIN users u ON u.id = p.user_id WHERE p.contest_id = @contestId {RankOrder}",
                new { contestId }, tx)).ToList();
            var held = players.Where(p => p.PrizeHold == PrizeHolds.Held).Select(p => p.UserId).ToHashSet();
            var scored = players.Where(p => p.Score is not null).Select(p => p.UserId).ToList();
            var reference = $"contest:{contestId}";

            if (scored.Count < 2)
            {
                await SetStatusAsync(tx, contestId, Refunded);
                // A fee paid with bonus coins comes back as bonus coins: a cancelled contest turns no grant into money.
                foreach (var player in players.Where(p => p.FeePaid > 0))
                {
                    await Ledger.CreditAsync(tx, player.UserId, player.FeePaid, "contest-refund", reference, now, bonus: player.FeeBonus);
                }

                return 0;
            }

            await SetStatusAsync(tx, contestId, Scored);
            var prizes = Split(players.Sum(p => p.FeePaid), scored.Count);
            for (var rank = 0; rank < prizes.Count; rank++)
            {
                var userId = scored[rank];
                await connection.ExecuteAsync(
                    "UPDATE contest_players SET prize = @prize WHERE contest_id = @contestId AND user_id = @userId",
                    new { prize = prizes[rank], contestId, userId }, tx);
                if (prizes[rank] > 0 && !held.Contains(userId))
                {
                    await Ledger.CreditAsync(tx, userId, prizes[rank], "contest-prize", reference, now);
                }
            }

            return 0;
        }, ct);
    }

    /// <summary>Each unconfirmed game costs one rebuild from its stored swaps, run on to its end within the play window.</summary>
    private async Task ScoreQuietGamesAsync(ContestRow contest, CancellationToken ct)
    {
        var closes = windows.PlayCloses(contest);
        foreach (var run in await database.ReadAsync(c => PlayedAlong.QuietRunsAsync(c, contest.Id), ct))
        {
            using (await live.TurnAsync(run.Id, ct))
            {
                var swaps = await database.ReadAsync(c => LiveSwaps.OfAsync(c, run.Id), ct);
                var lastTick = ScoreCheck.AllowedTicks(run.IssuedAt, closes, options.Contests.JoinLatencySeconds, options.Contests);
                var standing = await live.FinishAsync(run, swaps, lastTick, ct);
                var now = options.Time.NowMs();
                await database.WriteAsync(async (_, tx) =>
                    await ContestRuns.AcceptAsync(tx, run.Id, standing.Score, LiveSwaps.KeyOf(swaps), null, now) == 1
                        ? await ContestRuns.RankAsync(tx, contest.Id, run.UserId, standing.Score, now)
                        : 0, ct);
            }
        }
    }

    private bool IsDue(ContestRow contest) =>
        contest.Status == "open" && options.Time.NowMs() >= windows.PlayCloses(contest);

    /// <summary>The prize of each winning rank: the pool less the house cut, shared by the configured percentages.</summary>
    internal List<long> Split(long fees, int scoredPlayers)
    {
        var rules = options.Contests;
        var pool = fees - fees * rules.HouseCutPercent / 100;
        var shares = rules.PrizeShares.Take(Math.Min(rules.PrizeShares.Length, scoredPlayers - 1)).ToList();
        var total = shares.Sum();
        var prizes = shares.Select(s => pool * s / total).ToList();
        prizes[0] += pool - prizes.Sum();
        return prizes;
    }

    private static async Task SetStatusAsync(DbTransaction tx, string contestId, string status)
    {
        var changed = await tx.Connection!.ExecuteAsync(
            "UPDATE contests SET status = @status WHERE id = @contestId AND status = 'open'", new { contestId, status }, tx);
        if (changed != 1)
        {
            throw new InvalidOperationException($"Contest {contestId} was settled twice.");
        }
    }
}
