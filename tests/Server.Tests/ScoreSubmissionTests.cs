using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public abstract class ScoreSubmissionTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task A_genuine_bot_game_is_ranked_with_exactly_its_replayed_score()
    {
        var (contest, players) = await OpenContestAsync(1);
        var game = (await Server.PlayGamesAsync(contest, players))[0];

        var reply = (await Server.SubmitAsync(contest, players[0], game)).Ok();

        Assert.Equal(("accepted", game.Score), (reply.Json.GetProperty("status").GetString(), reply.Data.GetProperty("score").GetInt32()));
        Assert.True(game.Score > 0);
        Assert.Equal(game.Score, await RankedScoreAsync(contest, players[0]));
    }

    [Fact]
    public async Task Asking_to_play_again_in_the_window_hands_out_the_same_run_and_each_player_their_own()
    {
        var (contest, players) = await OpenContestAsync(2);
        var first = (await Server.PlayAsync(contest, players[0])).Ok();
        var again = (await Server.PlayAsync(contest, players[0])).Ok();
        var other = (await Server.PlayAsync(contest, players[1])).Ok().Data.GetProperty("runId").GetString();

        var run = first.Data.GetProperty("runId").GetString()!;
        Assert.Equal("ready", first.Json.GetProperty("status").GetString());
        Assert.Matches("^[0-9a-f]{32}$", run);
        Assert.Equal(run, again.Data.GetProperty("runId").GetString());
        Assert.NotEqual(run, other);
    }

    // The last column: the refusal is the replay's or the clock's, which must not say what the record plays to.
    public static TheoryData<string, HttpStatusCode, bool> Forgeries => new()
    {
        { "a claimed score above the replay", HttpStatusCode.BadRequest, true },
        { "a claimed score below the replay", HttpStatusCode.BadRequest, true },
        { "a swap changed", HttpStatusCode.BadRequest, true },
        { "a swap after the level ended", HttpStatusCode.BadRequest, true },
        { "a record of another seed", HttpStatusCode.BadRequest, false },
        { "a record of another level", HttpStatusCode.BadRequest, false },
        { "a record longer than the time since the run was issued", HttpStatusCode.BadRequest, true },
        { "a record that stops before the level ends", HttpStatusCode.BadRequest, true },
        { "a record that is not JSON", HttpStatusCode.BadRequest, false },
        { "a record over the size limit", HttpStatusCode.RequestEntityTooLarge, false },
        { "an unknown run id", HttpStatusCode.NotFound, false },
        { "another player's run id", HttpStatusCode.Forbidden, false },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_submission_is_refused_ranks_nothing_and_leaves_the_run_for_the_real_game(string forgery, HttpStatusCode status, bool byReplay)
    {
        var (contest, players) = await OpenContestAsync(2);
        var games = await Server.PlayGamesAsync(contest, players);
        var game = games[0];
        if (forgery == "a record longer than the time since the run was issued")
        {
            // Submitted straight after entering: the game could not have been played yet.
            var late = await OpenContestAsync(1);
            var quick = (await Server.PlayAsync(late.Contest, late.Players[0])).Ok().Data.GetProperty("runId").GetString()!;
            var replay = BotGames.Play(109, (ulong)await SeedAsync(late.Contest), quick);
            (await Server.SubmitAsync(late.Contest, late.Players[0], replay)).Refused(status).TellsNothingOfThePlay(byReplay);
            Assert.Null(await RankedScoreAsync(late.Contest, late.Players[0]));
            Server.Time.Advance(replay.Length);
            (await Server.SubmitAsync(late.Contest, late.Players[0], replay)).Ok();
            return;
        }

        var reply = forgery switch
        {
            "a claimed score above the replay" => await Server.SubmitAsync(contest, players[0], game, claimed: game.Score + 1000),
            "a claimed score below the replay" => await Server.SubmitAsync(contest, players[0], game, claimed: game.Score - 10),
            "a swap changed" => await Server.SubmitAsync(contest, players[0], game, record: Rebuilt(game, moves: BotGames.WithFirstSwapChanged(game.Record))),
            "a swap after the level ended" => await Server.SubmitAsync(contest, players[0], game, record: Rebuilt(game, moves: [.. game.Record.Moves, game.Record.Moves[^1] with { Tick = game.Record.EndTick + 20 }], endTick: game.Record.EndTick + 40)),
            "a record of another seed" => await Server.SubmitAsync(contest, players[0], game, record: Reseeded(game, game.Record.Seed + 1)),
            "a record of another level" => await Server.SubmitAsync(contest, players[0], game, record: game.Json.Replace("\"level\":109", "\"level\":111", StringComparison.Ordinal)),
            "a record that stops before the level ends" => await Server.SubmitAsync(contest, players[0], game, record: Cut(game)),
            "a record that is not JSON" => await Server.SubmitAsync(contest, players[0], game, record: "{\"level\": 109, \"moves\": [{"),
            "a record over the size limit" => await Server.SubmitAsync(contest, players[0], game, record: game.Json + new string(' ', Server.Options.Contests.MaxRecordChars)),
            "an unknown run id" => await Server.SubmitAsync(contest, players[0], game, runId: "0123456789abcdef0123456789abcdef"),
            "another player's run id" => await Server.SubmitAsync(contest, players[0], games[1]),
            _ => throw new ArgumentOutOfRangeException(nameof(forgery)),
        };

        reply.Refused(status);
        Assert.Equal("refused", reply.Json.GetProperty("status").GetString());
        reply.TellsNothingOfThePlay(byReplay);
        Assert.Null(await RankedScoreAsync(contest, players[0]));
        Assert.Equal(game.Score, (await Server.SubmitAsync(contest, players[0], game)).Ok().Data.GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task A_second_submission_for_a_run_is_refused_and_the_first_score_stands()
    {
        var (contest, players) = await OpenContestAsync(1);
        var game = (await Server.PlayGamesAsync(contest, players))[0];
        (await Server.SubmitAsync(contest, players[0], game)).Ok();

        (await Server.SubmitAsync(contest, players[0], game)).Refused(HttpStatusCode.Conflict);
        Assert.Equal(game.Score, await RankedScoreAsync(contest, players[0]));
    }

    [Fact]
    public async Task A_game_replayed_under_another_player_is_refused_as_a_copy()
    {
        var (contest, players) = await OpenContestAsync(2);
        var games = await Server.PlayGamesAsync(contest, players);
        (await Server.SubmitAsync(contest, players[0], games[0])).Ok();

        var copied = await Server.SubmitAsync(contest, players[1], games[0], runId: games[1].RunId);

        copied.Refused(HttpStatusCode.Conflict);
        Assert.Null(await RankedScoreAsync(contest, players[1]));
        (await Server.SubmitAsync(contest, players[1], games[1])).Ok();
    }

    [Fact]
    public async Task Many_submissions_at_once_are_each_checked_while_other_requests_are_answered()
    {
        var (contest, players) = await OpenContestAsync(6);
        var games = await Server.PlayGamesAsync(contest, players);
        var submissions = players.Select((p, i) => Server.SubmitAsync(contest, p, games[i], claimed: i % 2 == 0 ? null : games[i].Score + 1)).ToList();
        var list = await Server.PostAsync("contests", new { username = players[0].Username }, players[0].Token);

        var replies = await Task.WhenAll(submissions);
        list.Ok();
        Assert.Equal([true, false, true, false, true, false], replies.Select(r => r.Status == HttpStatusCode.OK));
    }

    private async Task<(string Contest, Account[] Players)> OpenContestAsync(int count)
    {
        var players = new Account[count];
        for (var i = 0; i < count; i++)
        {
            players[i] = await Server.SignupAsync();
        }

        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 10, level: 109);
        await Server.JoinAsync(contest, players);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        return (contest, players);
    }

    private Task<long> SeedAsync(string contest) => Server.QueryScalarAsync<long>("SELECT seed FROM contests WHERE id = @contest", new { contest });

    private Task<long?> RankedScoreAsync(string contest, Account player) =>
        Server.Database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long?>(c, "SELECT score FROM contest_players WHERE contest_id = @contest AND user_id = @Id", new { contest, player.Id }));

    private static string Reseeded(BotGame game, ulong seed) => Rebuilt(game, seed: seed);

    private static string Cut(BotGame game) => Rebuilt(game, endTick: game.Record.EndTick - 120);

    /// <summary>The game with its first swap turned along the other axis, a move the player never made.</summary>
    private static string Rebuilt(BotGame game, ulong? seed = null, long? endTick = null, List<Match3.Replay.RecordedMove>? moves = null) => new Match3.Replay.GameRecord
    {
        Level = game.Record.Level,
        Seed = seed ?? game.Record.Seed,
        Mode = game.Record.Mode,
        Moves = moves ?? game.Record.Moves,
        EndTick = endTick ?? game.Record.EndTick,
    }.ToJson();
}

public sealed class SqliteScoreSubmissionTests(SqliteServer fixture) : ScoreSubmissionTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresScoreSubmissionTests(PostgresServer fixture) : ScoreSubmissionTests(fixture), IClassFixture<PostgresServer>;
