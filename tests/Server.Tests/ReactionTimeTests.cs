/*
 * Plays whole games with bots, submits their records and checks the reaction times the server
 * measures by replaying them, and how an operator lists games and holds or releases prizes. The
 * usual path is to open a contest, join, move the clock past the start, play, submit and read the
 * operator's listing. Tests on one database share a server and its clock, so each makes its own
 * players and contest and only ever moves the clock forward. Operator commands run in the test's
 * process against the server's database.
 */
using System.Globalization;
using System.Net;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Operator;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public abstract class ReactionTimeTests(ServerFixture fixture)
{
    /// <summary>Half a second after the board settles before each drag: a person's pace.</summary>
    private const int PersonsPause = 30;

    /// <summary>
    /// Long enough after the games that the next request for the leaderboard finds the results and
    /// the prizes paid.
    /// </summary>
    private static readonly TimeSpan PastResults = TimeSpan.FromMinutes(6);

    private TestServer Server => fixture.Server;

    /// <summary>
    /// Each name picks a branch of the switch in the test below, and the flag says whether the
    /// server takes the record. A name without a branch throws there.
    /// </summary>
    public static TheoryData<string, bool> Records => new()
    {
        { "version 2 as played", true },
        { "version 2 with one figure a tick longer", false },
        { "version 2 with one figure a tick shorter", false },
        { "version 2 without figures", false },
        { "version 1", true },
        { "version 1 with figures of its own", true },
    };

    /// <summary>
    /// A version 2 record must carry the very figures the replay finds, and one tick either way is
    /// refused. A version 1 record is taken whatever its figures say, since the listing shows what
    /// the server measured.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public async Task A_record_is_ranked_by_its_replay_and_listed_with_the_servers_own_reaction_times(string record, bool accepted)
    {
        var (contest, players) = await OpenContestAsync(1);
        var game = (await PlayAsync(contest, players, (level, seed, run, _) => BotGames.Play(level, seed, run, pause: PersonsPause)))[0];
        // A move from the middle is changed and all others stay true, so one wrong figure is
        // enough for a refusal.
        var middle = game.Record.Moves.Count / 2;
        var json = record switch
        {
            "version 2 as played" => game.Json,
            "version 2 with one figure a tick longer" => Rewritten(game, 2, (m, i) => i == middle ? m with { ReactionTicks = m.ReactionTicks + 1 } : m),
            "version 2 with one figure a tick shorter" => Rewritten(game, 2, (m, i) => i == middle ? m with { ReactionTicks = m.ReactionTicks - 1 } : m),
            "version 2 without figures" => Rewritten(game, 2, (m, _) => m with { ReactionTicks = null }),
            "version 1" => Rewritten(game, null, (m, _) => m with { ReactionTicks = null }),
            "version 1 with figures of its own" => Rewritten(game, null, (m, _) => m with { ReactionTicks = 1 }),
            _ => throw new ArgumentOutOfRangeException(nameof(record)),
        };

        var reply = await Server.SubmitAsync(contest, players[0], game, record: json);

        if (!accepted)
        {
            reply.Refused(HttpStatusCode.BadRequest);
            Assert.Equal("refused", reply.Json.GetProperty("status").GetString());
            Assert.Empty(await ListedAsync(contest));
            // The record without figures is refused as well, but its message is not compared with
            // this one.
            if (record != "version 2 without figures")
            {
                Assert.Equal(GameReplayer.Unconfirmed, reply.Message);
            }

            (await Server.SubmitAsync(contest, players[0], game)).Ok();
            // The unchanged record was accepted just before this, so a refusal neither ranks the
            // game nor uses up the player's chance to submit it.
            return;
        }

        Assert.Equal(game.Score, reply.Ok().Data.GetProperty("score").GetInt32());
        var row = Assert.Single(await ListedAsync(contest));
        // Taken from the bot's own record and not from the JSON sent, so for version 1 the listing
        // must show true figures although the record had none or false ones.
        var measured = ReactionStats.Of([.. game.Record.Moves.Select(m => m.ReactionTicks!.Value)])!;
        Assert.Equal((players[0].Username, game.Score.ToString(CultureInfo.InvariantCulture)), (row[1], row[2]));
        // The columns from the fifth on are the median, the quartiles and the remark. The range
        // also fixes the row at seven columns.
        Assert.Equal([measured.MedianMs.ToString(CultureInfo.InvariantCulture), $"{measured.LowerQuartileMs}-{measured.UpperQuartileMs}", ""], row[4..]);
        // At 60 ticks a second a pause of 30 ticks is 30 * 1000 / 60 = 500 ms, the least the
        // median can be.
        Assert.InRange(measured.MedianMs, PersonsPause * 1000 / 60, 1000);
    }

    [Fact]
    public async Task A_game_swapped_the_tick_after_each_settling_is_flagged_too_fast_and_a_paced_one_is_not()
    {
        var (contest, players) = await OpenContestAsync(2);
        // Player 0 swaps on the first tick after each settling; player 1 waits the person's pause.
        var games = await PlayAsync(contest, players, (level, seed, run, i) =>
            i == 0 ? BotGames.PlayAtOnce(level, seed, run, style: 1) : BotGames.Play(level, seed, run, style: 2, pause: PersonsPause));
        for (var i = 0; i < players.Length; i++)
        {
            (await Server.SubmitAsync(contest, players[i], games[i])).Ok();
        }

        // Rows come in order of rank, which depends on the scores, so they are looked up by player
        // name.
        var rows = (await ListedAsync(contest)).ToDictionary(r => r[1]);

        Assert.All(games[0].Record.Moves, m => Assert.Equal(1, m.ReactionTicks));
        // One tick is 1000 / 60 = 16.7 ms, shown as 17. As every move took one tick, the median
        // and both quartiles are the same.
        Assert.Equal(("17", "17-17", "too fast for a person"), (rows[players[0].Username][4], rows[players[0].Username][5], rows[players[0].Username][6]));
        Assert.True(long.Parse(rows[players[1].Username][4], CultureInfo.InvariantCulture) >= 500);
        Assert.Equal("", rows[players[1].Username][6]);
    }

    [Fact]
    public async Task A_held_prize_stays_with_the_house_through_the_results_until_released_once_and_a_paid_one_cannot_be_held()
    {
        // The names share a prefix by which the books are read, so that players of other tests on
        // this server stay out of the totals.
        var prefix = TestServer.NewName("hold");
        var players = new[] { await Server.SignupAsync($"{prefix}a"), await Server.SignupAsync($"{prefix}b"), await Server.SignupAsync($"{prefix}c") };
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 100, level: 109);
        await Server.JoinAsync(contest, players);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        var games = await Server.PlayGamesAsync(contest, players);
        for (var i = 0; i < players.Length; i++)
        {
            (await Server.SubmitAsync(contest, players[i], games[i])).Ok();
        }

        // The listing gives the order of rank, from which the test learns who will win before the
        // results are out.
        var ranked = (await ListedAsync(contest)).Select(r => players.Single(p => p.Username == r[1])).ToList();
        // Held before the clock passes the results, because a prize already paid can no longer be
        // held.
        Assert.Equal(0, (await OperatorAsync("hold-prize", "--id", contest, "--player", ranked[0].Username)).Code);
        Server.Time.Advance(PastResults);
        var winners = (await Server.GetAsync($"leaderboard/{contest}", ranked[1].Token)).Ok().Data.EnumerateArray()
            .Select(w => (Name: w.GetProperty("username").GetString()!, Prize: w.GetProperty("winningAmount").GetInt64(), Held: w.GetProperty("held").GetBoolean())).ToList();

        // 300 in fees less 10 % for the house, shared 50 : 30 by the best two of three.
        Assert.Equal([(ranked[0].Username, 169L, true), (ranked[1].Username, 101L, false)], winners);
        // Each player began with 1000 and paid 100. The held winner stays at 900, and the second
        // has 900 + 101 = 1001.
        Assert.Equal((900L, 1001L), (await Server.BalanceAsync(ranked[0].Id), await Server.BalanceAsync(ranked[1].Id)));
        (await Books.ReadAsync(Server.Database, prefix)).AssertSound(2700 + 101, 3);
        Assert.Contains("prize held", (await ListedAsync(contest))[0][6], StringComparison.Ordinal);

        // Named by id here and by user name elsewhere; the command takes either.
        var refused = await OperatorAsync("hold-prize", "--id", contest, "--player", ranked[1].Id);
        Assert.Equal(1, refused.Code);
        Assert.Contains("already paid", refused.Output, StringComparison.Ordinal);

        // Both releases end with 0, but only the first pays: 900 + 169 = 1069, and the second
        // leaves the balance there.
        var released = await OperatorAsync("release-prize", "--id", contest, "--player", ranked[0].Username);
        var again = await OperatorAsync("release-prize", "--id", contest, "--player", ranked[0].Username);
        Assert.Equal((0, 0), (released.Code, again.Code));
        Assert.Contains("169 Zanto Coins paid", released.Output, StringComparison.Ordinal);
        Assert.Contains("already released", again.Output, StringComparison.Ordinal);
        Assert.Equal(1069, await Server.BalanceAsync(ranked[0].Id));
        (await Books.ReadAsync(Server.Database, prefix)).AssertSound(2700 + 169 + 101, 3);
        // Once released and paid, the prize cannot be held again, and the attempt takes nothing
        // back.
        Assert.Equal(1, (await OperatorAsync("hold-prize", "--id", contest, "--player", ranked[0].Username)).Code);
        Assert.Equal(1069, await Server.BalanceAsync(ranked[0].Id));
    }

    [Fact]
    public async Task A_prize_released_before_the_results_is_paid_by_them_and_one_never_held_is_not_released()
    {
        var (contest, players) = await OpenContestAsync(2);
        var games = await Server.PlayGamesAsync(contest, players);
        for (var i = 0; i < players.Length; i++)
        {
            (await Server.SubmitAsync(contest, players[i], games[i])).Ok();
        }

        var first = (await ListedAsync(contest))[0][1];
        var winner = players.Single(p => p.Username == first);
        // Exit code 1, since this prize was never held. After a hold the same command ends with 0,
        // and as there are no results yet it only lifts the hold.
        Assert.Equal(1, (await OperatorAsync("release-prize", "--id", contest, "--player", winner.Username)).Code);
        Assert.Equal(0, (await OperatorAsync("hold-prize", "--id", contest, "--player", winner.Username)).Code);
        Assert.Equal(0, (await OperatorAsync("release-prize", "--id", contest, "--player", winner.Username)).Code);
        Server.Time.Advance(PastResults);
        (await Server.GetAsync($"leaderboard/{contest}", winner.Token)).Ok();

        // Fees of 10 from two players: 20 less 10 % leaves one prize of 18.
        Assert.Equal(1008, await Server.BalanceAsync(winner.Id));
        // Releasing again after the results ends with 0 but pays nothing more: 1000 - 10 + 18
        // stays 1008.
        Assert.Equal(0, (await OperatorAsync("release-prize", "--id", contest, "--player", winner.Username)).Code);
        Assert.Equal(1008, await Server.BalanceAsync(winner.Id));
    }

    /// <summary>
    /// Copies the record with another version and changed moves. Level, seed, mode and end tick
    /// stay as played, so a refusal can only come from the version or the figures. A null version
    /// stands for version 1.
    /// </summary>
    private static string Rewritten(BotGame game, int? version, Func<RecordedMove, int, RecordedMove> change) => new GameRecord
    {
        Version = version,
        Level = game.Record.Level,
        Seed = game.Record.Seed,
        Mode = game.Record.Mode,
        Moves = [.. game.Record.Moves.Select(change)],
        EndTick = game.Record.EndTick,
    }.ToJson();

    private async Task<(string Contest, Account[] Players)> OpenContestAsync(int count)
    {
        var players = new Account[count];
        for (var i = 0; i < count; i++)
        {
            players[i] = await Server.SignupAsync();
        }

        // The players must join before the start, five seconds ahead; moving the clock by six then
        // opens the contest for play.
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 10, level: 109);
        await Server.JoinAsync(contest, players);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        return (contest, players);
    }

    /// <summary>The players enter together and each plays their board with the bot given; the clock moves on by the longest game.</summary>
    private async Task<BotGame[]> PlayAsync(string contest, Account[] players, Func<int, ulong, string, int, BotGame> bot)
    {
        var games = new List<BotGame>();
        foreach (var (player, i) in players.Select((p, i) => (p, i)))
        {
            var data = (await Server.PlayAsync(contest, player)).Ok().Data;
            games.Add(bot(data.GetProperty("levelnumber").GetInt32(), data.GetProperty("seed").GetUInt64(), data.GetProperty("runId").GetString()!, i));
        }

        // Rounded up to whole seconds, so no game is longer than the time that has passed on the
        // server's clock since it began.
        Server.Time.Advance(TimeSpan.FromSeconds(Math.Ceiling(games.Max(g => g.Length).TotalSeconds)));
        return [.. games];
    }

    /// <summary>The operator's listing of the contest's ranked games, each row split into its columns.</summary>
    private async Task<List<string[]>> ListedAsync(string contest)
    {
        var (code, output) = await OperatorAsync("list-contest", "--id", contest);
        Assert.Equal(0, code);
        // Below the contest's own line and the header there is one line for each game. Only empty
        // lines are dropped; an empty remark at the end of a row stays as an empty last column.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith(contest, lines[0], StringComparison.Ordinal);
        Assert.StartsWith("RANK\tPLAYER", lines[1], StringComparison.Ordinal);
        return [.. lines.Skip(2).Select(l => l.Split('\t'))];
    }

    /// <summary>
    /// Returns the exit code with the text printed: 0 when the command was carried out and 1 when
    /// it was refused.
    /// </summary>
    private async Task<(int Code, string Output)> OperatorAsync(params string[] args)
    {
        using var output = new StringWriter();
        var code = await OperatorCommands.RunAsync([.. args, "--db", Server.Options.Database], output);
        return (code, output.ToString());
    }
}

/// <summary>
/// The class fixture keeps one server for all the tests of this class.
/// </summary>
public sealed class SqliteReactionTimeTests(SqliteServer fixture) : ReactionTimeTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresReactionTimeTests(PostgresServer fixture) : ReactionTimeTests(fixture), IClassFixture<PostgresServer>;
