/*
 * Sends requests to a running server until a limit is reached, then checks who gets a 429 and who
 * is still served. Tests start servers of their own, so counts and the clock begin afresh, lower
 * an option where a small limit is easier to reach, and move the clock by hand to let a limit run
 * out. The abstract class holds the tests that run once on each database through its two
 * subclasses. A separate class starts two servers on one PostgreSQL database to check that they
 * count together.
 */
using System.Net;
using System.Text;
using ZantoPop.Server.Accounts;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>What a guesser, a spammer or a flood gets: a 429 for them, and the honest player still gets through.</summary>
public abstract class RateLimitTests(Backend backend)
{
    /// <summary>
    /// With these trusted as proxies the server counts by the address given as from; without them
    /// it ignores that address, as the first row of the address theory shows.
    /// </summary>
    private static readonly string[] Loopback = ["127.0.0.1", "::1"];

    /// <summary>
    /// Two counts are at work: five failures of one name from one address block that address for
    /// the name, and ten failures of the name from anywhere leave an address only one failure.
    /// </summary>
    [Fact]
    public async Task Failed_logins_stop_the_guesser_but_not_the_owner_from_an_address_that_has_not_failed()
    {
        await using var server = await StartAsync(o => o.TrustedProxies = Loopback);
        var owner = await server.SignupAsync();

        // Guesses 0 to 4 answer 401. The next answers 429, and so does the right password after
        // it, so a blocked guesser cannot tell when a guess was right.
        for (var i = 0; i < 5; i++)
        {
            (await server.LoginAsync(owner.Username, "guess " + i, from: "10.0.0.1")).Refused(HttpStatusCode.Unauthorized);
        }

        (await server.LoginAsync(owner.Username, "guess 5", from: "10.0.0.1")).Refused(HttpStatusCode.TooManyRequests);
        (await server.LoginAsync(owner.Username, owner.Password, from: "10.0.0.1")).Refused(HttpStatusCode.TooManyRequests);

        // Guessers on fresh addresses: after ten failures of the name, each address that has failed is refused.
        for (var i = 1; i <= 5; i++)
        {
            (await server.LoginAsync(owner.Username, "guess", from: $"10.0.1.{i}")).Refused(HttpStatusCode.Unauthorized);
        }

        (await server.LoginAsync(owner.Username, "guess", from: "10.0.2.1")).Refused(HttpStatusCode.Unauthorized);
        (await server.LoginAsync(owner.Username, "guess", from: "10.0.2.1")).Refused(HttpStatusCode.TooManyRequests);
        (await server.LoginAsync(owner.Username, owner.Password, from: "10.9.9.9")).Ok();

        // The answer is 401 again and not 429: a minute later the failures of this address no
        // longer block it.
        server.Time.Advance(TimeSpan.FromMinutes(1));
        (await server.LoginAsync(owner.Username, "guess", from: "10.0.0.1")).Refused(HttpStatusCode.Unauthorized);
    }

    [Theory]
    [InlineData(false, "10.0.0.1", "10.0.0.2", true)]
    [InlineData(true, "10.0.0.1", "10.0.0.2", false)]
    [InlineData(true, "10.0.0.1", "10.0.0.1", true)]
    [InlineData(true, "2001:db8::1", "2001:db8::ffff", true)]
    [InlineData(true, "2001:db8::1", "2001:db8:0:1::1", false)]
    [InlineData(true, "10.0.0.1", "10.0.0.1, 10.0.0.7", false)]
    [InlineData(true, "10.0.0.7", "10.0.0.1, 10.0.0.7", true)]
    public async Task The_address_limit_takes_forwarded_addresses_only_from_trusted_proxies(bool trusted, string first, string then, bool shared)
    {
        await using var server = await StartAsync(o =>
        {
            o.RateLimits.AttemptsPerAddressPerMinute = 3;
            o.TrustedProxies = trusted ? Loopback : [];
        });

        // Each try uses another name, so no name gathers failures and only the count of the
        // address can refuse the fourth try.
        for (var i = 0; i < 3; i++)
        {
            (await server.LoginAsync("nobody-" + i, "wrong password", from: first)).Refused(HttpStatusCode.Unauthorized);
        }

        (await server.LoginAsync("nobody-else", "wrong password", from: then)).Refused(shared ? HttpStatusCode.TooManyRequests : HttpStatusCode.Unauthorized);
    }

