/*
 * Runs the server's campaign endpoints end to end: a player signs up, stakes coins, a bot plays
 * the staked board, and its record is reported for settlement. The tests then compare the JSON
 * reply with the player's balance, ledger rows, campaign history and the status stored in the
 * database. They live in an abstract class whose two concrete subclasses run them against SQLite
 * and PostgreSQL. Time comes from a server clock that the tests move by hand, so the order of
 * staking, advancing and reporting decides whether a result is accepted, refused or late.
 */
using System.Net;
using System.Text.Json;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>Campaign games on one level and board per list, so the bot's won and lost games are found once.</summary>
public abstract class CampaignTests(ServerFixture fixture)
{
    public const int Level = 59;
    public const int HighStakeLevel = 114;
    /// <summary>
    /// The fixed draw hands this number back unchanged for a bound above 1234, which is how a
    /// stake's seed can be compared with it after the cast to ulong.
    /// </summary>
    public const int Seed = 1234;

    /// <summary>
    /// Both fixtures pass this method on as their server setup, and the sweep test calls it before
    /// its own changes. With one level in each list and a draw without chance, the size of the
    /// stake alone decides which level a game gets. The remainder keeps the draw below its bound:
    /// 1234 % 1 is 0, 1234 % 100 is 34.
    /// </summary>
    public static void OneBoard(ServerOptions options)
    {
        options.Campaign.Levels = [Level];
        options.Campaign.HighStakeLevels = [HighStakeLevel];
        options.Campaign.Draw = bound => Seed % bound;
    }

    /// <summary>
    /// The tests of one concrete class share this server, its database and its clock. Each test
    /// therefore signs up its own players and checks just their rows, and a test that needs a
    /// certain time measures it from its own stake.
    /// </summary>
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task A_verified_win_credits_twice_the_stake_once_however_often_it_is_reported()
    {
        var player = await Server.SignupAsync();
        var staked = await Server.StakeAsync(player, 40);
        // Sign-up leaves an account with 1000 coins, the starting point of the balances in this
        // class: 1000 - 40 = 960.
        Assert.Equal(("staked", 960), (staked.Json.GetProperty("status").GetString(), staked.Json.GetProperty("zantoCoins").GetInt64()));
        var stake = staked.Staked();
        Assert.Equal((Level, (ulong)Seed), (stake.Level, stake.Seed));
        Assert.Matches("^[0-9a-f]{32}$", stake.Id);
        var game = Server.PlayToEnd(stake, won: true);

        // The same record goes out twice for the same stake. The second reply has to repeat the
        // first in full, score and payout included, so a client that lost the answer can ask again
        // without being paid again.
        var first = (await Server.ReportAsync(player, stake.Id, game.Json)).Ok();
        var again = (await Server.ReportAsync(player, stake.Id, game.Json)).Ok();

        // The stake was paid with bonus coins; the win was earned, so it can be withdrawn.
        foreach (var reply in new[] { first, again })
        {
            Assert.Equal(("won", 1040L), (reply.Json.GetProperty("status").GetString(), reply.Json.GetProperty("zantoCoins").GetInt64()));
            // The 40 staked came out of the 1000 bonus coins, leaving 960, and the payout of 2 x
            // 40 = 80 is withdrawable. Together they make the 1040 above.
            Assert.Equal((960L, 80L), (reply.Json.GetProperty("bonusCoins").GetInt64(), reply.Json.GetProperty("withdrawableCoins").GetInt64()));
            Assert.Equal((game.Score, 80L), (reply.Data.GetProperty("score").GetInt32(), reply.Data.GetProperty("payout").GetInt64()));
        }

        Assert.Equal(1040, await Server.BalanceAsync(player.Id));
        // Exactly two rows, stake and payout, show that the repeated report wrote nothing to the
        // ledger; a balance alone could hide a credit that was taken back.
        Assert.Equal([-40L, 80L], await LedgerAsync(player, "campaign-%"));
        var history = (await Server.PostAsync("userscontesthistory", new { username = player.Username }, player.Token)).Ok();
        var row = Assert.Single(history.Json.GetProperty("campaigns").EnumerateArray());
        // A won game is listed with its payout of 80 and not as bonus, whereas a lost one is
        // listed with its stake as bonus.
        Assert.Equal((80L, "won", false), (row.GetProperty("coins").GetInt64(), row.GetProperty("status").GetString(), row.GetProperty("bonus").GetBoolean()));
    }

