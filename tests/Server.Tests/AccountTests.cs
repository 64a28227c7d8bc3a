/*
 * Checks sign-up, login, password changes, recovery and referrals through the server's HTTP
 * interface, and looks into the database where a reply cannot show what was stored. The tests live
 * in an abstract class that two small classes at the end run against SQLite and PostgreSQL, each
 * with one server shared by all its tests. Accounts therefore pile up during a run, and tests need
 * fresh names to stay out of each other's way. Most follow one pattern: create an account, send a
 * request, check the reply, then log in or read again to see that the state is as claimed.
 */
using System.Net;
using System.Text.Json;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>
/// Being abstract, this class is not run itself; a test added here runs once for each database.
/// </summary>
public abstract class AccountTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task Signup_and_login_reply_in_the_shape_the_client_reads()
    {
        var name = TestServer.NewName("Alice");
        var signup = await Server.SignupAsync(name);
        // Logs in with the name in lower case, whatever case it was registered in. The reply gives
        // the user name in lower case too, while the email address keeps the case it was sent
        // with.
        var login = (await Server.LoginAsync(name.ToLowerInvariant(), signup.Password)).Ok();

        Assert.False(string.IsNullOrEmpty(login.Json.GetProperty("token").GetString()));
        Assert.Equal($"{name}@example.com", login.Data.GetProperty("email").GetString());
        var user = login.Data.GetProperty("userData").GetProperty("data");
        Assert.Equal(name.ToLowerInvariant(), user.GetProperty("username").GetString());
        // The kind is checked apart from the value because the client needs a JSON number here,
        // not digits in a string.
        Assert.Equal(JsonValueKind.Number, user.GetProperty("zantocoins").ValueKind);
        Assert.Equal(1000, user.GetProperty("zantocoins").GetInt64());
        // The same id is expected under both spellings of the key; dropping either would change
        // the shape the client reads.
        Assert.Equal(signup.Id, user.GetProperty("_id").GetString());
        Assert.Equal(signup.Id, user.GetProperty("Id").GetString());
        Assert.Equal("Nigeria", user.GetProperty("country").GetString());
        Assert.Equal("+234 801 234 5678", user.GetProperty("mobile").GetString());

        // Follows the link from the reply and compares the first bytes, so a dead link or an error
        // page in place of the image fails.
        var picture = await Server.DownloadAsync(new Uri(user.GetProperty("profileImage").GetString()!));
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], picture[..4]);
    }

    [Fact]
    public async Task The_password_is_stored_only_as_a_salted_pbkdf2_hash_and_the_token_only_as_a_sha256()
    {
        var account = await Server.SignupAsync(password: "my very secret");
        var stored = await Server.QueryScalarAsync<string>("SELECT password_hash FROM users WHERE id = @Id", account);
        // The prefix carries the algorithm and the number of rounds, so changing either breaks
        // this check on purpose.
        Assert.StartsWith("pbkdf2-sha512$210000$", stored);
        Assert.DoesNotContain("my very secret", stored, StringComparison.Ordinal);
        // Signing up already opens one session, hence the count of 1. A SHA-256 hash is 32 bytes,
        // which makes 64 characters in hex, and the row must not hold the token as the client
        // knows it.
        var hashes = await Server.QueryScalarAsync<long>(
            "SELECT COUNT(*) FROM sessions WHERE user_id = @Id AND token_hash <> @Token AND LENGTH(token_hash) = 64", account);
        Assert.Equal(1, hashes);
    }

    [Fact]
    public async Task A_wrong_password_or_unknown_name_is_refused_alike()
    {
        var account = await Server.SignupAsync();
        var wrong = (await Server.LoginAsync(account.Username, "not it")).Refused(HttpStatusCode.Unauthorized);
        var unknown = (await Server.LoginAsync(TestServer.NewName("ghost"), "not it")).Refused(HttpStatusCode.Unauthorized);
        // A different status or wording would tell a stranger which user names exist.
        Assert.Equal(wrong.Message, unknown.Message);
    }

    [Theory]
    [InlineData("bob'; DROP TABLE users;--")]
    [InlineData("a\"b")]
    [InlineData("ab")]
    [InlineData("name with blanks")]
    [InlineData("thirty-one-characters-long-name")]
    public async Task A_bad_user_name_is_refused_and_creates_nothing(string username)
    {
        // Tests within a class run one after another in xUnit, so on this shared server nothing
        // else adds users between the two counts.
        var before = await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM users");
        var reply = await Server.PostFormAsync("signup?", new()
        {
            ["username"] = username,
            ["email"] = "bad@example.com",
            ["mobile"] = "08012345678",
            ["password"] = "long enough",
            ["country"] = "Ghana",
        });
        reply.Refused(HttpStatusCode.BadRequest);
        Assert.Equal(before, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM users"));
    }

    /// <summary>
    /// Each row spoils one field of an otherwise valid form, so the refusal can only come from that
    /// field.
    /// </summary>
    [Theory]
    [InlineData("email", "not-an-address")]
    [InlineData("mobile", "call me")]
    [InlineData("password", "short")]
    [InlineData("country", "")]
    public async Task A_bad_signup_field_is_refused(string field, string value)
    {
        var fields = new Dictionary<string, string>
        {
            ["username"] = TestServer.NewName(),
            ["email"] = "fine@example.com",
            ["mobile"] = "08012345678",
            ["password"] = "long enough",
            ["country"] = "Ghana",
        };
        fields[field] = value;
        (await Server.PostFormAsync("signup?", fields)).Refused(HttpStatusCode.BadRequest);
    }

    /// <summary>
    /// The blanks are long enough to pass the minimum of 8, so they must be caught by a rule of
    /// their own. The reason is a fragment the message has to contain, not the whole message.
    /// </summary>
    [Theory]
    [InlineData("Password123", "try")]
    [InlineData("qwertyuiop", "try")]
    [InlineData("           ", "blanks")]
    [InlineData("x", "at least 8")]
    [InlineData("long", "at most 200")]
    public async Task A_weak_or_over_long_password_is_refused_with_its_reason(string password, string reason)
    {
        // The word "long" stands for 201 characters, one over the maximum, because an attribute
        // can only hold constants.
        password = password == "long" ? new string('p', 201) : password;
        var name = TestServer.NewName();
        var signup = await Server.PostFormAsync("signup?", new()
        {
            ["username"] = name,
            ["email"] = $"{name}@example.com",
            ["mobile"] = "08012345678",
            ["password"] = password,
            ["country"] = "Ghana",
        });
        Assert.Contains(reason, signup.Refused(HttpStatusCode.BadRequest).Message, StringComparison.Ordinal);

        // Changing a password must apply the same rules with the same reasons as signing up, and
        // the login at the end shows that the refused change left the old password working.
        var account = await Server.SignupAsync();
        var change = await Server.PostAsync("change-password", new { currentPassword = account.Password, newPassword = password, confirmPassword = password }, account.Token);
        Assert.Contains(reason, change.Refused(HttpStatusCode.BadRequest).Message, StringComparison.Ordinal);
        (await Server.LoginAsync(account.Username, account.Password)).Ok();
    }

    [Fact]
    public async Task A_name_outside_ascii_arrives_unchanged_and_logs_in()
    {
        // The random part always has five digits. The login below uses the upper-case form of the
        // letters, so ignoring case must work beyond ASCII too.
        var name = "zoë" + Random.Shared.Next(10_000, 99_999);
        var account = await Server.SignupAsync(name);
        Assert.Equal(name, account.Username);
        (await Server.LoginAsync("ZOË" + name[3..], account.Password)).Ok();
    }

    /// <summary>
    /// The pairs cover letters with marks, letters of other scripts and shapes that read alike,
    /// such as l and 1 or rn and m. None of the pairs is equal as plain text.
    /// </summary>
    [Theory]
    [InlineData("İstanbul", "istanbul")]
    [InlineData("paypal", "p\u0430ypal")]
    [InlineData("\u03bfscar", "oscar")]
    [InlineData("\uff5a\uff45\uff4e", "zen")]
    [InlineData("zoë", "zoe")]
    [InlineData("paul", "pau1")]
    [InlineData("modern", "modem")]
    public async Task A_name_that_reads_like_a_taken_one_is_refused(string taken, string lookalike)
    {
        // Both names get the same ending, so only their first parts differ, and its random number
        // keeps them clear of names left by other tests on the shared server.
        var suffix = "-" + Random.Shared.Next(10_000, 99_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await Server.SignupAsync(taken + suffix);
        var reply = await Server.PostFormAsync("signup?", new()
        {
            ["username"] = lookalike + suffix,
            ["email"] = $"other{suffix}@example.com",
            ["mobile"] = "08012345678",
            ["password"] = "long enough",
            ["country"] = "Ghana",
        });
        // The email address differs from the first account's, so the conflict must come from the
        // name.
        Assert.Contains("looks like", reply.Refused(HttpStatusCode.Conflict).Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_taken_name_or_address_is_refused_and_the_first_account_stays()
    {
        var first = await Server.SignupAsync();
        // Only the name clashes, and only when case is ignored. The login afterwards, with the
        // first password, shows that the existing account was not overwritten.
        var again = await Server.PostFormAsync("signup?", new()
        {
            ["username"] = first.Username.ToUpperInvariant(),
            ["email"] = "other@example.com",
            ["mobile"] = "08012345678",
            ["password"] = "another one",
            ["country"] = "Ghana",
        });
        again.Refused(HttpStatusCode.Conflict);
        (await Server.LoginAsync(first.Username, first.Password)).Ok();
    }

    [Fact]
    public async Task Changing_the_password_ends_the_other_sessions_but_keeps_this_one()
    {
        var account = await Server.SignupAsync();
        // A second login gives a second session. After the change its token must be refused, while
        // the token that made the change still works.
        var other = (await Server.LoginAsync(account.Username, account.Password)).Ok().Json.GetProperty("token").GetString();

        (await Server.PostAsync("change-password", new { currentPassword = account.Password, newPassword = "new secret!", confirmPassword = "new secret!" }, account.Token)).Ok();

        (await Server.PostAsync("contests", new { username = account.Username }, other)).Refused(HttpStatusCode.Unauthorized);
        (await Server.PostAsync("contests", new { username = account.Username }, account.Token)).Ok();
        (await Server.LoginAsync(account.Username, account.Password)).Refused(HttpStatusCode.Unauthorized);
        (await Server.LoginAsync(account.Username, "new secret!")).Ok();
    }

    /// <summary>
    /// Each row breaks a different rule: a wrong current password, a confirmation that differs and
    /// an empty new password.
    /// </summary>
    [Theory]
    [InlineData("wrong current", "new secret!", "new secret!")]
    [InlineData("correct horse", "new secret!", "other secret")]
    [InlineData("correct horse", "", "")]
    public async Task A_refused_password_change_keeps_the_old_password(string current, string fresh, string confirm)
    {
        var account = await Server.SignupAsync();
        (await Server.PostAsync("change-password", new { currentPassword = current, newPassword = fresh, confirmPassword = confirm }, account.Token))
            .Refused(HttpStatusCode.BadRequest);
        (await Server.LoginAsync(account.Username, account.Password)).Ok();
    }

    [Fact]
    public async Task Recovery_answers_the_same_words_for_any_address_and_stores_only_a_code_hash()
    {
        var account = await Server.SignupAsync();
        // The username field also takes an email address here. Both requests succeed with the same
        // message, so the reply does not reveal whether an account exists.
        var known = (await Server.PostAsync("forgot-password", new { username = $"{account.Username}@example.com" }, null)).Ok();
        var unknown = (await Server.PostAsync("forgot-password", new { username = "nobody@example.com" }, null)).Ok();
        Assert.Equal(known.Message, unknown.Message);

        var mail = await Server.QueryScalarAsync<string>(
            "SELECT body FROM mail_outbox WHERE to_address = @address", new { address = $"{account.Username}@example.com" });
        // Finds the code as the only word of eight digits once the text is split at blanks and
        // full stops; Single throws if the mail holds none or more than one.
        var code = mail.Split(' ', '.').Single(w => w.Length == 8 && w.All(char.IsAsciiDigit));
        var stored = await Server.QueryScalarAsync<string>("SELECT code_hash FROM password_resets WHERE user_id = @Id", account);
        Assert.NotEqual(code, stored);

        (await Server.PostAsync("reset-password", new { username = account.Username, code = "00000000", newPassword = "recovered!" }, null))
            .Refused(HttpStatusCode.BadRequest);
        // The wrong code sent just before must not use up the real one. A successful reset then
        // ends the existing session and spends the code, so sending it again is refused.
        var reset = (await Server.PostAsync("reset-password", new { username = $"{account.Username}@example.com", code, newPassword = "recovered!" }, null)).Ok();
        Assert.Equal(account.Username, reset.Data.GetProperty("username").GetString());
        (await Server.PostAsync("contests", new { username = account.Username }, account.Token)).Refused(HttpStatusCode.Unauthorized);
        (await Server.LoginAsync(account.Username, "recovered!")).Ok();
        (await Server.PostAsync("reset-password", new { username = account.Username, code, newPassword = "again and again" }, null))
            .Refused(HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task A_reference_code_is_recorded_once_and_listed_for_the_referrer()
    {
        // The first request gives the code in upper case and is accepted. The ones after it are
        // refused for different reasons: a second referral, one's own code, and acting for another
        // player's id.
        var referrer = await Server.SignupAsync();
        var newcomer = await Server.SignupAsync();

        (await Server.PostAsync($"validate/{newcomer.Id}", new { referralCode = referrer.Username.ToUpperInvariant() }, newcomer.Token)).Ok();
        (await Server.PostAsync($"validate/{newcomer.Id}", new { referralCode = referrer.Username }, newcomer.Token)).Refused(HttpStatusCode.Conflict);
        (await Server.PostAsync($"validate/{referrer.Id}", new { referralCode = referrer.Username }, referrer.Token)).Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync($"validate/{referrer.Id}", new { referralCode = newcomer.Username }, newcomer.Token)).Refused(HttpStatusCode.Forbidden);

        var list = (await Server.GetAsync($"referrals/{referrer.Id}", referrer.Token)).Ok();
        // The refused attempts must leave no trace, so the list holds one entry. The other player
        // may not read it, even though it names them.
        Assert.Equal([newcomer.Username], list.Data.EnumerateArray().Select(r => r.GetProperty("referredTo").GetString()));
        (await Server.GetAsync($"referrals/{referrer.Id}", newcomer.Token)).Refused(HttpStatusCode.Forbidden);
    }
}

/// <summary>
/// Test classes are found by xUnit only when concrete. The class fixture creates the server once,
/// hands it to the constructor of each test and disposes of it after the last one.
/// </summary>
public sealed class SqliteAccountTests(SqliteServer fixture) : AccountTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresAccountTests(PostgresServer fixture) : AccountTests(fixture), IClassFixture<PostgresServer>;