    [Fact]
    public async Task Password_changes_and_names_of_nobody_are_limited_per_player()
    {
        await using var server = await StartAsync();
        var player = await server.SignupAsync();
        var friend = await server.SignupAsync();
        // Only the current password is wrong here. The same body with the right one is accepted at
        // the end of the test, so the earlier refusals are about nothing else.
        var change = new { currentPassword = "not it at all", newPassword = "new secret!", confirmPassword = "new secret!" };
        for (var i = 0; i < server.Options.RateLimits.PasswordChangesPerPlayerPerMinute; i++)
        {
            (await server.PostAsync("change-password", change, player.Token)).Refused(HttpStatusCode.BadRequest);
        }

        (await server.PostAsync("change-password", change, player.Token)).Refused(HttpStatusCode.TooManyRequests);

        // Each name that belongs to nobody answers 404 and uses up one of the player's tries. Demo
        // Coins and Zanto Coins draw on the same budget, so once it is spent both endpoints answer
        // 429, while the friend's own budget is untouched.
        for (var i = 0; i < server.Options.RateLimits.UnknownNamesPerPlayerPerMinute; i++)
        {
            (await server.PostAsync($"sharedemocoins/{player.Id}", new { username = $"guess{i}", democoins = "1" }, player.Token)).Refused(HttpStatusCode.NotFound);
        }

        // Past the limit a real name answers the same, so the replies tell nothing about who exists.
        (await server.PostAsync($"sharedemocoins/{player.Id}", new { username = friend.Username, democoins = "1" }, player.Token)).Refused(HttpStatusCode.TooManyRequests);
        (await server.PostAsync($"sharezantocoins/{player.Id}", new { username = friend.Username, zantocoins = "1" }, player.Token)).Refused(HttpStatusCode.TooManyRequests);
        (await server.PostAsync($"sharedemocoins/{friend.Id}", new { username = player.Username, democoins = "1" }, friend.Token)).Ok();

        // A minute frees both budgets. The transfer to a real name and the password change refused
        // before now go through.
        server.Time.Advance(TimeSpan.FromMinutes(1));
        (await server.PostAsync($"sharedemocoins/{player.Id}", new { username = friend.Username, democoins = "1" }, player.Token)).Ok();
        (await server.PostAsync("change-password", change with { currentPassword = player.Password }, player.Token)).Ok();
    }

    [Fact]
    public async Task Private_contests_and_invitations_are_capped_per_sender_and_the_list_per_player()
    {
        await using var server = await StartAsync(o =>
        {
            // The three limits differ so that each is met by itself: the fourth contest, the fifth
            // invitation and the third listed contest are the first ones over.
            o.Contests.MaxOpenPrivateContestsPerPlayer = 3;
            o.Contests.MaxPendingInvitationsPerPlayer = 4;
            o.Contests.MaxListedPrivateContests = 2;
        });
        var (sender, victim, friend, other) = (await server.SignupAsync(), await server.SignupAsync(), await server.SignupAsync(), await server.SignupAsync());
        var contests = new List<string>();
        // The contests start one, two and three hours from now, so the order they are made in is
        // also the order they start in.
        for (var hours = 1; hours <= 3; hours++)
        {
            contests.Add(await server.CreatePrivateAsync(sender, TimeSpan.FromHours(hours)));
        }

        (await CreateAsync(server, sender, TimeSpan.FromHours(4))).Refused(HttpStatusCode.TooManyRequests);
        // Three invitations to the victim and one to the friend make four pending. The fifth is
        // refused although it goes to a player not invited before, so the cap counts by sender and
        // not by receiver.
        foreach (var contest in contests)
        {
            (await InviteAsync(server, sender, contest, victim)).Ok();
        }

        (await InviteAsync(server, sender, contests[0], friend)).Ok();
        (await InviteAsync(server, sender, contests[1], other)).Refused(HttpStatusCode.TooManyRequests);

        var listed = (await server.PostAsync("contests", new { username = victim.Username }, victim.Token)).Ok().Json.EnumerateArray()
            .Select(c => c.GetProperty("contestId").GetString()!).ToList();
        // The victim was invited to three contests but is shown two, the ones that start first.
        Assert.Equal(contests[..2], listed);
    }

