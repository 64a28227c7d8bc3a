using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>Stakes whose draws the server deals, on an easy level and one secret, so the bot's game is the same every run.</summary>
public abstract class DealtCampaignTests(ServerFixture fixture)
{
    public const int Level = 1;
    public const int Seed = 1234;

    public static void OneGame(ServerOptions options)
    {
        options.Campaign.Levels = [Level];
        options.Campaign.HighStakeLevels = [Level];
        options.Campaign.Draw = bound => Seed % bound;
        options.Campaign.NewSecret = () => [.. Enumerable.Range(7, Match3.Replay.KeyedDealer.SecretBytes).Select(i => (byte)i)];
    }

    private TestServer Server => fixture.Server;

    /// <summary>How the player's game went: the bot's style on this board and secret, and the swaps they made before walking away.</summary>
    public static TheoryData<string, ulong, int?, bool> Endings => new()
    {
        { "won and confirmed", 5, null, true },
        { "lost and confirmed", 1, null, false },
        { "won and never confirmed", 5, null, true },
        { "left half way", 5, 2, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_stake_is_settled_by_the_servers_own_game_whether_confirmed_or_left_quiet_past_its_deadline(string ending, ulong style, int? swaps, bool wins)
    {
        var player = await Server.SignupAsync();
        var handedOut = Server.Time.GetUtcNow();
        var staked = (await Server.StakeAsync(player, 40, dealt: true)).Ok();
        var stake = staked.Staked();
        var game = await Server.PlayDealtAsync(player, stake.Id, stake.Level, stake.Seed, BotGames.Campaign, handedOut, style, swaps);

        if (ending.EndsWith("and confirmed", StringComparison.Ordinal))
        {
            // A record that claims nothing of the game: the server settles by its own.
            var reply = (await Server.ReportAsync(player, stake.Id, "{}")).Ok();
            Assert.Equal((wins ? "won" : "lost", wins ? 80L : 0L, game.Score), (reply.Json.GetProperty("status").GetString(), reply.Data.GetProperty("payout").GetInt64(), reply.Data.GetProperty("score").GetInt32()));
        }
        else
        {
            Server.Time.Advance(TimeSpan.FromSeconds(Server.Options.Campaign.SecondsToFinish(Level) + 61));
            await WaitForSweepAsync(async () => await StatusAsync(stake) != "open");
        }

        Assert.True(staked.Data.GetProperty("dealt").GetBoolean());
        Assert.Equal(wins, game.Won);
        Assert.Equal(wins ? "won" : "lost", await StatusAsync(stake));
        Assert.Equal(game.ServerScore, await Server.QueryScalarAsync<long>("SELECT score FROM campaign_games WHERE id = @Id", stake));
        Assert.Equal(wins ? 1040 : 960, await Server.BalanceAsync(player.Id));
        // Asked again, the settled game answers as it was settled and moves nothing.
        var again = (await Server.ReportAsync(player, stake.Id, game.Json)).Ok();
        Assert.Equal((wins ? "won" : "lost", wins ? 1040L : 960L), (again.Json.GetProperty("status").GetString(), again.Json.GetProperty("zantoCoins").GetInt64()));
        (await Server.SwapAsync(player, stake.Id, game.Answers.Count, game.Record.Moves[^1] with { Tick = game.Record.Moves[^1].Tick + 300 })).Refused(HttpStatusCode.Conflict);
    }

    // The sweep runs on the server's own timer: the clock moves on a minute at a time until it has run.
    private async Task WaitForSweepAsync(Func<Task<bool>> condition)
    {
        for (var i = 0; i < 200 && !await condition(); i++)
        {
            Server.Time.Advance(TimeSpan.FromMinutes(1));
            await Task.Delay(50);
        }

        Assert.True(await condition());
    }

    private Task<string> StatusAsync(CampaignStake stake) =>
        Server.QueryScalarAsync<string>("SELECT status FROM campaign_games WHERE id = @Id", stake);
}

public sealed class SqliteDealtCampaignServer() : ServerFixture(Backend.Sqlite, DealtCampaignTests.OneGame);

public sealed class PostgresDealtCampaignServer() : ServerFixture(Backend.Postgres, DealtCampaignTests.OneGame);

public sealed class SqliteDealtCampaignTests(SqliteDealtCampaignServer fixture) : DealtCampaignTests(fixture), IClassFixture<SqliteDealtCampaignServer>;

public sealed class PostgresDealtCampaignTests(PostgresDealtCampaignServer fixture) : DealtCampaignTests(fixture), IClassFixture<PostgresDealtCampaignServer>;
