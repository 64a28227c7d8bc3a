using System.Net;
using System.Text;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>What any endpoint does with input a real client would never send.</summary>
public abstract class RequestTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    [SkippableTheory]
    [InlineData("{\"username\":", HttpStatusCode.BadRequest)]
    [InlineData("[\"a\"]", HttpStatusCode.BadRequest)]
    [InlineData("{\"username\":{\"nested\":1}}", HttpStatusCode.BadRequest)]
    [InlineData("{}", HttpStatusCode.BadRequest)]
    [InlineData("not json at all", HttpStatusCode.BadRequest)]
    [InlineData("{\"username\":\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\",\"zantocoins\":\"10\"}", HttpStatusCode.BadRequest)]
    public async Task A_malformed_body_is_refused_with_a_message_and_moves_no_coin(string body, HttpStatusCode status)
    {
        var sender = await Server.SignupAsync();
        (await Server.PostRawAsync($"sharezantocoins/{sender.Id}", body, sender.Token)).Refused(status);
        Assert.Equal(1000, await Server.BalanceAsync(sender.Id));
    }

    [SkippableFact]
    public async Task A_huge_body_is_refused_as_too_large()
    {
        var player = await Server.SignupAsync();
        var json = $"{{\"username\":\"{new string('a', 200_000)}\"}}";
        (await Server.PostRawAsync("contests", json, player.Token)).Refused(HttpStatusCode.RequestEntityTooLarge);

        var form = new Dictionary<string, string> { ["username"] = "x", ["password"] = new string('p', 4 * 1024 * 1024) };
        (await Server.PostLargeFormAsync("login?", form)).Refused(HttpStatusCode.RequestEntityTooLarge);
    }

    [SkippableTheory]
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

    [SkippableTheory]
    [InlineData("POST", "updatecoins/{id}", "{\"zantocoins\":\"0\"}")]
    [InlineData("POST", "sharezantocoins/{id}", "{\"username\":\"{me}\",\"zantocoins\":\"10\"}")]
    [InlineData("POST", "sharedemocoins/{id}", "{\"username\":\"{me}\",\"democoins\":\"10\"}")]
    [InlineData("POST", "savebankdetails/{id}", "{\"bankName\":\"b\",\"accountName\":\"a\",\"accountNumber\":\"1\",\"accountType\":\"Saving\"}")]
    [InlineData("GET", "bankdetails/{id}", null)]
    [InlineData("GET", "referrals/{id}", null)]
    [InlineData("POST", "createcontest/{id}", "{\"contestname\":\"x\",\"entryfee\":\"10\",\"numberofparticipant\":\"5\",\"contesttime\":\"2030-06-01T13:00:00Z\"}")]
    [InlineData("POST", "validate/{id}", "{\"referralCode\":\"{me}\"}")]
    [InlineData("POST", "contests", "{\"username\":\"{victim}\"}")]
    [InlineData("POST", "userscontesthistory", "{\"username\":\"{victim}\"}")]
    [InlineData("POST", "redeem", "{\"username\":\"{victim}\",\"zantocoins\":\"500\"}")]
    [InlineData("POST", "uploadproof", "{\"username\":\"{victim}\",\"transactionId\":\"t\",\"depositorName\":\"d\",\"zantocoins\":\"5\"}")]
    public async Task Acting_for_another_player_is_forbidden_and_changes_nothing(string method, string path, string? body)
    {
        var me = await Server.SignupAsync();
        var victim = await Server.SignupAsync();
        var url = path.Replace("{id}", victim.Id, StringComparison.Ordinal);
        var content = body is null ? null : new StringContent(
            body.Replace("{me}", me.Username, StringComparison.Ordinal).Replace("{victim}", victim.Username, StringComparison.Ordinal),
            Encoding.UTF8, "application/json");

        (await Server.SendAsync(new HttpMethod(method), url, content, me.Token)).Refused(HttpStatusCode.Forbidden);

        Assert.Equal(1000, await Server.BalanceAsync(victim.Id));
        Assert.Equal(1000, await Server.BalanceAsync(me.Id));
    }

    [SkippableFact]
    public async Task Unknown_pages_and_wrong_methods_still_answer_json()
    {
        (await Server.GetAsync("no-such-page", null)).Refused(HttpStatusCode.NotFound);
        (await Server.GetAsync("contests", null)).Refused(HttpStatusCode.MethodNotAllowed);
        Assert.Equal("The database answers.", (await Server.GetAsync("health", null)).Ok().Message);
    }
}

public sealed class SqliteRequestTests(SqliteServer fixture) : RequestTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresRequestTests(PostgresServer fixture) : RequestTests(fixture), IClassFixture<PostgresServer>;
