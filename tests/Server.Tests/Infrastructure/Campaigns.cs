using System.Collections.Concurrent;
using System.Globalization;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>A stake the server took: the game's id and the level and board it drew for it.</summary>
public sealed record CampaignStake(string Id, int Level, ulong Seed);

/// <summary>Stakes campaign levels and plays them as a player would, with the bot on the board the server drew.</summary>
public static class Campaigns
{
    private const int Styles = 80;

    // A board and an outcome always give the same bot game, so each is searched for once.
    private static readonly ConcurrentDictionary<(int, ulong, bool), BotGame> Found = new();

    /// <param name="dealt">False makes it a stake from before the server dealt draws: its result is a replayed record.</param>
    public static async Task<Reply> StakeAsync(this TestServer server, Account player, long stake, bool dealt = false, string? key = null)
    {
        var reply = await server.PostAsync($"campaignstake/{player.Id}", new { username = player.Username, stake = stake.ToString(CultureInfo.InvariantCulture) }, player.Token, key: key);
        if (!dealt && reply.Status == System.Net.HttpStatusCode.OK && !reply.Replayed)
        {
            await server.ForgetSecretAsync("campaign_games", reply.Data.GetProperty("stakeId").GetString()!);
        }

        return reply;
    }

    public static CampaignStake Staked(this Reply reply)
    {
        var data = reply.Ok().Data;
        return new CampaignStake(data.GetProperty("stakeId").GetString()!, data.GetProperty("levelnumber").GetInt32(), data.GetProperty("seed").GetUInt64());
    }

    /// <summary>A bot game on the stake's board that ends won (or lost); the clock then moves on by its length.</summary>
    public static BotGame PlayToEnd(this TestServer server, CampaignStake stake, bool won)
    {
        var game = Found.GetOrAdd((stake.Level, stake.Seed, won), key => Search(key.Item1, key.Item2, key.Item3));
        server.Time.Advance(TimeSpan.FromSeconds(Math.Ceiling(game.Length.TotalSeconds)));
        return game;
    }

    public static Task<Reply> ReportAsync(this TestServer server, Account player, string stakeId, string record) =>
        server.PostAsync($"campaignresult/{stakeId}", new { username = player.Username, record }, player.Token);

    private static BotGame Search(int level, ulong seed, bool won)
    {
        for (var style = 1UL; style <= Styles; style++)
        {
            var game = BotGames.Play(level, seed, "", style, BotGames.Campaign);
            if (game.Won == won)
            {
                return game;
            }
        }

        throw new InvalidOperationException($"No bot style of {Styles} {(won ? "wins" : "loses")} level {level} on board {seed}.");
    }
}
