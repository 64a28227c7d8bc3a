/*
 * Sends coin-moving requests again, at once, altered or under malformed keys, and checks that the
 * books show the operation done the right number of times. StartAsync prepares a player and
 * returns an Operation, which holds the request, the text its books must read once it is done, and
 * a query that builds that text from the current state. Tests post it through Operation.SendAsync
 * and compare BooksAsync with Moved. The two classes at the end run the same tests on different
 * databases. Each shares one server among its tests, so every test signs up new players and its
 * counts are limited to one player, contest or key.
 */
using System.Globalization;
using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>
/// A game sends every coin-moving request with the key it made when the player started the operation, and sends it
/// again under the same key when the reply was lost: the operation happens once and the repeat gets the first reply.
/// </summary>
public abstract class IdempotencyTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    public static TheoryData<string> Operations => new() { "a transfer", "a campaign stake", "a contest entry", "a score", "a campaign result" };

    // Past a player's share of the replay queue a game record is turned away, so two of those are sent at once.
    public static TheoryData<string, int> CopiesAtOnce => new()
    {
        { "a transfer", 20 },
        { "a campaign stake", 20 },
        { "a contest entry", 20 },
        { "a score", 2 },
        { "a campaign result", 2 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public async Task An_operation_sent_again_under_its_key_happens_once_and_gets_the_first_reply_again(string operation)
    {
        var op = await StartAsync(operation);
        var key = NewKey();
        // The books must not show the finished state yet, or the check after sending would pass
        // even if nothing had happened.
        Assert.NotEqual(op.Moved, await op.BooksAsync());

        var first = (await op.SendAsync(Server, key)).Ok();
        var again = (await op.SendAsync(Server, key)).Ok();

        Assert.Equal(op.Moved, await op.BooksAsync());
        Assert.Equal((false, true), (first.Replayed, again.Replayed));
        Assert.Equal(first.Text, again.Text);
    }

    [Theory]
    [MemberData(nameof(CopiesAtOnce))]
    public async Task Copies_sent_at_once_under_one_key_happen_once(string operation, int copies)
    {
        var op = await StartAsync(operation);
        var key = NewKey();

        // WhenAll runs through the lazy query at once, so every copy is started before any reply
        // is awaited.
        var replies = await Task.WhenAll(Enumerable.Range(0, copies).Select(_ => op.SendAsync(Server, key)));

        Assert.All(replies, r => r.Ok());
        // One reply did the work and the others repeat it: of 20 copies, 1 is fresh and 19 are
        // replayed.
        Assert.Single(replies, r => !r.Replayed);
        // One distinct text means that copies arriving while the first was still at work got the
        // same reply too.
        Assert.Single(replies.Select(r => r.Text).Distinct());
        Assert.Equal(op.Moved, await op.BooksAsync());
    }

    [Theory]
    [InlineData("another amount")]
    [InlineData("another receiver")]
    [InlineData("another endpoint")]
    public async Task A_key_sent_with_another_request_is_refused_and_moves_nothing(string change)
    {
        var op = await StartAsync("a transfer");
        var key = NewKey();
        (await op.SendAsync(Server, key)).Ok();
        var other = await Server.SignupAsync();
        var sender = op.Player;

        // Each arm keeps the key and changes one thing: 200 coins for 100, another receiver, or a
        // campaign stake for a transfer. The sender still has 1900 coins, enough for any of them,
        // so a refusal cannot be blamed on the balance.
        var reused = change switch
        {
            "another amount" => await Server.PostAsync(op.Path, new { username = op.Receiver!.Username, zantocoins = "200" }, sender.Token, key: key),
            "another receiver" => await Server.PostAsync(op.Path, new { username = other.Username, zantocoins = "100" }, sender.Token, key: key),
            _ => await Server.PostAsync($"campaignstake/{sender.Id}", new { username = sender.Username, stake = "100" }, sender.Token, key: key),
        };

        reused.Refused(HttpStatusCode.UnprocessableEntity);
        Assert.Contains("another request", reused.Message, StringComparison.Ordinal);
        Assert.Equal(op.Moved, await op.BooksAsync());
        // 1000 is what a new account starts with; a transfer that slipped through would make it
        // 1100.
        Assert.Equal(1000, await Server.BalanceAsync(other.Id));
        Assert.Equal(0, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM campaign_games WHERE user_id = @Id", sender));
    }

    /// <summary>
    /// The lengths sit on both limits: 16 and 64 pass, 15 and 65 are refused. The keys with a
    /// space, a slash or a comma have an allowed length (21, 21 and 33), so only the character can
    /// fail them.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789ABCD-_", true)]
    [InlineData("0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789ABCD-_x", false)]
    [InlineData("0123456789abcdef 0123", false)]
    [InlineData("0123456789abcdef/0123", false)]
    [InlineData("0123456789abcdef,0123456789abcdef", false)]
    [InlineData("", false)]
    public async Task A_key_is_16_to_64_letters_digits_hyphens_or_underscores(string key, bool accepted)
    {
        var op = await StartAsync("a transfer");

        var reply = await op.SendAsync(Server, key);

        if (accepted)
        {
            reply.Ok();
            Assert.Equal(op.Moved, await op.BooksAsync());
        }
        else
        {
            reply.Refused(HttpStatusCode.BadRequest);
            Assert.Contains("Idempotency-Key", reply.Message, StringComparison.Ordinal);
            // The untouched starting state: the sender has the 1000 of a new account plus a
            // deposit of 1000, and the receiver has 1000.
            Assert.Equal("sender 2000, receiver 1000, transfers 0", await op.BooksAsync());
        }
    }

    [Fact]
    public async Task Without_a_key_two_equal_transfers_are_two_transfers()
    {
        var op = await StartAsync("a transfer");

        var replies = new[] { (await op.SendAsync(Server, null)).Ok(), (await op.SendAsync(Server, null)).Ok() };

        // Two transfers of 100: 2000 - 200 = 1800 and 1000 + 200 = 1200.
        Assert.Equal("sender 1800, receiver 1200, transfers 2", await op.BooksAsync());
        Assert.All(replies, r => Assert.False(r.Replayed));
    }

    [Fact]
    public async Task A_refusal_keeps_nothing_so_the_same_request_goes_through_once_the_balance_allows_it()
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();
        var friend = await Server.SignupAsync();
        await Server.DepositAsync(sender, 1000);
        // The friend needs a deposit as well, because the bonus coins of a new account cannot be
        // sent on.
        await Server.DepositAsync(friend, 600);
        var key = NewKey();
        Task<Reply> SendAsync() => Server.PostAsync($"sharezantocoins/{sender.Id}", new { username = receiver.Username, zantocoins = "1500" }, sender.Token, key: key);

        // The sender has 2000 coins, but 1000 of them are bonus, so 1500 is more than can be sent.
        Assert.Equal("You can send at most 1000 Zanto Coins: bonus coins cannot be sent.", (await SendAsync()).Refused(HttpStatusCode.BadRequest).Message);
        (await Server.PostAsync($"sharezantocoins/{friend.Id}", new { username = sender.Username, zantocoins = "600" }, friend.Token)).Ok();
        // The 600 received raise what can be sent to 1600, which covers 1500. The key is the one
        // just refused, so a fresh reply here shows that the refusal was not stored under it.
        var sent = (await SendAsync()).Ok();
        var again = (await SendAsync()).Ok();

        Assert.Equal((false, true), (sent.Replayed, again.Replayed));
        // The sender ends with 2000 + 600 - 1500 = 1100 and the receiver with 1000 + 1500 = 2500,
        // so the repeat moved nothing.
        Assert.Equal((1100L, 2500L), (await Server.BalanceAsync(sender.Id), await Server.BalanceAsync(receiver.Id)));
    }

    [Fact]
    public async Task Keys_are_forgotten_a_day_after_their_operation()
    {
        var old = await StartAsync("a transfer");
        var oldKey = NewKey();
        (await old.SendAsync(Server, oldKey)).Ok();
        Server.Time.Advance(TimeSpan.FromHours(23));
        var fresh = await StartAsync("a transfer");
        var freshKey = NewKey();
        (await fresh.SendAsync(Server, freshKey)).Ok();

        // The old key is now 25 hours old and the fresh one 2 hours, on either side of the one-day
        // limit.
        Server.Time.Advance(TimeSpan.FromHours(2));

        // Waiting for the old key to go proves that a sweep has run. Only then does the fresh
        // key's survival mean anything.
        await WaitForSweepAsync(async () => await KeptAsync(oldKey) == 0);
        Assert.Equal(1, await KeptAsync(freshKey));
        Assert.True((await fresh.SendAsync(Server, freshKey)).Ok().Replayed);
    }

    // The sweep runs on the server's own timer: the clock moves on a minute at a time until it has run.
    private async Task WaitForSweepAsync(Func<Task<bool>> condition)
    {
        // At most 200 minutes are added, so the fresh key stays under six hours old and cannot
        // expire while the test waits.
        for (var i = 0; i < 200 && !await condition(); i++)
        {
            Server.Time.Advance(TimeSpan.FromMinutes(1));
            // A real pause, because moving the test clock only makes the timer due; the sweep
            // still needs time to run in the background.
            await Task.Delay(50);
        }

        // Asked once more because the loop also ends when its rounds run out, and that must fail
        // the test.
        Assert.True(await condition());
    }

    private Task<long> KeptAsync(string key) =>
        Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM idempotent_replies WHERE idempotency_key = @key", new { key });

    /// <summary>What the game makes when the player starts an operation: 128 random bits as 32 lower-case hex digits.</summary>
    private static string NewKey() => Guid.NewGuid().ToString("N");

    /// <summary>A player set up to start the operation; <see cref="Operation.Moved"/> is what it leaves once done once.</summary>
    private async Task<Operation> StartAsync(string operation)
    {
        var player = await Server.SignupAsync();
        // A new player has 1000 coins, from which the expected texts follow: a stake of 40 leaves
        // 960. An unknown name throws, so a mistyped operation cannot pass unnoticed.
        return operation switch
        {
            "a transfer" => await TransferAsync(player),
            "a campaign stake" => new Operation(player, $"campaignstake/{player.Id}", new { username = player.Username, stake = "40" }, "balance 960, stakes 1", async () =>
                $"balance {await Server.BalanceAsync(player.Id)}, stakes {await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM campaign_games WHERE user_id = @Id", player)}"),
            "a contest entry" => await EntryAsync(player),
            "a score" => await ScoreAsync(player),
            "a campaign result" => await CampaignResultAsync(player),
            _ => throw new ArgumentOutOfRangeException(nameof(operation), operation, null),
        };
    }

    private async Task<Operation> TransferAsync(Account player)
    {
        var receiver = await Server.SignupAsync();
        // Without this deposit the player would hold only bonus coins, which cannot be sent.
        await Server.DepositAsync(player, 1000);
        // The balances and the count are queried on every call of the function, so the same
        // Operation can be read before and after sending.
        return new Operation(player, $"sharezantocoins/{player.Id}", new { username = receiver.Username, zantocoins = "100" }, "sender 1900, receiver 1100, transfers 1", async () =>
            $"sender {await Server.BalanceAsync(player.Id)}, receiver {await Server.BalanceAsync(receiver.Id)}, " +
            $"transfers {await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM transfers WHERE sender_id = @Id", player)}")
        {
            Receiver = receiver,
        };
    }

    private async Task<Operation> EntryAsync(Account player)
    {
        // The contest is new, so its count of entries starts at 0 and one entry at a fee of 50
        // leaves 950 coins.
        var contest = await Server.CreatePublicAsync(TimeSpan.FromMinutes(10), fee: 50);
        return new Operation(player, $"participatecontest/{contest}", new { username = player.Username }, "balance 950, entries 1", async () =>
            $"balance {await Server.BalanceAsync(player.Id)}, entries {await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM contest_players WHERE contest_id = @contest", new { contest })}");
    }

    private async Task<Operation> ScoreAsync(Account player)
    {
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 10, level: 109);
        await Server.JoinAsync(contest, player);
        // The contest was created with a delay of 5 seconds; the clock must pass it before the
        // game is played.
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        var game = (await Server.PlayGamesAsync(contest, player))[0];
        var body = new { username = player.Username, runId = game.RunId, score = game.Score.ToString(CultureInfo.InvariantCulture), record = game.Json };
        // The expected score comes from the game just played. Counting only runs with a submission
        // time keeps the run already handed out from counting before its score is sent.
        return new Operation(player, $"submitscore/{contest}", body, $"score {game.Score}, accepted games 1", async () =>
            $"score {await Server.QueryScalarAsync<long?>("SELECT score FROM contest_players WHERE contest_id = @contest", new { contest })}, " +
            $"accepted games {await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM contest_runs WHERE contest_id = @contest AND submitted_at IS NOT NULL", new { contest })}");
    }

    private async Task<Operation> CampaignResultAsync(Account player)
    {
        // The stake is paid during the setup, so the balance is 960 before the result is sent. The
        // win brings it to 1040, and paying it twice would show as a higher balance.
        var stake = (await Server.StakeAsync(player, 40)).Staked();
        var game = Server.PlayToEnd(stake, won: true);
        return new Operation(player, $"campaignresult/{stake.Id}", new { username = player.Username, record = game.Json }, "balance 1040, won", async () =>
            $"balance {await Server.BalanceAsync(player.Id)}, {await Server.QueryScalarAsync<string>("SELECT status FROM campaign_games WHERE id = @Id", stake)}");
    }

    /// <summary>A request the game sends for a player's operation, and a reading of what moving it changes.</summary>
    private sealed record Operation(Account Player, string Path, object Body, string Moved, Func<Task<string>> BooksAsync)
    {
        /// <summary>
        /// Set for transfers only and null for the other operations, so a test that reads it must
        /// start a transfer.
        /// </summary>
        public Account? Receiver { get; init; }

        /// <summary>
        /// Path, body and token stay the same on every call, so two sends under one key are the
        /// same request. A null key stands for a request without one.
        /// </summary>
        public Task<Reply> SendAsync(TestServer server, string? key) => server.PostAsync(Path, Body, Player.Token, key: key);
    }
}

/// <summary>
/// The base class is abstract and is not run by itself; this one runs its tests on SQLite, with one
/// fixture for the whole class.
/// </summary>
public sealed class SqliteIdempotencyTests(SqliteCampaignServer fixture) : IdempotencyTests(fixture), IClassFixture<SqliteCampaignServer>;

/// <summary>
/// Runs the same tests on PostgreSQL, where a difference in locking or transactions between the
/// databases would show up.
/// </summary>
public sealed class PostgresIdempotencyTests(PostgresCampaignServer fixture) : IdempotencyTests(fixture), IClassFixture<PostgresCampaignServer>;