    [Fact]
    public async Task Recovery_keeps_one_live_code_and_one_budget_per_account_however_it_is_spelled()
    {
        await using var server = await StartAsync();
        // The ë gives the name a letter with two Unicode forms, one character or an e followed by
        // a combining mark, which the spellings below make use of.
        var name = "zoë" + Random.Shared.Next(10_000, 99_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var account = await server.SignupAsync(name);
        // All five must lead to the same account: as signed up, in capitals, decomposed, as the
        // mail address, and as the address in capitals and decomposed.
        string[] spellings = [name, name.ToUpperInvariant(), name.Normalize(NormalizationForm.FormD), $"{name}@example.com", $"{name}@EXAMPLE.COM".Normalize(NormalizationForm.FormD)];

        var replies = new List<Reply>();
        // 21 requests go round the five spellings, four times each and the first once more. A
        // budget kept for each spelling would let more codes through than the count below allows.
        for (var i = 0; i < 21; i++)
        {
            replies.Add((await server.PostAsync("forgot-password", new { username = spellings[i % spellings.Length] }, null)).Ok());
        }

        // The replies read the same before and after the budget is spent, so they do not show when
        // codes stop being sent.
        Assert.Single(replies.Select(r => r.Message).Distinct());
        Assert.Equal(server.Options.RateLimits.RecoveryCodesPerAccountPerHour, await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM password_resets WHERE user_id = @Id", account));
        // Each new code ends the one before it, so of all the rows only the newest is still
        // unused. The first mailed code is therefore refused and the last one works.
        Assert.Equal(1, await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM password_resets WHERE user_id = @Id AND used_at IS NULL", account));

        var codes = await MailedCodesAsync(server, account);
        (await ResetAsync(server, account, codes[0], "first code!")).Refused(HttpStatusCode.BadRequest);
        (await ResetAsync(server, account, codes[^1], "last code!!")).Ok();
    }

    [Fact]
    public async Task A_recovery_code_ends_after_a_few_wrong_tries()
    {
        await using var server = await StartAsync();
        var account = await server.SignupAsync();
        (await server.PostAsync("forgot-password", new { username = account.Username }, null)).Ok();
        var code = (await MailedCodesAsync(server, account)).Single();

        // The guesses run 00000000, 00000001 and so on. Should one equal the real code, 99999999
        // is sent in its place, or that try would succeed and the test would fail by chance.
        for (var i = 0; i < RecoveryEndpoints.WrongCodesPerCode; i++)
        {
            (await ResetAsync(server, account, $"{i:D8}" == code ? "99999999" : $"{i:D8}", "recovered!")).Refused(HttpStatusCode.BadRequest);
        }

        (await ResetAsync(server, account, code, "recovered!")).Refused(HttpStatusCode.BadRequest);
        (await server.LoginAsync(account.Username, account.Password)).Ok();
    }

    /// <summary>
    /// The check for the database comes first, so that no server is started on one that is not
    /// there.
    /// </summary>
    private Task<TestServer> StartAsync(Action<ServerOptions>? configure = null)
    {
        backend.SkipUnlessAvailable();
        return TestServer.StartAsync(backend, configure);
    }

    /// <summary>
    /// The start time is reckoned from the server's own clock, which tests can move, and sent as
    /// UTC text. The reply is returned unchecked, because a caller may expect a refusal.
    /// </summary>
    private static Task<Reply> CreateAsync(TestServer server, Account creator, TimeSpan startsIn) =>
        server.PostAsync($"createcontest/{creator.Id}", new
        {
            contestname = "Friends Cup",
            entryfee = "20",
            numberofparticipant = "5",
            contesttime = server.Time.GetUtcNow().Add(startsIn).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture),
        }, creator.Token);

    private static Task<Reply> InviteAsync(TestServer server, Account sender, string contest, Account receiver) =>
        server.PostAsync($"invitecontest/{contest}", new { inviteSender = sender.Username, inviteReceiver = receiver.Username }, sender.Token);

    /// <summary>
    /// Sent without a token, since a player who forgot the password cannot log in to get one.
    /// </summary>
    private static Task<Reply> ResetAsync(TestServer server, Account account, string code, string password) =>
        server.PostAsync("reset-password", new { username = account.Username, code, newPassword = password }, null);

    /// <summary>
    /// The codes come back oldest first, by outbox id, so the first element is the earliest code
    /// and the last the newest.
    /// </summary>
    private static async Task<List<string>> MailedCodesAsync(TestServer server, Account account)
    {
        var mails = await server.Database.ReadAsync(c => Dapper.SqlMapper.QueryAsync<string>(c,
            "SELECT body FROM mail_outbox WHERE to_address = @address ORDER BY id", new { address = $"{account.Username}@example.com" }));
        // Single throws unless a mail has exactly one word of eight digits. Length alone would not
        // do: a name such as zoë12345 has eight characters too.
        return mails.Select(m => m.Split(' ', '.').Single(w => w.Length == 8 && w.All(char.IsAsciiDigit))).ToList();
    }
}

public sealed class SqliteRateLimitTests() : RateLimitTests(Backend.Sqlite);

public sealed class PostgresRateLimitTests() : RateLimitTests(Backend.Postgres);

/// <summary>Several servers of one PostgreSQL database share their counts: a limit holds whichever server a request reaches.</summary>
public sealed class SharedRateLimitTests
{
    [Fact]
    public async Task An_address_limit_reached_through_one_server_holds_on_the_other()
    {
        Backend.Postgres.SkipUnlessAvailable();
        await using var first = await TestServer.StartAsync(Backend.Postgres, o => o.RateLimits.AttemptsPerAddressPerMinute = 4);
        // The second server uses the first one's database but takes its own options, so the limit
        // has to be set again here.
        await using var second = await first.StartAnotherAsync(o => o.RateLimits.AttemptsPerAddressPerMinute = 4);

        // Each server sees only two of the four tries, so a count kept in one server's memory
        // would let the fifth through. Four failures of one name are still under the five allowed
        // for a name from one address, so the address limit is what refuses.
        foreach (var server in new[] { first, second, first, second })
        {
            (await server.LoginAsync("nobody", "wrong password")).Refused(HttpStatusCode.Unauthorized);
        }

        (await first.LoginAsync("nobody", "wrong password")).Refused(HttpStatusCode.TooManyRequests);
        (await second.LoginAsync("nobody", "wrong password")).Refused(HttpStatusCode.TooManyRequests);
    }
}