    [Fact]
    public async Task A_win_reported_many_times_at_once_is_credited_once()
    {
        var player = await Server.SignupAsync();
        var stake = (await Server.StakeAsync(player, 50)).Staked();
        var game = Server.PlayToEnd(stake, won: true);

        // Six reports are started before any is awaited, so they compete for one open stake.
        // Settlement must let a single one pay: 1000 - 50 + 100 = 1050.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Server.ReportAsync(player, stake.Id, game.Json)));

        // Past the player's share of the replay queue a report is turned away, to be sent again.
        Assert.All(replies, r => Assert.True(
            r.Status == HttpStatusCode.OK ? r.Json.GetProperty("status").GetString() == "won" : r.Status == HttpStatusCode.TooManyRequests,
            $"{(int)r.Status}: {r.Json}"));
        // The check above would also pass if every report were turned away, so at least one has to
        // have been accepted.
        Assert.Contains(replies, r => r.Status == HttpStatusCode.OK);
        Assert.Equal(1050, await Server.BalanceAsync(player.Id));
        Assert.Equal([-50L, 100L], await LedgerAsync(player, "campaign-%"));
    }

    [Fact]
    public async Task Campaign_results_and_contest_scores_are_checked_side_by_side_while_other_requests_are_answered()
    {
        var stakers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Server.SignupAsync()));
        var stakes = new List<CampaignStake>();
        foreach (var staker in stakers)
        {
            stakes.Add((await Server.StakeAsync(staker, 40)).Staked());
        }

        var scorers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Server.SignupAsync()));
        // Joining has to happen before the start in 5 seconds and playing after it, hence the
        // joins first and then the clock moved on by 6.
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 10, level: 109);
        await Server.JoinAsync(contest, scorers);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        var scores = await Server.PlayGamesAsync(contest, scorers);
        // The list is built here so that the bot has finished its games before the first report
        // leaves; evaluated lazily, the play would run in between the requests.
        var won = stakes.Select(s => Server.PlayToEnd(s, won: true)).ToList();

        // Select is lazy, and it is ToList that sends the three campaign reports and three contest
        // scores. The balance request below is then made while these tasks have not yet been
        // awaited.
        var checks = stakers.Select((p, i) => Server.ReportAsync(p, stakes[i].Id, won[i].Json))
            .Concat(scorers.Select((p, i) => Server.SubmitAsync(contest, p, scores[i]))).ToList();
        var balance = await Server.GetAsync($"balance/{stakers[0].Id}", stakers[0].Token);

        Assert.All(await Task.WhenAll(checks), r => r.Ok());
        balance.Ok();
        foreach (var staker in stakers)
        {
            Assert.Equal(1040, await Server.BalanceAsync(staker.Id));
        }
    }

    /// <summary>
    /// A stake of 100 draws from the high-stake list, where 40 draws from the ordinary one. The
    /// loss pays 0, so the balance stays at 1000 - 100 = 900.
    /// </summary>
    [Fact]
    public async Task A_lost_game_settles_as_lost_and_a_high_stake_plays_the_hard_list()
    {
        var player = await Server.SignupAsync();
        var stake = (await Server.StakeAsync(player, 100)).Staked();
        Assert.Equal(HighStakeLevel, stake.Level);
        var lost = Server.PlayToEnd(stake, won: false);

        var reply = (await Server.ReportAsync(player, stake.Id, lost.Json)).Ok();
        Assert.Equal(("lost", 900L, 0L), (reply.Json.GetProperty("status").GetString(), reply.Json.GetProperty("zantoCoins").GetInt64(), reply.Data.GetProperty("payout").GetInt64()));
        // A stake paid with bonus coins and lost gives nothing back, as bonus or otherwise.
        Assert.Equal((900L, 0L), (reply.Json.GetProperty("bonusCoins").GetInt64(), reply.Json.GetProperty("withdrawableCoins").GetInt64()));
        var row = Assert.Single((await Server.PostAsync("userscontesthistory", new { username = player.Username }, player.Token)).Ok().Json.GetProperty("campaigns").EnumerateArray());
        Assert.Equal((100L, true, 100L), (row.GetProperty("coins").GetInt64(), row.GetProperty("bonus").GetBoolean(), row.GetProperty("bonusCoins").GetInt64()));

        // A won game of the same board sent afterwards changes nothing: the stake is settled.
        var won = Server.PlayToEnd(stake, won: true);
        // The later report is answered with success but carries the stored outcome, so the first
        // accepted result is final even when a valid winning record follows.
        Assert.Equal("lost", (await Server.ReportAsync(player, stake.Id, won.Json)).Ok().Json.GetProperty("status").GetString());
        Assert.Equal(900, await Server.BalanceAsync(player.Id));
    }

    // The last column: the refusal is the replay's or the clock's, which must not say what the record plays to.
    public static TheoryData<string, HttpStatusCode, bool> Forgeries => new()
    {
        { "a record of another board", HttpStatusCode.BadRequest, false },
        { "a record of another level", HttpStatusCode.BadRequest, false },
        { "a record of a contest game", HttpStatusCode.BadRequest, false },
        { "a swap changed", HttpStatusCode.BadRequest, true },
        { "a swap after the level ended", HttpStatusCode.BadRequest, true },
        { "a record that stops before the level ends", HttpStatusCode.BadRequest, true },
        { "a record longer than the time since the stake", HttpStatusCode.BadRequest, true },
        { "a record that is not JSON", HttpStatusCode.BadRequest, false },
        { "no record", HttpStatusCode.BadRequest, false },
        { "a record over the size limit", HttpStatusCode.RequestEntityTooLarge, false },
        { "an unknown stake", HttpStatusCode.NotFound, false },
        { "another player's stake", HttpStatusCode.Forbidden, false },
    };

    /// <summary>
    /// Each case spoils one thing about an otherwise playable game, then checks three things: the
    /// refusal, that no coins moved for either player, and that the stake is still open. The
    /// genuine record sent at the end must settle it, which proves that a refused report does not
    /// use up the stake.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_win_credits_nothing_and_leaves_the_stake_for_the_real_game(string forgery, HttpStatusCode status, bool byReplay)
    {
        var player = await Server.SignupAsync();
        var other = await Server.SignupAsync();
        var stake = (await Server.StakeAsync(player, 40)).Staked();
        // This case needs a genuine record that claims more time than has passed on the server's
        // clock. It is played by the bot directly and reported at once, with the clock moved on
        // only after the refusal.
        var game = forgery == "a record longer than the time since the stake"
            ? BotGames.Play(stake.Level, stake.Seed, "", 1, BotGames.Campaign)
            : Server.PlayToEnd(stake, won: true);
        var record = game.Record;

        // Rebuilt copies the genuine record and replaces just the named properties, so each
        // refusal has one cause. The late swap comes 20 ticks after the real end, with the end
        // moved 40 on so that it still lies inside the record. The shortened game drops its last
        // swap and ends at that swap's tick. The oversized body gains only trailing spaces, which
        // JSON allows, so its length is the sole reason to refuse it.
        var reply = forgery switch
        {
            "a record of another board" => await Server.ReportAsync(player, stake.Id, Rebuilt(record, seed: record.Seed + 1)),
            "a record of another level" => await Server.ReportAsync(player, stake.Id, Rebuilt(record, level: HighStakeLevel)),
            "a record of a contest game" => await Server.ReportAsync(player, stake.Id, Rebuilt(record, mode: BotGames.Contest)),
            "a swap changed" => await Server.ReportAsync(player, stake.Id, Rebuilt(record, moves: BotGames.WithFirstSwapChanged(record))),
            "a swap after the level ended" => await Server.ReportAsync(player, stake.Id, Rebuilt(record, moves: [.. record.Moves, record.Moves[^1] with { Tick = record.EndTick + 20 }], endTick: record.EndTick + 40)),
            "a record that stops before the level ends" => await Server.ReportAsync(player, stake.Id, Rebuilt(record, moves: record.Moves.SkipLast(1).ToList(), endTick: record.Moves[^1].Tick)),
            "a record longer than the time since the stake" => await Server.ReportAsync(player, stake.Id, game.Json),
            "a record that is not JSON" => await Server.ReportAsync(player, stake.Id, "{\"level\": 59, \"moves\": [{"),
            "no record" => await Server.PostAsync($"campaignresult/{stake.Id}", new { username = player.Username }, player.Token),
            "a record over the size limit" => await Server.ReportAsync(player, stake.Id, game.Json + new string(' ', Server.Options.Contests.MaxRecordChars)),
            "an unknown stake" => await Server.ReportAsync(player, "0123456789abcdef0123456789abcdef", game.Json),
            "another player's stake" => await Server.ReportAsync(other, stake.Id, game.Json),
            _ => throw new ArgumentOutOfRangeException(nameof(forgery)),
        };

        reply.Refused(status);
        Assert.Equal("refused", reply.Json.GetProperty("status").GetString());
        reply.TellsNothingOfThePlay(byReplay);
        Assert.Equal(960, await Server.BalanceAsync(player.Id));
        Assert.Equal(1000, await Server.BalanceAsync(other.Id));
        // The stored status is read directly, because the refusal's own reply does not show
        // whether the stake survived.
        Assert.Equal("open", await Server.QueryScalarAsync<string>("SELECT status FROM campaign_games WHERE id = @Id", stake));

        if (forgery == "a record longer than the time since the stake")
        {
            // Once the game's own length has passed, the very same JSON is accepted, so the
            // earlier refusal was about time and not about the moves.
            Server.Time.Advance(game.Length);
        }

        // The expected outcome follows the bot's game, since the one played directly was not asked
        // to win.
        Assert.Equal(game.Won ? "won" : "lost", (await Server.ReportAsync(player, stake.Id, game.Json)).Ok().Json.GetProperty("status").GetString());
    }

    /// <summary>
    /// Stakes travel as text, so the cases cover zero, negative, fractional, non-numeric and empty
    /// input. 501 is one above the largest stake, and the twenty nines exceed what a 64-bit integer
    /// can hold.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> RefusedStakes => new()
    {
        { "0", "refused", HttpStatusCode.BadRequest },
        { "-100", "refused", HttpStatusCode.BadRequest },
        { "12.5", "refused", HttpStatusCode.BadRequest },
        { "forty", "refused", HttpStatusCode.BadRequest },
        { "", "refused", HttpStatusCode.BadRequest },
        { "501", "refused", HttpStatusCode.BadRequest },
        { "99999999999999999999", "refused", HttpStatusCode.BadRequest },
    };

    /// <summary>
    /// The raw text is posted directly, because StakeAsync is given whole numbers and could not
    /// carry values such as "forty" or "12.5".
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedStakes))]
    public async Task A_refused_stake_takes_nothing_and_opens_no_game(string stake, string outcome, HttpStatusCode status)
    {
        var player = await Server.SignupAsync();

        var reply = await Server.PostAsync($"campaignstake/{player.Id}", new { username = player.Username, stake }, player.Token);

        reply.Refused(status);
        Assert.Equal(outcome, reply.Json.GetProperty("status").GetString());
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
        Assert.Equal(0, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM campaign_games WHERE user_id = @Id", player));
    }

    /// <summary>
    /// The two forbidden requests each break one link: first the username differs from the account
    /// in the path, then the token belongs to someone else. Both must leave the balances alone, or
    /// the sums below would not come out.
    /// </summary>
    [Fact]
    public async Task A_stake_of_the_whole_balance_leaves_zero_and_only_the_owner_stakes()
    {
        var player = await Server.SignupAsync();
        var other = await Server.SignupAsync();
        (await Server.PostAsync($"campaignstake/{player.Id}", new { username = other.Username, stake = "10" }, player.Token)).Refused(HttpStatusCode.Forbidden);
        (await Server.PostAsync($"campaignstake/{player.Id}", new { username = player.Username, stake = "10" }, other.Token)).Refused(HttpStatusCode.Forbidden);
        // 600 go on a contest's entry fee (the grant cannot be sent away), which leaves 400 under the largest stake.
        await Server.JoinAsync(await Server.CreatePublicAsync(TimeSpan.FromMinutes(1), fee: 600), player);

        // 401 is below the limit of 500, so it is the balance of 400 that refuses it, with its own
        // status "insufficient" rather than "refused".
        Assert.Equal("insufficient", (await Server.StakeAsync(player, 401)).Refused(HttpStatusCode.BadRequest).Json.GetProperty("status").GetString());
        Assert.Equal(0, (await Server.StakeAsync(player, 400)).Ok().Json.GetProperty("zantoCoins").GetInt64());
        Assert.Equal(0, await Server.BalanceAsync(player.Id));
        Assert.Equal(1000, await Server.BalanceAsync(other.Id));
    }

    [Fact]
    public async Task The_largest_stake_is_taken_and_one_coin_more_is_refused_by_naming_it()
    {
        var player = await Server.SignupAsync();

        var refused = (await Server.StakeAsync(player, Server.Options.Campaign.MaxStake + 1)).Refused(HttpStatusCode.BadRequest);

        // The message holds the number 500, so this line has to change together with the
        // configured largest stake.
        Assert.Equal(("refused", "The largest stake is 500 Zanto Coins."), (refused.Json.GetProperty("status").GetString(), refused.Message));
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
        (await Server.StakeAsync(player, 500)).Staked();
        Assert.Equal(500, await Server.BalanceAsync(player.Id));
    }

    [Fact]
    public async Task A_second_stake_while_a_game_runs_is_refused_and_names_that_game_and_the_next_after_its_result_is_taken()
    {
        var player = await Server.SignupAsync();
        var first = (await Server.StakeAsync(player, 40)).Staked();
        Server.Time.Advance(TimeSpan.FromSeconds(5));

        var second = (await Server.StakeAsync(player, 50)).Refused(HttpStatusCode.Conflict);

        Assert.Equal(("open", "Finish your campaign game first.", first.Id), (second.Json.GetProperty("status").GetString(), second.Message, second.Data.GetProperty("stakeId").GetString()));
        // Five seconds have passed on the clock since the stake, and the reply counts down from
        // the full deadline by exactly that much.
        Assert.Equal(Deadline(Level) - 5, second.Data.GetProperty("secondsLeft").GetInt64());
        Assert.Equal(960, await Server.BalanceAsync(player.Id));
        Assert.Equal([-40L], await LedgerAsync(player, "campaign-%"));
        Assert.Equal(1, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM campaign_games WHERE user_id = @Id", player));

        (await Server.ReportAsync(player, first.Id, Server.PlayToEnd(first, won: false).Json)).Ok();
        (await Server.StakeAsync(player, 50)).Staked();
        // The refused stake cost nothing: 1000 - 40 for the lost game - 50 for the new one = 910.
        Assert.Equal(910, await Server.BalanceAsync(player.Id));
    }

    [Fact]
    public async Task A_game_past_its_deadline_is_lost_when_the_player_stakes_again_and_the_new_stake_is_taken()
    {
        var player = await Server.SignupAsync();
        var staked = (await Server.StakeAsync(player, 40)).Ok();
        var first = staked.Staked();
        Assert.Equal(Deadline(Level), staked.Data.GetProperty("secondsLeft").GetInt64());
        // The deadline itself still belongs to the game: at exactly this second a new stake meets
        // a conflict, and one second later the old game counts as lost.
        Server.Time.Advance(TimeSpan.FromSeconds(Deadline(Level)));
        Assert.Equal(HttpStatusCode.Conflict, (await Server.StakeAsync(player, 50)).Status);

        Server.Time.Advance(TimeSpan.FromSeconds(1));
        var second = (await Server.StakeAsync(player, 50)).Staked();

        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(910, await Server.BalanceAsync(player.Id));
        // Losing by deadline adds no ledger row, since the coins already left with the stake. The
        // history below lists the newest game first.
        Assert.Equal([-40L, -50L], await LedgerAsync(player, "campaign-%"));
        Assert.Equal([(50L, "open"), (40L, "lost")], await HistoryAsync(Server, player));
        var late = (await Server.ReportAsync(player, first.Id, Server.PlayToEnd(first, won: true).Json)).Refused(HttpStatusCode.Conflict);
        Assert.Equal("late", late.Json.GetProperty("status").GetString());
    }

    /// <summary>
    /// The two cases stand on either side of the limit: a result exactly at the deadline still
    /// pays, one second later it is late. Reporting twice shows that the answer stays the same.
    /// </summary>
    [Theory]
    [InlineData(0, "won")]
    [InlineData(1, "late")]
    public async Task A_result_after_the_deadline_is_refused_as_late_and_the_stake_stays_lost(int secondsPast, string outcome)
    {
        var player = await Server.SignupAsync();
        var stakedAt = Server.Time.GetUtcNow();
        var stake = (await Server.StakeAsync(player, 40)).Staked();
        var game = Server.PlayToEnd(stake, won: true);
        // The time already gone since the stake is subtracted, so the report lands on the chosen
        // second however long the bot's game was.
        Server.Time.Advance(stakedAt.AddSeconds(Deadline(Level) + secondsPast) - Server.Time.GetUtcNow());

        var reply = await Server.ReportAsync(player, stake.Id, game.Json);
        var again = await Server.ReportAsync(player, stake.Id, game.Json);

        foreach (var r in new[] { reply, again })
        {
            r.Ok(outcome == "won");
            Assert.Equal(outcome, r.Json.GetProperty("status").GetString());
        }

        Assert.Equal(outcome == "won" ? 1040 : 960, await Server.BalanceAsync(player.Id));
        Assert.Equal(outcome == "won" ? "won" : "lost", await Server.QueryScalarAsync<string>("SELECT status FROM campaign_games WHERE id = @Id", stake));
    }

    [Fact]
    public async Task The_housekeeping_sweep_loses_a_stake_whose_game_never_came_back_and_leaves_a_running_one()
    {
        fixture.Backend.SkipUnlessAvailable();
        // A server of its own, whose games may run an hour: the sweep's clock moves on a minute at a time meanwhile.
        await using var server = await TestServer.StartAsync(fixture.Backend, o =>
        {
            OneBoard(o);
            o.Campaign.MovesLevelSeconds = 3600;
        });
        var abandoned = await server.SignupAsync();
        var playing = await server.SignupAsync();
        var stake = (await server.StakeAsync(abandoned, 40)).Staked();
        server.Time.Advance(TimeSpan.FromMinutes(30));
        var running = (await server.StakeAsync(playing, 30)).Staked();
        // Still open once the second game is in: the sweep that loses it later sees both games.
        Assert.Equal("open", await StatusAsync(server, stake));
        // Puts the clock 61 seconds past the first game's deadline. The second game was staked 30
        // minutes later, so it has 1800 - 61 = 1739 seconds left and stays open for 28 more
        // one-minute steps while the sweep is awaited.
        server.Time.Advance(TimeSpan.FromSeconds(server.Options.Campaign.SecondsToFinish(Level)) - TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(61));

        await WaitForSweepAsync(server, async () => await StatusAsync(server, stake) == "lost");

        Assert.Equal("open", await StatusAsync(server, running));
        Assert.Equal([(40L, "lost")], await HistoryAsync(server, abandoned));
        Assert.Equal(960, await server.BalanceAsync(abandoned.Id));
        // The single row is the stake; a game lost by the sweep writes none of its own.
        Assert.Equal(1, await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE user_id = @Id AND kind LIKE 'campaign-%'", abandoned));
        var late = (await server.ReportAsync(abandoned, stake.Id, server.PlayToEnd(stake, won: true).Json)).Refused(HttpStatusCode.Conflict);
        Assert.Equal("late", late.Json.GetProperty("status").GetString());
    }

    /// <summary>Seconds from a stake on this level until its result must have come: a moves level's budget and the allowance.</summary>
    private long Deadline(int level) => Server.Options.Campaign.SecondsToFinish(level);

    // The sweep runs on the server's own timer: the clock moves on a minute at a time until it has run.
    private static async Task WaitForSweepAsync(TestServer server, Func<Task<bool>> condition)
    {
        // The condition is tested before each step, so the clock goes no further than needed. The
        // short real delay gives the server's timer work a chance to run, and 200 rounds bound the
        // wait.
        for (var i = 0; i < 200 && !await condition(); i++)
        {
            server.Time.Advance(TimeSpan.FromMinutes(1));
            await Task.Delay(50);
        }

        // Fails the test when the rounds ran out without the sweep having done its work.
        Assert.True(await condition());
    }

    private static Task<string> StatusAsync(TestServer server, CampaignStake stake) =>
        server.QueryScalarAsync<string>("SELECT status FROM campaign_games WHERE id = @Id", stake);

    /// <summary>
    /// Takes the server as an argument because the sweep test runs on one of its own. The order of
    /// the reply is kept, as a test relies on it.
    /// </summary>
    private static async Task<List<(long, string)>> HistoryAsync(TestServer server, Account player) =>
        (await server.PostAsync("userscontesthistory", new { username = player.Username }, player.Token)).Ok().Json.GetProperty("campaigns").EnumerateArray()
            .Select(r => (r.GetProperty("coins").GetInt64(), r.GetProperty("status").GetString()!)).ToList();

    /// <summary>
    /// Amounts are signed, stakes negative and payouts positive, and come in the order they were
    /// written. The LIKE pattern leaves out rows of other kinds, such as contest fees.
    /// </summary>
    private Task<List<long>> LedgerAsync(Account player, string kinds) =>
        Server.Database.ReadAsync(async c => (await Dapper.SqlMapper.QueryAsync<long>(c,
            "SELECT amount FROM ledger WHERE user_id = @Id AND kind LIKE @kinds ORDER BY id", new { player.Id, kinds })).ToList());

    /// <summary>The first swap turned along the other axis, a move the player never made.</summary>
    private static string Rebuilt(GameRecord record, ulong? seed = null, int? level = null, int? mode = null, List<RecordedMove>? moves = null, long? endTick = null) => new GameRecord
    {
        Level = level ?? record.Level,
        Seed = seed ?? record.Seed,
        Mode = mode ?? record.Mode,
        Moves = moves ?? record.Moves,
        EndTick = endTick ?? record.EndTick,
    }.ToJson();
}

/// <summary>
/// xUnit builds a class fixture without arguments of its own, so each backend needs a type that
/// fixes the backend and the setup.
/// </summary>
public sealed class SqliteCampaignServer() : ServerFixture(Backend.Sqlite, CampaignTests.OneBoard);

public sealed class PostgresCampaignServer() : ServerFixture(Backend.Postgres, CampaignTests.OneBoard);

/// <summary>
/// Inherits every test of the abstract class, which xUnit does not run by itself. The fixture is
/// created once for this class and handed to each test's new instance.
/// </summary>
public sealed class SqliteCampaignTests(SqliteCampaignServer fixture) : CampaignTests(fixture), IClassFixture<SqliteCampaignServer>;

public sealed class PostgresCampaignTests(PostgresCampaignServer fixture) : CampaignTests(fixture), IClassFixture<PostgresCampaignServer>;
