/*
 * Plays contests in which the server deals the draws, and checks that the server's own game
 * decides the score. Each test opens a contest with OpenAsync, enters players with EnterAsync and
 * sends a bot's swaps one at a time, then submits, replays or alters them. Time is the fixture
 * server's adjustable clock, which tests move past the contest's start and its results. The server
 * is shared by the tests of a class, so each makes its own players and contest. The sealed classes
 * at the end repeat everything on SQLite and PostgreSQL.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Operator;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>Contests whose draws the server deals: each game is played along swap by swap, and the server's own game is the score.</summary>
public abstract class DealtContestTests(ServerFixture fixture)
{
    /// <summary>
    /// The contest is created on this level and the bot plays it too; the two must agree for the
    /// bot to see the server's board.
    /// </summary>
    private const int Level = 109;
    private static readonly TimeSpan PastResults = TimeSpan.FromMinutes(6);

    private TestServer Server => fixture.Server;

    /// <summary>
    /// The number is added to the score played to make the claim, except for "less", which the test
    /// works out itself.
    /// </summary>
    public static TheoryData<string, int> Claims => new()
    {
        { "the score played", 0 },
        { "far more", 999_999 },
        { "less", -1 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public async Task A_game_played_swap_by_swap_ranks_the_servers_score_whatever_is_claimed_and_a_quiet_player_ranks_as_their_game_stands(string claim, int more)
    {
        var (contest, players) = await OpenAsync(2);
        var (played, handedOut) = await EnterAsync(contest, players[0]);
        var (quietRun, quietHandedOut) = await EnterAsync(contest, players[1]);
        var game = await Server.PlayDealtAsync(players[0], RunId(played), Level, Seed(played), BotGames.Contest, handedOut);
        // This player stops after three swaps and never submits, so the ranking has only the
        // server's copy of the game to go by.
        var quiet = await Server.PlayDealtAsync(players[1], RunId(quietRun), Level, Seed(quietRun), BotGames.Contest, quietHandedOut, style: 2, swaps: 3);

        // The lower claim is kept from going below zero: a score of 480 is claimed as 430, and one
        // of 30 as 0.
        var claimed = claim == "less" ? Math.Max(0, game.Score - 50) : game.Score + more;
        var confirmed = (await Server.SubmitAsync(contest, players[0], game.Of(RunId(played)), claimed: claimed)).Ok();
        Server.Time.Advance(PastResults);
        var ranked = (await Server.GetAsync($"getallscores/{contest}", players[0].Token)).Ok();

        // Guards against an empty pass: with hardly a swap played, equal scores would prove
        // little.
        Assert.True(game.Record.Moves.Count >= 6, "the game should have been played");
        Assert.Equal(GameRecord.DealtVersion, game.Record.Version);
        // The device, drawing only from the deals it was answered, played the game the server played.
        Assert.Equal(game.Score, game.ServerScore);
        // A wrong claim is not refused: the reply is still "accepted", but it carries the server's
        // score.
        Assert.Equal(("accepted", game.Score), (confirmed.Json.GetProperty("status").GetString(), confirmed.Data.GetProperty("score").GetInt32()));
        Assert.Equal("ready", ranked.Json.GetProperty("status").GetString());
        // The order is compared as well as the scores. The sort is stable, so on a tie the player
        // who submitted is expected first.
        Assert.Equal(
            new[] { (players[0].Username, (long)game.Score), (players[1].Username, (long)quiet.ServerScore) }.OrderByDescending(s => s.Item2),
            ranked.Data.EnumerateArray().Select(s => (s.GetProperty("username").GetString()!, s.GetProperty("score").GetInt64())));
        // Rows are keyed by username in column 1; columns 4 and 5 hold the median and the quartile
        // range, which must match the figures worked out here from the bot's own record.
        var listed = (await ListedAsync(contest)).ToDictionary(r => r[1]);
        var reactions = ReactionStats.Of([.. game.Record.Moves.Select(m => m.ReactionTicks!.Value)])!;
        Assert.Equal(
            (reactions.MedianMs.ToString(CultureInfo.InvariantCulture), $"{reactions.LowerQuartileMs}-{reactions.UpperQuartileMs}"),
            (listed[players[0].Username][4], listed[players[0].Username][5]));
    }

    [Fact]
    public async Task A_record_made_offline_on_the_board_seed_is_not_what_the_server_ranks_and_no_reply_carries_the_secret()
    {
        var (contest, players) = await OpenAsync(2);
        var (entered, _) = await EnterAsync(contest, players[0]);
        // This game is made from the board seed alone, without asking the server for a deal, so
        // its later draws differ from the server's.
        var offline = BotGames.Play(Level, Seed(entered), RunId(entered));
        var (honest, handedOut) = await EnterAsync(contest, players[1]);
        var game = await Server.PlayDealtAsync(players[1], RunId(honest), Level, Seed(honest), BotGames.Contest, handedOut);
        // Moves the clock on by the length of the offline game before its record goes in, so that
        // the time it claims to have taken has passed.
        Server.Time.Advance(offline.Length);

        var forged = (await Server.SubmitAsync(contest, players[0], offline)).Ok();
        var confirmed = (await Server.SubmitAsync(contest, players[1], game.Of(RunId(honest)))).Ok();
        var list = (await Server.PostAsync("contests", new { username = players[0].Username }, players[0].Token)).Ok();
        Server.Time.Advance(PastResults);
        var scoreboards = new[]
        {
            (await Server.GetAsync($"leaderboard/{contest}", players[0].Token)).Ok(),
            (await Server.GetAsync($"getallscores/{contest}", players[0].Token)).Ok(),
        };
        var ranked = scoreboards[1].Data.EnumerateArray().ToDictionary(s => s.GetProperty("username").GetString()!, s => s.GetProperty("score").GetInt64());

        // The offline game played draws of the board seed that the server never dealt: its score is not the server's.
        Assert.True(offline.Score > 0 && offline.Record.Moves.Count >= 6, "the offline game should have scored");
        // The record is accepted as a submission, but the score in the reply comes from the
        // server's game, in which this player made no swap.
        Assert.NotEqual(offline.Score, forged.Data.GetProperty("score").GetInt32());
        Assert.Equal(ranked[players[0].Username], forged.Data.GetProperty("score").GetInt64());
        Assert.True(ranked[players[0].Username] < ranked[players[1].Username], "a game nobody played along ranks as the board stood, below a played one");
        Assert.Equal(game.Score, confirmed.Data.GetProperty("score").GetInt32());
        // Names and order are both compared, so a field added to the entry data fails here until
        // someone has decided that players may see it.
        Assert.Equal(["levelnumber", "seed", "runId", "secondsLeft", "dealt"], entered.EnumerateObject().Select(p => p.Name));
        // The secret is read from the database, to have the true bytes to search the replies for.
        var secret = await Server.QueryScalarAsync<byte[]>("SELECT draw_secret FROM contests WHERE id = @contest", new { contest });
        Assert.Equal(KeyedDealer.SecretBytes, secret.Length);
        foreach (var reply in new[] { forged, confirmed, list }.Concat(scoreboards).Concat(game.Answers))
        {
            AssertCarriesNo(secret, reply);
        }

        // The entry is held as a JSON element and not as a Reply, so its raw text is searched here
        // apart from the loop.
        Assert.DoesNotContain(Convert.ToHexStringLower(secret), entered.GetRawText(), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Each case names one thing wrong with a swap and the status it earns. The resent swap is the
    /// exception and expects 200.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refusals => new()
    {
        { "a swap the board does not allow", HttpStatusCode.BadRequest },
        { "a tick not after the last swap", HttpStatusCode.BadRequest },
        { "a tick ahead of the wall time", HttpStatusCode.BadRequest },
        { "a swap number ahead", HttpStatusCode.Conflict },
        { "a stored swap number with another swap", HttpStatusCode.Conflict },
        { "a stored swap sent again", HttpStatusCode.OK },
        { "an unknown game", HttpStatusCode.NotFound },
        { "another player's game", HttpStatusCode.Forbidden },
        { "a game whose score is in", HttpStatusCode.Conflict },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_swap_out_of_turn_is_refused_and_stores_nothing_while_one_sent_again_gets_its_answer_again(string swap, HttpStatusCode expected)
    {
        var (contest, players) = await OpenAsync(2);
        var (entered, handedOut) = await EnterAsync(contest, players[0]);
        var runId = RunId(entered);
        // Three swaps are stored under the numbers 0, 1 and 2, so the server expects number 3
        // next. The cases below are built around that.
        var game = await Server.PlayDealtAsync(players[0], runId, Level, Seed(entered), BotGames.Contest, handedOut, swaps: 3);
        var moves = game.Record.Moves;
        var last = moves[^1];
        // Swaps are timed at 60 ticks a second. The cast drops the fraction of a second before
        // multiplying: 10.5 seconds gone and an allowance of 2 give 12 seconds, or 720 ticks. The
        // 120 ticks added below more than cover what was dropped.
        var allowedTicks = (long)((Server.Time.GetUtcNow() - handedOut).TotalSeconds + Server.Options.Contests.SwapAllowanceSeconds) * 60;
        if (swap == "a game whose score is in")
        {
            (await Server.SubmitAsync(contest, players[0], game.Of(runId))).Ok();
        }

        // Each arm spoils one thing and leaves the rest in order. The forbidden swap, for one, has
        // the right number and a later tick but reaches three columns away, so only the board can
        // refuse it. Number 4 skips 3, and number 1 comes back with its tick changed by one.
        var (player, gameId, seq, move) = swap switch
        {
            "a swap the board does not allow" => (players[0], runId, 3, last with { Tick = last.Tick + 200, ToCol = last.FromCol + 3 }),
            "a tick not after the last swap" => (players[0], runId, 3, last),
            "a tick ahead of the wall time" => (players[0], runId, 3, last with { Tick = allowedTicks + 120 }),
            "a swap number ahead" => (players[0], runId, 4, last with { Tick = last.Tick + 200 }),
            "a stored swap number with another swap" => (players[0], runId, 1, moves[1] with { Tick = moves[1].Tick + 1 }),
            "a stored swap sent again" => (players[0], runId, 2, last),
            "an unknown game" => (players[0], new string('a', 32), 0, moves[0]),
            "another player's game" => (players[1], runId, 3, last with { Tick = last.Tick + 200 }),
            "a game whose score is in" => (players[0], runId, 3, last with { Tick = last.Tick + 200 }),
            _ => throw new ArgumentOutOfRangeException(nameof(swap)),
        };
        var reply = await Server.SwapAsync(player, gameId, seq, move);

        // Holds for all the cases: a refused swap adds no row, and neither does one sent again.
        Assert.Equal(3, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM live_swaps WHERE game_id = @runId", new { runId }));
        if (expected == HttpStatusCode.OK)
        {
            // The repeat must get the very text of the first answer, so a device that lost a reply
            // can ask again and carry on with the same deal.
            Assert.Equal(game.Answers[2].Text, reply.Ok().Text);
            return;
        }

        reply.Refused(expected);
        Assert.Equal("refused", reply.Json.GetProperty("status").GetString());
        if (expected == HttpStatusCode.Conflict)
        {
            // Two different situations share the 409, and only the message tells a finished game
            // from a swap out of order.
            Assert.Equal(swap == "a game whose score is in" ? SwapEndpoints.GameEnded : SwapEndpoints.OutOfOrder, reply.Message);
        }

        // A finished game is left out because it refuses further swaps, so it cannot be probed by
        // sending the last one again.
        if (swap != "a game whose score is in")
        {
            // Nothing of the refusal stays in the server's game: the stored swaps still answer as before.
            Assert.Equal(game.Answers[2].Text, (await Server.SwapAsync(players[0], runId, 2, last)).Ok().Text);
        }
    }

    /// <summary>
    /// Looks for the secret as hex and as Base64 with and without padding. Ignoring case lets the
    /// one hex form match upper-case digits too.
    /// </summary>
    private static void AssertCarriesNo(byte[] secret, Reply reply)
    {
        foreach (var form in new[] { Convert.ToHexStringLower(secret), Convert.ToBase64String(secret), Convert.ToBase64String(secret).TrimEnd('=') })
        {
            Assert.DoesNotContain(form, reply.Text, StringComparison.OrdinalIgnoreCase);
        }
    }

    private static string RunId(JsonElement data) => data.GetProperty("runId").GetString()!;

    private static ulong Seed(JsonElement data) => data.GetProperty("seed").GetUInt64();

    /// <summary>
    /// Players join before the clock moves. The six seconds then go one past the five given at
    /// creation, so the contest is under way when this returns.
    /// </summary>
    private async Task<(string Contest, Account[] Players)> OpenAsync(int count)
    {
        var players = new Account[count];
        for (var i = 0; i < count; i++)
        {
            players[i] = await Server.SignupAsync();
        }

        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 10, level: Level, dealt: true);
        await Server.JoinAsync(contest, players);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        return (contest, players);
    }

    private async Task<(JsonElement Data, DateTimeOffset HandedOut)> EnterAsync(string contest, Account player)
    {
        // The time is read before the request, so it is never later than the moment the server
        // hands the game out. Callers measure a swap's tick against it.
        var handedOut = Server.Time.GetUtcNow();
        var data = (await Server.PlayAsync(contest, player)).Ok().Data;
        Assert.True(data.GetProperty("dealt").GetBoolean());
        return (data, handedOut);
    }

    /// <summary>
    /// Runs the operator's command inside the test process on the server's database and reads what
    /// it prints. Blank lines go first, then the two leading lines are skipped, and each line left
    /// is one player's tab-separated row.
    /// </summary>
    private async Task<List<string[]>> ListedAsync(string contest)
    {
        using var output = new StringWriter();
        Assert.Equal(0, await OperatorCommands.RunAsync(["list-contest", "--id", contest, "--db", Server.Options.Database], output));
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).Select(l => l.Split('\t'))];
    }
}

public sealed class SqliteDealtContestTests(SqliteServer fixture) : DealtContestTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresDealtContestTests(PostgresServer fixture) : DealtContestTests(fixture), IClassFixture<PostgresServer>;
