/*
 * Sends malformed, oversized, ambiguous and unauthorised requests and checks the status, the
 * message and that nothing changed. Tests on one database share one server through the fixture, so
 * each signs up its own players and looks only at their balances and rows. A new player holds 1000
 * Zanto Coins, and that figure, or 2000 after a deposit, is the mark that no coin moved. Where it
 * matters, a test also sends the valid form of the request, to show that the refusal was for the
 * fault and nothing else.
 */
using System.Net;
using System.Text;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>What any endpoint does with input a real client would never send.</summary>
public abstract class RequestTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    /// <summary>
    /// In order: JSON cut short, an array in place of an object, an object where text belongs, no
    /// members, no JSON, and a name that is too long.
    /// </summary>
    [Theory]
    [InlineData("{\"username\":", HttpStatusCode.BadRequest)]
    [InlineData("[\"a\"]", HttpStatusCode.BadRequest)]
    [InlineData("{\"username\":{\"nested\":1}}", HttpStatusCode.BadRequest)]
    [InlineData("{}", HttpStatusCode.BadRequest)]
    [InlineData("not json at all", HttpStatusCode.BadRequest)]
    [InlineData("{\"username\":\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\",\"zantocoins\":\"10\"}", HttpStatusCode.BadRequest)]
    public async Task A_malformed_body_is_refused_with_a_message_and_moves_no_coin(string body, HttpStatusCode status)
    {
        var sender = await Server.SignupAsync();
        await Server.DepositAsync(sender, 1000);
        (await Server.PostRawAsync($"sharezantocoins/{sender.Id}", body, sender.Token)).Refused(status);
        // The 1000 of a new player and the 1000 deposited are both still there.
        Assert.Equal(2000, await Server.BalanceAsync(sender.Id));
    }

    /// <summary>
    /// Each spelling could pass for ten with a lenient parser: by trimming, by taking a sign or
    /// leading zero, as an exponent, a decimal or hexadecimal, or as the Arabic-Indic digits one
    /// and zero.
    /// </summary>
    [Theory]
    [InlineData(" 10")]
    [InlineData("10 ")]
    [InlineData("010")]
    [InlineData("+10")]
    [InlineData("10\u0000")]
    [InlineData("1e1")]
    [InlineData("10.0")]
    [InlineData("\u0661\u0660")]
    [InlineData("0x0A")]
    public async Task A_number_is_taken_only_as_plain_digits(string spelling)
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();
        await Server.DepositAsync(sender, 1000);
        (await Server.PostAsync($"sharezantocoins/{sender.Id}", new { username = receiver.Username, zantocoins = spelling }, sender.Token))
            .Refused(HttpStatusCode.BadRequest);
        (await Server.PostRawAsync($"sharezantocoins/{sender.Id}", $"{{\"username\":\"{receiver.Username}\",\"zantocoins\":\"10\"}}", sender.Token)).Ok();
        // The same transfer written as plain 10 went through, so the spelling alone was refused,
        // and exactly 10 left the 2000.
        Assert.Equal(1990, await Server.BalanceAsync(sender.Id));
    }

    [Fact]
    public async Task A_member_or_form_field_given_twice_is_refused()
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();
        await Server.DepositAsync(sender, 1000);
        // A parser that keeps the first amount would move 1 and one that keeps the last 900. The
        // balance shows that neither happened.
        var twice = $"{{\"username\":\"{receiver.Username}\",\"zantocoins\":\"1\",\"zantocoins\":\"900\"}}";
        (await Server.PostRawAsync($"sharezantocoins/{sender.Id}", twice, sender.Token)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal(2000, await Server.BalanceAsync(sender.Id));

        // The password belongs to the first name, so a server that took the first value would log
        // the sender in.
        var form = new FormUrlEncodedContent([new("username", sender.Username), new("username", receiver.Username), new("password", sender.Password)]);
        (await Server.SendAsync(HttpMethod.Post, "login?", form, null)).Refused(HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task A_body_or_form_that_is_not_utf8_is_refused_as_bad_request()
    {
        var sender = await Server.SignupAsync();
        var receiver = await Server.SignupAsync();
        await Server.DepositAsync(sender, 1000);
        // Apart from the note this is a valid transfer of 10, so an accepted body would show in
        // the balance.
        var body = Encoding.UTF8.GetBytes($"{{\"username\":\"{receiver.Username}\",\"zantocoins\":\"10\",\"note\":\"--\"}}");
        // Finds the first hyphen in the whole body, which is the one in the note only as long as
        // the user name has none. The two bytes put there keep the length: 0xC3 opens a two-byte
        // character, and 0x28 cannot continue it.
        var at = Array.IndexOf(body, (byte)'-');
        (body[at], body[at + 1]) = (0xC3, 0x28);

        (await Server.PostBytesAsync($"sharezantocoins/{sender.Id}", body, sender.Token)).Refused(HttpStatusCode.BadRequest);
        (await Server.PostBytesAsync("contests", [.. "{\"username\":\""u8, 0xFF, 0xFE, .. "\"}"u8], sender.Token)).Refused(HttpStatusCode.BadRequest);
        Assert.Equal(2000, await Server.BalanceAsync(sender.Id));

        // The escapes are plain ASCII and the fault appears only once they are decoded: 0xFF never
        // occurs in UTF-8, 0xE2 needs other bytes after it than 0x28, and %2 lacks its second
        // digit.
        foreach (var form in new[] { $"username={sender.Username}%FF&password=x", "username=%E2%28&password=x", "username=ab%2&password=x" })
        {
            var content = new StringContent(form, Encoding.ASCII, "application/x-www-form-urlencoded");
            (await Server.SendAsync(HttpMethod.Post, "login?", content, null)).Refused(HttpStatusCode.BadRequest);
        }
    }

    /// <summary>
    /// Control characters, a terminal sequence that erases a line, a right-to-left override, a
    /// zero-width space, a line separator and a private-use character. Each can change how a text
    /// looks or where it breaks without being seen.
    /// </summary>
    [Theory]
    [InlineData("\t")]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\u0000")]
    [InlineData("\u001b[2K")]
    [InlineData("\u202e")]
    [InlineData("\u200b")]
    [InlineData("\u2028")]
    [InlineData("\ue000")]
    public async Task Hidden_characters_in_free_text_are_refused_and_nothing_is_stored(string hidden)
    {
        var player = await Server.SignupAsync();
        // The hidden character stands in the middle, so trimming the ends cannot remove it. The
        // same text then goes into one field at a time, with the other fields filled in as usual.
        var text = $"Ada{hidden}5";
        (await Server.PostAsync("uploadproof", new { username = player.Username, transactionId = "TX1", depositorName = text, zantocoins = "5" }, player.Token))
            .Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync("uploadproof", new { username = player.Username, transactionId = text, depositorName = "Ada", zantocoins = "5" }, player.Token))
            .Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync($"savebankdetails/{player.Id}", new { bankName = text, accountName = "Ada", accountNumber = "1", accountType = "Saving" }, player.Token))
            .Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync("payoutrequest", new { bankName = "B", accountName = text, accountNumber = "1", username = player.Username, amountRequested = "500", accountType = "0" }, player.Token))
            .Refused(HttpStatusCode.BadRequest);
        (await Server.PostAsync($"createcontest/{player.Id}", new { contestname = text, entryfee = "10", numberofparticipant = "5", contesttime = "2030-06-01T13:00:00Z" }, player.Token))
            .Refused(HttpStatusCode.BadRequest);

        // The four counts are added up, so 0 means that no table kept a row for this player.
        Assert.Equal(0, await Server.QueryScalarAsync<long>(
            "SELECT (SELECT COUNT(*) FROM deposits WHERE user_id = @Id) + (SELECT COUNT(*) FROM bank_details WHERE user_id = @Id) + (SELECT COUNT(*) FROM payouts WHERE user_id = @Id) + (SELECT COUNT(*) FROM contests WHERE creator_id = @Id)", player));
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
    }

    [Fact]
    public async Task A_huge_body_is_refused_as_too_large()
    {
        var player = await Server.SignupAsync();
        // The JSON is well formed but the name is far too long as well. A 413 in place of a 400
        // shows that the size is judged before the content.
        var json = $"{{\"username\":\"{new string('a', 200_000)}\"}}";
        (await Server.PostRawAsync("contests", json, player.Token)).Refused(HttpStatusCode.RequestEntityTooLarge);
        // Sent in chunks, with no length to refuse it by: counted as it arrives.
        (await Server.SendAsync(HttpMethod.Post, "contests", new ChunkedJson(json), player.Token)).Refused(HttpStatusCode.RequestEntityTooLarge);

        // Forms are checked with a larger body than JSON, a password of 4 MiB.
        var form = new Dictionary<string, string> { ["username"] = "x", ["password"] = new string('p', 4 * 1024 * 1024) };
        (await Server.PostLargeFormAsync("login?", form)).Refused(HttpStatusCode.RequestEntityTooLarge);
    }

    /// <summary>
    /// No token, an empty one and one that was never issued must all end in 401, before the balance
    /// can be touched.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Bearer not-a-token")]
    public async Task A_request_without_a_valid_token_is_refused(string? token)
    {
        var player = await Server.SignupAsync();
        (await Server.PostAsync("contests", new { username = player.Username }, token)).Refused(HttpStatusCode.Unauthorized);
        (await Server.PostAsync($"updatecoins/{player.Id}", new { zantocoins = "5000" }, token)).Refused(HttpStatusCode.Unauthorized);
        Assert.Equal(1000, await Server.BalanceAsync(player.Id));
    }

    /// <summary>
    /// {id} in a path becomes the victim's id, and {me} and {victim} in a body become user names.
    /// Some rows name the victim in the path, some in the body and some in both, as either must
    /// match the owner of the token.
    /// </summary>
    [Theory]
    [InlineData("POST", "updatecoins/{id}", "{\"zantocoins\":\"0\"}")]
    [InlineData("POST", "sharezantocoins/{id}", "{\"username\":\"{me}\",\"zantocoins\":\"10\"}")]
    [InlineData("POST", "sharedemocoins/{id}", "{\"username\":\"{me}\",\"democoins\":\"10\"}")]
    [InlineData("POST", "campaignstake/{id}", "{\"username\":\"{victim}\",\"stake\":\"10\"}")]
    [InlineData("GET", "balance/{id}", null)]
    [InlineData("POST", "collectdemocoins/{id}", "{\"username\":\"{victim}\"}")]
    [InlineData("POST", "savebankdetails/{id}", "{\"bankName\":\"b\",\"accountName\":\"a\",\"accountNumber\":\"1\",\"accountType\":\"Saving\"}")]
    [InlineData("GET", "bankdetails/{id}", null)]
    [InlineData("GET", "referrals/{id}", null)]
    [InlineData("POST", "createcontest/{id}", "{\"contestname\":\"x\",\"entryfee\":\"10\",\"numberofparticipant\":\"5\",\"contesttime\":\"2030-06-01T13:00:00Z\"}")]
    [InlineData("POST", "validate/{id}", "{\"referralCode\":\"{me}\"}")]
    [InlineData("POST", "contests", "{\"username\":\"{victim}\"}")]
    [InlineData("POST", "userscontesthistory", "{\"username\":\"{victim}\"}")]
    [InlineData("POST", "redeem", "{\"username\":\"{victim}\",\"zantocoins\":\"500\",\"address\":\"ada@example.com\"}")]
    [InlineData("POST", "uploadproof", "{\"username\":\"{victim}\",\"transactionId\":\"t\",\"depositorName\":\"d\",\"zantocoins\":\"5\"}")]
    public async Task Acting_for_another_player_is_forbidden_and_changes_nothing(string method, string path, string? body)
    {
        var me = await Server.SignupAsync();
        var victim = await Server.SignupAsync();
        var url = path.Replace("{id}", victim.Id, StringComparison.Ordinal);
        // Rows without a body are the GET requests, which are sent with no content at all.
        var content = body is null ? null : new StringContent(
            body.Replace("{me}", me.Username, StringComparison.Ordinal).Replace("{victim}", victim.Username, StringComparison.Ordinal),
            Encoding.UTF8, "application/json");

        (await Server.SendAsync(new HttpMethod(method), url, content, me.Token)).Refused(HttpStatusCode.Forbidden);

        Assert.Equal(1000, await Server.BalanceAsync(victim.Id));
        // Both balances are checked: the victim must lose nothing, and the caller must neither
        // gain nor pay.
        Assert.Equal(1000, await Server.BalanceAsync(me.Id));
    }

    [Theory]
    [InlineData("signup?", "username", "Please enter the user name.")]
    [InlineData("signup?", "mobile", "Please enter the phone number.")]
    [InlineData("login?", "username", "Please enter the user name.")]
    public async Task A_form_with_a_missing_field_names_it_in_plain_words(string path, string missing, string message)
    {
        // A complete set of valid fields, from which one is then taken out, so that the missing
        // one is the only fault. The login rows get the sign-up fields too.
        var fields = new Dictionary<string, string>
        {
            ["username"] = TestServer.NewName("Form"),
            ["email"] = "form@example.com",
            ["mobile"] = "+234 801 234 5678",
            ["password"] = "correct horse",
            ["country"] = "Ghana",
            ["deviceType"] = "2",
        };
        fields.Remove(missing);

        Assert.Equal(message, (await Server.PostFormAsync(path, fields)).Refused(HttpStatusCode.BadRequest).Message);
    }

    /// <summary>
    /// The messages speak of the phone number or the user name and not of the JSON member, and have
    /// no quote characters. They are compared whole, so a change of wording must be made here too.
    /// </summary>
    [Theory]
    [InlineData("forgot-password", "{}", "Please enter the user name.")]
    [InlineData("reset-password", "{\"username\":\"x\",\"newPassword\":\"correct horse\"}", "Please enter the recovery code.")]
    [InlineData("sharezantocoins/{id}", "{\"username\":\"x\",\"zantocoins\":\"-4\"}", "The number of Zanto Coins cannot be negative.")]
    [InlineData("sharezantocoins/{id}", "{\"username\":\"x\",\"zantocoins\":\"four\"}", "The number of Zanto Coins must be a whole number.")]
    [InlineData("sharezantocoins/{id}", "{\"username\":[1],\"zantocoins\":\"4\"}", "The user name must be text.")]
    [InlineData("savebankdetails/{id}", "{\"bankName\":\"b\",\"accountName\":\"a\",\"accountNumber\":\"1\",\"accountType\":\"Gold\"}", "The account type must be Saving or Current.")]
    [InlineData("savebankdetails/{id}", "{\"bankName\":\"b\",\"accountName\":\"a\",\"accountNumber\":\"1;2\",\"accountType\":\"Saving\"}", "An account number has only letters, digits, blanks and hyphens.")]
    public async Task A_json_refusal_says_what_to_fix_without_quote_characters(string path, string body, string message)
    {
        var player = await Server.SignupAsync();
        // A path without {id} is left as it is. Where there is one it becomes the player's own id,
        // so that the request gets past the check of who is asking and is judged by its body.
        var reply = await Server.PostRawAsync(path.Replace("{id}", player.Id, StringComparison.Ordinal), body, player.Token);

        Assert.Equal(message, reply.Refused(HttpStatusCode.BadRequest).Message);
    }

    [Fact]
    public async Task A_quote_in_a_players_contest_name_reaches_the_message_as_a_single_quote()
    {
        var creator = await Server.SignupAsync();
        // Two hours ahead by the server's clock, which other tests may have moved, so the contest
        // is still open when the friend accepts.
        var start = Server.Time.GetUtcNow().AddHours(2).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var created = (await Server.PostAsync($"createcontest/{creator.Id}",
            new { contestname = "The \"Big\" One", entryfee = "20", numberofparticipant = "5", contesttime = start }, creator.Token)).Ok();
        var contestId = created.Data.GetProperty("contestId").GetString()!;
        var friend = await Server.SignupAsync();

        (await Server.PostAsync($"invitecontest/{contestId}", new { inviteSender = creator.Username, inviteReceiver = friend.Username }, creator.Token)).Ok();

        // The message sent on joining quotes the name the creator chose, which is how a player's
        // own double quotes could get into a reply.
        var joined = (await Server.PostAsync($"acceptinvite/{contestId}", new { username = friend.Username }, friend.Token)).Ok();

        Assert.Equal("You joined The 'Big' One.", joined.Message);
    }

    /// <summary>
    /// The page and the method are judged before the token: without one these answer 404 and 405,
    /// not 401. The health page needs no token either.
    /// </summary>
    [Fact]
    public async Task Unknown_pages_and_wrong_methods_still_answer_json()
    {
        (await Server.GetAsync("no-such-page", null)).Refused(HttpStatusCode.NotFound);
        (await Server.GetAsync("contests", null)).Refused(HttpStatusCode.MethodNotAllowed);
        Assert.Equal("The database answers.", (await Server.GetAsync("health", null)).Ok().Message);
    }

    /// <summary>A JSON body sent without a length, as a client streaming it would.</summary>
    private sealed class ChunkedJson : HttpContent
    {
        private readonly byte[] _bytes;

        public ChunkedJson(string json)
        {
            _bytes = System.Text.Encoding.UTF8.GetBytes(json);
            // Without this header the body could be refused for its type, and the test would not
            // reach the limit on size.
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(_bytes).AsTask();

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so it sends no
        /// Content-Length. With a length the server could refuse by the header alone, and the count
        /// of arriving bytes would go untested.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}

/// <summary>
/// Runs every test above on SQLite, with one server shared by the class; the next class does the
/// same on PostgreSQL.
/// </summary>
public sealed class SqliteRequestTests(SqliteServer fixture) : RequestTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresRequestTests(PostgresServer fixture) : RequestTests(fixture), IClassFixture<PostgresServer>;
