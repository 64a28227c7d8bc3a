/*
 * Checks contests over HTTP, from listing, registration and invitations to playing, results,
 * prizes and history. Most tests follow one path: create a contest that starts shortly after the
 * test clock's present, join players, advance the clock past the start, play, submit, advance by
 * PastResults and read the results. The order matters, because a score is taken only from a player
 * who has entered the game, and results appear only once their time has come. The sealed classes
 * at the end run everything against SQLite and PostgreSQL, each with one server shared by its
 * tests.
 */
using System.Net;
using System.Text.Json;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public abstract class ContestTests(ServerFixture fixture)
{
    /// <summary>
    /// Added to a clock that already stands just after the start. It must outlast the join window,
    /// its latency and the play time together, so longer limits in the contest options may need a
    /// longer jump here, or polls would still answer pending.
    /// </summary>
    private static readonly TimeSpan PastResults = TimeSpan.FromMinutes(6);

    /// <summary>
    /// Other tests' contests live on the same server, so tests find their own by id and do not
    /// count what a list holds.
    /// </summary>
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task The_list_holds_public_contests_and_only_the_private_ones_the_player_is_part_of()
    {
        var creator = await Server.SignupAsync();
        var friend = await Server.SignupAsync();
        var outsider = await Server.SignupAsync();
        var publicId = await Server.CreatePublicAsync(TimeSpan.FromMinutes(3));
        // Listed before, so a list kept from then would not know of the contest or the invitation.
        Assert.Contains(publicId, (await ListAsync(friend)).Keys);
        var privateId = await Server.CreatePrivateAsync(creator, TimeSpan.FromHours(2), limit: 7);
        Assert.Contains(privateId, (await ListAsync(creator)).Keys);
        (await Server.PostAsync($"invitecontest/{privateId}", new { inviteSender = creator.Username, inviteReceiver = friend.Username.ToUpperInvariant() }, creator.Token)).Ok();

        var mine = await ListAsync(creator);
        // The public contest has nobody in it yet, but participant and invited must still be
        // arrays and not null. Its creator reads "Admin" because no player made it.
        var card = mine[publicId];
        Assert.Equal("Test Cup", card.GetProperty("contestname").GetString());
        Assert.Equal(50, card.GetProperty("entryfee").GetInt64());
        Assert.Equal("Admin", card.GetProperty("creator").GetString());
        var start = card.GetProperty("contesttime").GetString()!;
        Assert.EndsWith("Z", start);
        // The clock stands still unless a test moves it, so the start can be compared exactly and
        // without a tolerance.
        Assert.Equal(Server.Time.GetUtcNow().AddMinutes(3), DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(JsonValueKind.Array, card.GetProperty("participant").ValueKind);
        Assert.Equal(JsonValueKind.Array, card.GetProperty("invited").ValueKind);
        Assert.Equal(100, card.GetProperty("numberofparticipant").GetInt64());

        var own = mine[privateId];
        Assert.Equal(creator.Username, own.GetProperty("creator").GetString());
        // The creator takes part without registering. The friend was invited in upper case but is
        // listed under the name as signed up.
        Assert.Equal([creator.Username], Names(own, "participant"));
        Assert.Equal([friend.Username], Names(own, "invited"));
        Assert.Equal(7, own.GetProperty("numberofparticipant").GetInt64());

        // An invitation that is still unanswered is enough to see a private contest.
        Assert.Contains(privateId, (await ListAsync(friend)).Keys);
        var others = await ListAsync(outsider);
        Assert.Contains(publicId, others.Keys);
        Assert.DoesNotContain(privateId, others.Keys);
    }

    /// <summary>
    /// Eighty registrations write to the same contest at the same moment. All must succeed the
    /// first time, without the database turning some away and the server repeating them.
    /// </summary>
    [Fact]
    public async Task A_crowd_registering_for_one_contest_at_once_is_let_in_without_a_refusal()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 80).Select(_ => Server.SignupAsync()));
        var contest = await Server.CreatePublicAsync(TimeSpan.FromMinutes(2), fee: 10);
        // Read after the sign-ups and the contest's creation, so that only the registrations
        // count.
        var writes = Server.ServerWrites;

        var replies = await Task.WhenAll(players.Select(p => Server.PostAsync($"participatecontest/{contest}", new { username = p.Username }, p.Token)));

        Assert.All(replies, r => r.Ok());
        // One write each: none was refused by the database and tried again (a background sweep may add one).
        Assert.InRange(Server.ServerWrites - writes, 80, 82);
        Assert.Equal(80, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM contest_players WHERE contest_id = @contest", new { contest }));
    }

    /// <summary>
    /// The repeat answers with success and a fixed sentence instead of an error status, so the
    /// wording itself is what tells the two apart. A fee of 75 taken once leaves 925; taken twice
    /// it would leave 850.
    /// </summary>
    [Fact]
    public async Task Registering_twice_answers_the_fixed_words_and_charges_the_fee_once()
    {
        var player = await Server.SignupAsync();
        var contest = await Server.CreatePublicAsync(TimeSpan.FromMinutes(2), fee: 75);

        (await Server.PostAsync($"participatecontest/{contest}", new { username = player.Username }, player.Token)).Ok();
        var again = (await Server.PostAsync($"participatecontest/{contest}", new { username = player.Username }, player.Token)).Ok();

        Assert.Equal("Cannot Register. User Already Registered for contest.", again.Message);
        Assert.Equal(925, await Server.BalanceAsync(player.Id));
    }

    /// <summary>
    /// Each refusal has its own status: 400 for a fee one coin above the balance or a closed
    /// window, 403 for a private contest without an invitation, and 404 for an unknown id. The
    /// balances at the end show that no fee was kept.
    /// </summary>
    [Fact]
    public async Task Registration_is_refused_without_the_fee_for_a_private_contest_or_after_the_join_window()
    {
        var poor = await Server.SignupAsync();
        var dear = await Server.CreatePublicAsync(TimeSpan.FromMinutes(1), fee: 1001);
        (await Server.PostAsync($"participatecontest/{dear}", new { username = poor.Username }, poor.Token)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal(1000, await Server.BalanceAsync(poor.Id));

        var player = await Server.SignupAsync();
        var creator = await Server.SignupAsync();
        var privateId = await Server.CreatePrivateAsync(creator, TimeSpan.FromMinutes(30));
        (await Server.PostAsync($"participatecontest/{privateId}", new { username = player.Username }, player.Token)).Refused(HttpStatusCode.Forbidden);

        // A negative lead puts the start in the past. 36 seconds is the first second after the
        // public window, which still accepts 35.
        var started = await Server.CreatePublicAsync(TimeSpan.FromSeconds(-36));
        (await Server.PostAsync($"participatecontest/{started}", new { username = player.Username }, player.Token)).Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync("participatecontest/no-such-contest", new { username = player.Username }, player.Token)).Refused(HttpStatusCode.NotFound);
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
    }

    /// <summary>
    /// The rows test both edges of the window. A public contest opens at second 0, not a second
    /// earlier, and closes after 35, while a private one closes after 20. These limits include the
    /// latency allowance, so changing the join or latency options moves them.
    /// </summary>
    [Theory]
    [InlineData(true, -1, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 35, true)]
    [InlineData(true, 36, false)]
    [InlineData(false, 0, true)]
    [InlineData(false, 20, true)]
    [InlineData(false, 21, false)]
    public async Task Playing_is_open_from_the_start_through_the_join_window_plus_latency(bool isPublic, int secondsAfterStart, bool open)
    {
        var player = await Server.SignupAsync();
        var lead = TimeSpan.FromSeconds(60);
        string contest;
        if (isPublic)
        {
            // Only the public contest needs a join, since creating a private one already enters
            // its creator.
            contest = await Server.CreatePublicAsync(lead);
            await Server.JoinAsync(contest, player);
        }
        else
        {
            contest = await Server.CreatePrivateAsync(player, lead);
        }

        Server.Time.Advance(lead + TimeSpan.FromSeconds(secondsAfterStart));
        var reply = await Server.PlayAsync(contest, player);

        if (open)
        {
            var data = reply.Ok().Data;
            Assert.True(ContestLevels.IsPlayable(data.GetProperty("levelnumber").GetInt32()));
            // The seed must fit an unsigned 32-bit number, so it is read as a long: values above
            // 2147483647 are valid but would overflow an int.
            Assert.InRange(data.GetProperty("seed").GetInt64(), 0, uint.MaxValue);
            // The time left to hand in a score: until the join window, its latency and the play time are over.
            var join = isPublic ? Server.Options.Contests.PublicJoinSeconds : Server.Options.Contests.PrivateJoinSeconds;
            // The deadline is fixed for the contest and does not start anew for each player.
            // Someone entering a public contest at second 0 has 35 seconds plus the play time, and
            // someone entering at second 35 has just the play time.
            Assert.Equal(join + Server.Options.Contests.JoinLatencySeconds + Server.Options.Contests.PlaySeconds - secondsAfterStart, data.GetProperty("secondsLeft").GetInt64());
        }
        else
        {
            reply.Refused(HttpStatusCode.BadRequest);
        }
    }

    /// <summary>
    /// Scores can be compared only if everyone plays the same board, so level and seed are joined
    /// into one text per player and a single distinct text must remain. The newcomer is refused
    /// while the window is open, so being outside the contest is the reason.
    /// </summary>
    [Fact]
    public async Task Every_player_of_a_contest_gets_the_same_level_and_seed_and_outsiders_none()
    {
        var players = new[] { await Server.SignupAsync(), await Server.SignupAsync(), await Server.SignupAsync() };
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(30));
        await Server.JoinAsync(contest, players);
        Server.Time.Advance(TimeSpan.FromSeconds(31));

        var boards = new List<string>();
        foreach (var player in players)
        {
            var data = (await Server.PlayAsync(contest, player)).Ok().Data;
            boards.Add($"{data.GetProperty("levelnumber")} {data.GetProperty("seed")}");
        }

        Assert.Single(boards.Distinct());
        (await Server.PlayAsync(contest, await Server.SignupAsync())).Refused(HttpStatusCode.Forbidden);
    }

    /// <summary>
    /// Two players join but only one enters the game, which separates being registered from being
    /// allowed to submit. The refusals also keep their order of meaning: 400 without entry or with
    /// a bad score, 409 for a second score, and 403 for someone outside or a token of another
    /// player.
    /// </summary>
    [Fact]
    public async Task A_score_is_taken_once_from_a_player_who_entered_and_not_after_the_results()
    {
        var entered = await Server.SignupAsync();
        var idle = await Server.SignupAsync();
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(10), level: 109);
        await Server.JoinAsync(contest, entered, idle);
        Server.Time.Advance(TimeSpan.FromSeconds(12));
        // PlayGamesAsync is called for the first player alone, so the idle one has joined but
        // never entered.
        var game = (await Server.PlayGamesAsync(contest, entered))[0];

        (await Server.SubmitAsync(contest, idle, game)).Refused(HttpStatusCode.BadRequest);
        (await Server.SubmitAsync(contest, entered, game, claimed: -3)).Refused(HttpStatusCode.BadRequest);
        (await Server.SubmitAsync(contest, entered, game)).Ok();
        (await Server.SubmitAsync(contest, entered, game)).Refused(HttpStatusCode.Conflict);
        (await Server.SubmitAsync(contest, await Server.SignupAsync(), game)).Refused(HttpStatusCode.Forbidden);
        (await Server.PostAsync($"submitscore/{contest}", new { username = idle.Username, runId = game.RunId, score = "5", record = game.Json }, entered.Token)).Refused(HttpStatusCode.Forbidden);

        // Once results are due a score is refused too, and the stored one is still the first
        // accepted score.
        Server.Time.Advance(PastResults);
        (await Server.SubmitAsync(contest, idle, game)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal(game.Score, await Server.QueryScalarAsync<long>("SELECT score FROM contest_players WHERE user_id = @Id", entered));
    }

    /// <summary>
    /// Four players for three prizes, so the ranking has someone who is listed but wins nothing.
    /// Level 109 is fixed so that the games do not depend on a level picked by the server.
    /// </summary>
    [Fact]
    public async Task Results_pay_the_best_verified_scores_once_and_list_everyone_in_rank_order()
    {
        var players = new[] { await Server.SignupAsync(), await Server.SignupAsync(), await Server.SignupAsync(), await Server.SignupAsync() };
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 100, level: 109);
        await Server.JoinAsync(contest, players);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        var games = await Server.PlayGamesAsync(contest, players);
        for (var i = 0; i < players.Length; i++)
        {
            // The last player claims far more than they scored: refused, and their real game still counts.
            (await Server.SubmitAsync(contest, players[i], games[i], claimed: i == 3 ? 999_999 : null)).Ok(i < 3);
        }

        (await Server.SubmitAsync(contest, players[3], games[3])).Ok();
        // All four scores are in, yet the answer is still pending: results wait for the clock and
        // not for the last score.
        var waiting = (await Server.GetAsync($"leaderboard/{contest}", players[0].Token)).Ok();
        Assert.Equal("pending", waiting.Json.GetProperty("status").GetString());
        Assert.Contains("Cannot Get Scoreboard.", waiting.Message, StringComparison.Ordinal);
        Assert.Equal("pending", (await Server.GetAsync($"getallscores/{contest}", players[0].Token)).Ok().Json.GetProperty("status").GetString());

        Server.Time.Advance(PastResults);
        // Twelve polls arrive together just as the results fall due, so several may try to make
        // them at once. The balances checked at the end would be too high if more than one of them
        // paid the prizes. Replies keep the order of the requests, so polls[0] is a leaderboard
        // and polls[1] a list of all scores.
        var polls = await Task.WhenAll(players.SelectMany(p => new[]
        {
            Server.GetAsync($"leaderboard/{contest}", p.Token), Server.GetAsync($"getallscores/{contest}", p.Token),
            Server.GetAsync($"leaderboard/{contest}", p.Token),
        }));

        // The clock stands still while the games are sent, so equal scores rank by name.
        var ranked = players.Zip(games).OrderByDescending(x => x.Second.Score).ThenBy(x => x.First.Username, StringComparer.Ordinal).ToList();
        var winners = polls[0].Ok();
        Assert.Equal("ready", winners.Json.GetProperty("status").GetString());
        Assert.Contains("Winners", winners.Message, StringComparison.Ordinal);
        // 400 in fees less 10 % for the house, shared 50 : 30 : 20 among the best three.
        long[] prizes = [180, 108, 72];
        Assert.Equal(
            ranked.Take(3).Select((x, i) => (x.First.Username, (long)x.Second.Score, prizes[i])),
            winners.Data.EnumerateArray().Select(w => (w.GetProperty("username").GetString()!, w.GetProperty("score").GetInt64(), w.GetProperty("winningAmount").GetInt64())));
        // The leaderboard holds only the three prize winners, while this list has all four scores,
        // best first.
        Assert.Equal(ranked.Select(x => (long)x.Second.Score), polls[1].Ok().Data.EnumerateArray().Select(s => s.GetProperty("score").GetInt64()));
        for (var i = 0; i < 4; i++)
        {
            // Everyone has paid 100, so the balances are 1080, 1008 and 972 for the winners and
            // 900 for the last.
            Assert.Equal(900 + (i < 3 ? prizes[i] : 0), await Server.BalanceAsync(ranked[i].First.Id));
        }
    }

    /// <summary>
    /// One score is not enough for a ranking, so the contest is called off and the absent player
    /// gets the fee back as well. Six polls at once could each trigger the refund: paid twice, a
    /// fee of 60 would leave 1060 and not 1000.
    /// </summary>
    [Fact]
    public async Task A_contest_with_fewer_than_two_scores_refunds_every_fee_exactly_once()
    {
        var scorer = await Server.SignupAsync();
        var absent = await Server.SignupAsync();
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 60, level: 109);
        await Server.JoinAsync(contest, scorer, absent);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        (await Server.SubmitAsync(contest, scorer, (await Server.PlayGamesAsync(contest, scorer))[0])).Ok();
        Assert.Equal(940, await Server.BalanceAsync(scorer.Id));

        Server.Time.Advance(PastResults);
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(i =>
            Server.GetAsync(i % 2 == 0 ? $"leaderboard/{contest}" : $"getallscores/{contest}", scorer.Token)));

        Assert.All(replies, r => Assert.Contains("Cannot Generate Scoreboard.", r.Ok().Message, StringComparison.Ordinal));
        Assert.All(replies, r => Assert.Equal("notEligible", r.Json.GetProperty("status").GetString()));
        Assert.Equal(1000, await Server.BalanceAsync(scorer.Id));
        Assert.Equal(1000, await Server.BalanceAsync(absent.Id));
    }

    [Fact]
    public async Task Polls_after_the_results_are_made_only_read()
    {
        // A server of its own: no other test's contest falls due and writes while this one counts.
        fixture.Backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(fixture.Backend);
        var players = new[] { await server.SignupAsync(), await server.SignupAsync() };
        var contest = await server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 50, level: 109);
        await server.JoinAsync(contest, players);
        server.Time.Advance(TimeSpan.FromSeconds(6));
        var games = await server.PlayGamesAsync(contest, players);
        for (var i = 0; i < players.Length; i++)
        {
            (await server.SubmitAsync(contest, players[i], games[i])).Ok();
        }

        server.Time.Advance(PastResults);
        // These first reads let the results be made and paid before the counting starts.
        foreach (var player in players)
        {
            (await server.GetAsync($"leaderboard/{contest}", player.Token)).Ok();
        }

        // The contest sweep woken by the time's jump may still take one writer's turn of its own; the
        // clock stands from here, so it cannot come again: polls that write would show in every round.
        var roundsWithWrites = 0;
        for (var round = 0; round < 3; round++)
        {
            var writes = server.ServerWrites;
            for (var i = 0; i < 6; i++)
            {
                Assert.Equal("ready", (await server.GetAsync($"leaderboard/{contest}", players[i % 2].Token)).Ok().Json.GetProperty("status").GetString());
                (await server.GetAsync($"getallscores/{contest}", players[i % 2].Token)).Ok();
            }

            // Counts rounds and not writes: one late sweep can spoil one round at most, whereas a
            // poll that wrote each time would spoil all three.
            roundsWithWrites += server.ServerWrites == writes ? 0 : 1;
        }

        Assert.True(roundsWithWrites <= 1, $"{roundsWithWrites} of 3 rounds of polls wrote");
    }

    /// <summary>
    /// Follows one balance through a whole sequence: 1000 less the fee of 50 is 950, the prize
    /// makes it 1040, and a lost stake of 100 leaves 940. Reading the leaderboard again in between
    /// must not add the prize a second time.
    /// </summary>
    [Fact]
    public async Task A_read_prize_moves_nothing_so_a_90_prize_then_a_lost_100_stake_loses_exactly_100()
    {
        // Fees of 50 from two players: 100 less 10 % leaves one prize of 90.
        var winner = await Server.SignupAsync();
        var loser = await Server.SignupAsync();
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 50, level: 109);
        // Registered by a direct request instead of JoinAsync, because the reply's balance and
        // status are checked here.
        var registered = (await Server.PostAsync($"participatecontest/{contest}", new { username = winner.Username }, winner.Token)).Ok();
        Assert.Equal((950, "registered"), (registered.Json.GetProperty("zantoCoins").GetInt64(), registered.Json.GetProperty("status").GetString()));
        await Server.JoinAsync(contest, loser);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        var games = await Server.PlayGamesAsync(contest, winner, loser);
        // Who wins is known only after the games, so the variables winner and loser are mere
        // labels up to here. What follows uses first and second, taken from the scores.
        var (first, second) = games[0].Score >= games[1].Score ? (winner, loser) : (loser, winner);
        (await Server.SubmitAsync(contest, winner, games[0])).Ok();
        (await Server.SubmitAsync(contest, loser, games[1])).Ok();

        Server.Time.Advance(PastResults);
        var board = (await Server.GetAsync($"leaderboard/{contest}", first.Token)).Ok();
        Assert.Equal(90, board.Data[0].GetProperty("winningAmount").GetInt64());
        var shown = board.Json.GetProperty("zantoCoins").GetInt64();
        Assert.Equal(1040, shown);
        (await Server.GetAsync($"leaderboard/{contest}", first.Token)).Ok();

        // Then a stake of 100 on a campaign level, played and lost.
        var staked = await Server.StakeAsync(first, 100);
        Assert.Equal(940, staked.Json.GetProperty("zantoCoins").GetInt64());
        var stake = staked.Staked();
        var lost = (await Server.ReportAsync(first, stake.Id, Server.PlayToEnd(stake, won: false).Json)).Ok();
        Assert.Equal(("lost", 940L), (lost.Json.GetProperty("status").GetString(), lost.Json.GetProperty("zantoCoins").GetInt64()));
        // The stake is written to the ledger when it is placed, and losing adds no entry. A second
        // entry here would mean that the loss was charged twice.
        Assert.Equal([-100L], (await Server.Database.ReadAsync(c => Dapper.SqlMapper.QueryAsync<long>(c,
            "SELECT amount FROM ledger WHERE user_id = @Id AND kind LIKE 'campaign-%'", first))).ToList());
        Assert.Equal(940, await Server.BalanceAsync(first.Id));
        // The runner-up of two wins no prize and is out by the fee of 50.
        Assert.Equal(950, await Server.BalanceAsync(second.Id));
    }

    /// <summary>
    /// The server decides by its own balance and not by what a device shows. No deposit is made, so
    /// this also shows that granted coins can pay fees and stakes.
    /// </summary>
    [Fact]
    public async Task A_stake_is_taken_from_the_balance_after_the_fee_and_never_below_zero()
    {
        var player = await Server.SignupAsync();
        var contest = await Server.CreatePublicAsync(TimeSpan.FromMinutes(1), fee: 600);
        await Server.JoinAsync(contest, player);

        // A device that missed the reply with the fee still shows 1000 and stakes 450; the server holds 400.
        var refused = (await Server.StakeAsync(player, 450)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal("insufficient", refused.Json.GetProperty("status").GetString());
        Assert.Equal(400, await Server.BalanceAsync(player.Id));
        // The refused 450 took nothing, so the whole 400 can still be staked, and a balance of
        // exactly 0 is allowed.
        Assert.Equal(0, (await Server.StakeAsync(player, 400)).Ok().Json.GetProperty("zantoCoins").GetInt64());
        Assert.Equal(0, await Server.BalanceAsync(player.Id));
    }

    /// <summary>
    /// Each row breaks one rule: an empty name, a fee below 10 or not a number, a size that is not
    /// offered, a start 61 minutes ago or six days ahead, and a fee one coin above the balance. The
    /// other values in a row are valid, so only that rule can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("", "50", "5", 60)]
    [InlineData("Cup", "9", "5", 60)]
    [InlineData("Cup", "ten", "5", 60)]
    [InlineData("Cup", "50", "6", 60)]
    [InlineData("Cup", "50", "5", -61)]
    [InlineData("Cup", "50", "5", 6 * 24 * 60)]
    [InlineData("Cup", "1001", "5", 60)]
    public async Task A_private_contest_outside_the_limits_is_refused_and_costs_nothing(string name, string fee, string limit, int minutesAhead)
    {
        var creator = await Server.SignupAsync();
        // The T and the Z are quoted literals, so the text claims UTC without converting anything.
        // That is right only because GetUtcNow supplies the time.
        var start = Server.Time.GetUtcNow().AddMinutes(minutesAhead).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        (await Server.PostAsync($"createcontest/{creator.Id}", new { contestname = name, entryfee = fee, numberofparticipant = limit, contesttime = start }, creator.Token))
            .Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync($"createcontest/{creator.Id}", new { contestname = "Cup", entryfee = "50", numberofparticipant = "5", contesttime = "tomorrow" }, creator.Token))
            .Refused(HttpStatusCode.BadRequest);
        Assert.Equal(1000, await Server.BalanceAsync(creator.Id));
        // Covers both requests of a row, the second of which has an unreadable start time.
        Assert.Equal(0, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM contests WHERE creator_id = @Id", creator));
    }

    /// <summary>
    /// Quotes and backslashes must survive JSON escaping, storage and the way back, and the
    /// accented letters must keep their encoding.
    /// </summary>
    [Fact]
    public async Task A_contest_name_with_quotes_backslashes_and_accents_comes_back_unchanged()
    {
        var creator = await Server.SignupAsync();
        const string Name = "Ada's \"Cup\" \\ ñandú";
        var start = Server.Time.GetUtcNow().AddHours(1).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var id = (await Server.PostAsync($"createcontest/{creator.Id}", new { contestname = Name, entryfee = "10", numberofparticipant = "5", contesttime = start }, creator.Token))
            .Ok().Data.GetProperty("contestId").GetString()!;
        Assert.Equal(Name, (await ListAsync(creator))[id].GetProperty("contestname").GetString());
    }

    /// <summary>
    /// A start picked to the minute may be some seconds old when it arrives, so 40 seconds in the
    /// past is accepted. Creating the contest takes the fee of 10 and enters the creator in the
    /// same request.
    /// </summary>
    [Fact]
    public async Task A_start_within_the_current_minute_is_accepted_and_the_creator_pays_and_plays()
    {
        var creator = await Server.SignupAsync();
        var contest = await Server.CreatePrivateAsync(creator, TimeSpan.FromSeconds(-40), fee: 10);
        Assert.Equal(990, await Server.BalanceAsync(creator.Id));
        Assert.Equal(1, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM contest_players WHERE contest_id = @contest", new { contest }));
    }

    /// <summary>
    /// An invitation can be used once: accepting or declining ends it, and a later answer is
    /// refused as if there had never been one. Inviting yourself is a conflict because the creator
    /// already takes part, just as a second invitation to the same friend is.
    /// </summary>
    [Fact]
    public async Task Invitations_are_sent_by_the_creator_and_answered_by_the_invited_player()
    {
        var creator = await Server.SignupAsync();
        var friend = await Server.SignupAsync();
        var shy = await Server.SignupAsync();
        var stranger = await Server.SignupAsync();
        var contest = await Server.CreatePrivateAsync(creator, TimeSpan.FromMinutes(20), fee: 30, limit: 5);

        (await Invite(stranger, friend)).Refused(HttpStatusCode.Forbidden);
        (await Invite(creator, creator)).Refused(HttpStatusCode.Conflict);
        (await Server.PostAsync($"invitecontest/{contest}", new { inviteSender = creator.Username, inviteReceiver = "nobody-at-all" }, creator.Token)).Refused(HttpStatusCode.NotFound);
        (await Invite(creator, friend)).Ok();
        (await Invite(creator, friend)).Refused(HttpStatusCode.Conflict);
        (await Invite(creator, shy)).Ok();

        (await Answer("acceptinvite", stranger)).Refused(HttpStatusCode.Forbidden);
        (await Answer("acceptinvite", friend)).Ok();
        (await Answer("acceptinvite", friend)).Refused(HttpStatusCode.Forbidden);
        (await Answer("declineinvite", shy)).Ok();
        (await Answer("acceptinvite", shy)).Refused(HttpStatusCode.Forbidden);

        // The fee of 30 is charged on acceptance, so the friend has 970 and the one who declined
        // still has 1000.
        Assert.Equal(970, await Server.BalanceAsync(friend.Id));
        Assert.Equal(1000, await Server.BalanceAsync(shy.Id));
        var card = (await ListAsync(creator))[contest];
        // Both sides are sorted because the order of participants is not what is tested here.
        Assert.Equal(new[] { creator.Username, friend.Username }.Order(), Names(card, "participant").Order());
        Assert.Empty(Names(card, "invited"));

        // The sender's own token goes with the sender's name, so a refusal comes from the
        // invitation rules and not from a mismatched token.
        Task<Reply> Invite(Account sender, Account receiver) =>
            Server.PostAsync($"invitecontest/{contest}", new { inviteSender = sender.Username, inviteReceiver = receiver.Username }, sender.Token);

        Task<Reply> Answer(string path, Account player) =>
            Server.PostAsync($"{path}/{contest}", new { username = player.Username }, player.Token);
    }

    /// <summary>
    /// The creator and four invited guests fill the five places although none of the guests has
    /// answered. Open invitations count as taken places, or more players could accept than the
    /// contest holds.
    /// </summary>
    [Fact]
    public async Task A_full_private_contest_takes_no_more_invitations()
    {
        var creator = await Server.SignupAsync();
        var contest = await Server.CreatePrivateAsync(creator, TimeSpan.FromMinutes(20), limit: 5);
        for (var i = 0; i < 4; i++)
        {
            var guest = await Server.SignupAsync();
            (await Server.PostAsync($"invitecontest/{contest}", new { inviteSender = creator.Username, inviteReceiver = guest.Username }, creator.Token)).Ok();
        }

        var late = await Server.SignupAsync();
        (await Server.PostAsync($"invitecontest/{contest}", new { inviteSender = creator.Username, inviteReceiver = late.Username }, creator.Token))
            .Refused(HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task History_lists_contest_results_and_campaigns_as_the_home_screen_reads_them()
    {
        var winner = await Server.SignupAsync();
        var loser = await Server.SignupAsync();
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 40, level: 109);
        await Server.JoinAsync(contest, winner, loser);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        var games = await Server.PlayGamesAsync(contest, winner, loser);
        // Swaps players and games together, so that from here on winner really is the better one
        // and games[0] still belongs to that player.
        if (games[0].Score < games[1].Score)
        {
            (winner, loser, games) = (loser, winner, [games[1], games[0]]);
        }

        (await Server.SubmitAsync(contest, winner, games[0])).Ok();
        (await Server.SubmitAsync(contest, loser, games[1])).Ok();

        Server.Time.Advance(PastResults);
        // This read comes first so that the results exist before the history is asked for. The
        // loser has 1000 less the fee of 40.
        Assert.Equal(960, (await Server.GetAsync($"leaderboard/{contest}", loser.Token)).Ok().Json.GetProperty("zantoCoins").GetInt64());
        (await Server.StakeAsync(loser, 30)).Ok();

        // Two fees of 40 less 10 % leave a prize of 72. The winner's loss is null and not 0, while
        // the loser's entry below shows the lost fee.
        var won = Assert.Single((await Server.PostAsync("userscontesthistory", new { username = winner.Username }, winner.Token)).Ok().Data.EnumerateArray());
        Assert.Equal(JsonValueKind.Null, won.GetProperty("looseAmount").ValueKind);
        Assert.Equal(72, won.GetProperty("winAmount").GetInt64());

        var history = (await Server.PostAsync("userscontesthistory", new { username = loser.Username }, loser.Token)).Ok();
        Assert.Equal(40, Assert.Single(history.Data.EnumerateArray()).GetProperty("looseAmount").GetInt64());
        // The stake of 30 was placed but never played, so the history lists it as open and keeps
        // it apart from the contests.
        var stake = Assert.Single(history.Json.GetProperty("campaigns").EnumerateArray());
        Assert.Equal((30L, "open"), (stake.GetProperty("coins").GetInt64(), stake.GetProperty("status").GetString()));
    }

    /// <summary>
    /// The reply is a bare array, turned here into cards by contest id. ToDictionary throws on a
    /// repeated key, so a contest listed twice fails the test.
    /// </summary>
    private async Task<Dictionary<string, JsonElement>> ListAsync(Account player) =>
        (await Server.PostAsync("contests", new { username = player.Username }, player.Token)).Ok().Json
            .EnumerateArray().ToDictionary(c => c.GetProperty("contestId").GetString()!);

    private static List<string?> Names(JsonElement card, string member) =>
        card.GetProperty(member).EnumerateArray().Select(n => n.GetString()).ToList();
}

public sealed class SqliteContestTests(SqliteServer fixture) : ContestTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresContestTests(PostgresServer fixture) : ContestTests(fixture), IClassFixture<PostgresServer>;
