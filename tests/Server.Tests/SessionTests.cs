using System.Diagnostics;
using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>How a session ends: by logout, on every server of the database, and by running out; and how it lives on.</summary>
public abstract class SessionTests(Backend backend)
{
    [Fact]
    public async Task Logout_ends_this_session_only()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.SignupAsync();
        var phone = (await server.LoginAsync(player.Username, player.Password)).Ok().Json.GetProperty("token").GetString();

        (await server.PostAsync("logout", new { }, player.Token)).Ok();

        (await server.PostAsync("contests", new { username = player.Username }, player.Token)).Refused(HttpStatusCode.Unauthorized);
        (await server.PostAsync("logout", new { }, player.Token)).Refused(HttpStatusCode.Unauthorized);
        (await server.PostAsync("contests", new { username = player.Username }, phone)).Ok();
    }

    /// <summary>What ends a session the other server has remembered.</summary>
    public static TheoryData<string> Endings => ["logout", "password change on another device", "recovery"];

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_session_ended_on_one_server_is_refused_by_the_other_within_a_second(string ending)
    {
        backend.SkipUnlessAvailable();
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await first.StartAnotherAsync();
        var player = await first.SignupAsync();
        var tablet = (await first.LoginAsync(player.Username, player.Password)).Ok().Json.GetProperty("token").GetString()!;
        (await second.PostAsync("contests", new { username = player.Username }, player.Token)).Ok();
        (await second.PostAsync("contests", new { username = player.Username }, tablet)).Ok();

        var survivor = await EndAsync(first, player, tablet, ending);
        first.Time.Advance(TimeSpan.FromSeconds(1));

        await WaitUntilAsync(async () => (await second.PostAsync("contests", new { username = player.Username }, player.Token)).Status == HttpStatusCode.Unauthorized);
        if (survivor is not null)
        {
            (await second.PostAsync("contests", new { username = player.Username }, survivor)).Ok();
        }
    }

    [Fact]
    public async Task Sessions_ended_at_the_same_moment_are_all_heard_by_the_other_server()
    {
        backend.SkipUnlessAvailable();
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await first.StartAnotherAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => first.SignupAsync()));
        foreach (var player in players)
        {
            (await second.PostAsync("contests", new { username = player.Username }, player.Token)).Ok();
        }

        Assert.All(await Task.WhenAll(players.Select(p => first.PostAsync("logout", new { }, p.Token))), r => r.Ok());
        first.Time.Advance(TimeSpan.FromSeconds(1));

        foreach (var player in players)
        {
            await WaitUntilAsync(async () => (await second.PostAsync("contests", new { username = player.Username }, player.Token)).Status == HttpStatusCode.Unauthorized);
        }
    }

    [Fact]
    public async Task A_remembered_session_past_its_expiry_is_refused()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend, o =>
        {
            o.SessionDays = 1;
            o.SessionCache.RememberedSeconds = (int)TimeSpan.FromDays(30).TotalSeconds;
        });
        var player = await server.SignupAsync();
        (await server.PostAsync("contests", new { username = player.Username }, player.Token)).Ok();

        server.Time.Advance(TimeSpan.FromDays(1));

        (await server.PostAsync("contests", new { username = player.Username }, player.Token)).Refused(HttpStatusCode.Unauthorized);
    }

    [Fact]
    public async Task A_session_in_use_lives_on_and_its_expiry_is_written_once_in_a_while()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend, o => o.SessionDays = 10);
        var player = await server.SignupAsync();
        var day = (long)TimeSpan.FromDays(1).TotalMilliseconds;
        var start = TestServer.Epoch.ToUnixTimeMilliseconds();
        async Task<long> ExpiryAfterUseAsync(TimeSpan later)
        {
            server.Time.Advance(later);
            for (var i = 0; i < 3; i++)
            {
                (await server.PostAsync("contests", new { username = player.Username }, player.Token)).Ok();
            }

            return await server.QueryScalarAsync<long>("SELECT expires_at FROM sessions WHERE user_id = @Id", player) - start;
        }

        Assert.Equal(10 * day, await ExpiryAfterUseAsync(TimeSpan.FromHours(12)));
        Assert.Equal(12 * day, await ExpiryAfterUseAsync(TimeSpan.FromHours(36)));
        Assert.Equal(12 * day, await ExpiryAfterUseAsync(TimeSpan.FromHours(12)));
        Assert.Equal(21 * day, await ExpiryAfterUseAsync(TimeSpan.FromDays(8.5)));

        server.Time.Advance(TimeSpan.FromDays(11));
        (await server.PostAsync("contests", new { username = player.Username }, player.Token)).Refused(HttpStatusCode.Unauthorized);
    }

    [Fact]
    public async Task A_device_that_logs_in_again_keeps_one_session_and_its_old_token_ends()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.SignupAsync();
        async Task<string> LogInFromAsync(string device) => (await server.PostFormAsync("login?", new()
        {
            ["username"] = player.Username,
            ["password"] = player.Password,
            ["deviceId"] = device,
        })).Ok().Json.GetProperty("token").GetString()!;

        var phone = await LogInFromAsync("phone-0123456789abcdef");
        (await server.PostAsync("contests", new { username = player.Username }, phone)).Ok();
        var phoneAgain = await LogInFromAsync("phone-0123456789abcdef");
        var tablet = await LogInFromAsync("tablet-0123456789abcdef");

        (await server.PostAsync("contests", new { username = player.Username }, phone)).Refused(HttpStatusCode.Unauthorized);
        (await server.PostAsync("contests", new { username = player.Username }, phoneAgain)).Ok();
        (await server.PostAsync("contests", new { username = player.Username }, tablet)).Ok();
        // The signup's session, the phone's and the tablet's.
        Assert.Equal(3, await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM sessions WHERE user_id = @Id", player));
    }

    [Fact]
    public async Task Sessions_past_their_expiry_are_deleted()
    {
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.SignupAsync();
        server.Time.Advance(TimeSpan.FromDays(server.Options.SessionDays - 1));
        var fresh = await server.SignupAsync();

        server.Time.Advance(TimeSpan.FromDays(2));

        await WaitForSweepAsync(server, async () => await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM sessions WHERE user_id = @Id", player) == 0);
        Assert.Equal(1, await server.QueryScalarAsync<long>("SELECT COUNT(*) FROM sessions WHERE user_id = @Id", fresh));
    }

    /// <summary>Ends the player's first session on this server as the ending does; returns the token that still works.</summary>
    private static async Task<string?> EndAsync(TestServer server, Account player, string tablet, string ending)
    {
        switch (ending)
        {
            case "logout":
                (await server.PostAsync("logout", new { }, player.Token)).Ok();
                return tablet;
            case "password change on another device":
                (await server.PostAsync("change-password", new { currentPassword = player.Password, newPassword = "a new secret", confirmPassword = "a new secret" }, tablet)).Ok();
                return tablet;
            default:
                var address = $"{player.Username}@example.com";
                (await server.PostAsync("forgot-password", new { username = address }, null)).Ok();
                var mail = await server.QueryScalarAsync<string>("SELECT body FROM mail_outbox WHERE to_address = @address", new { address });
                var code = mail.Split(' ', '.').Single(w => w.Length == 8 && w.All(char.IsAsciiDigit));
                (await server.PostAsync("reset-password", new { username = address, code, newPassword = "recovered!" }, null)).Ok();
                return null;
        }
    }

    // Generous: the servers' clock has moved on a second already; this only waits for the machine.
    private static async Task WaitUntilAsync(Func<Task<bool>> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the other server still takes the ended session");
            await Task.Delay(10);
        }
    }

    // The sweep runs on the server's own timer: the clock moves on a minute at a time until it has run.
    private static async Task WaitForSweepAsync(TestServer server, Func<Task<bool>> condition)
    {
        for (var i = 0; i < 200 && !await condition(); i++)
        {
            server.Time.Advance(TimeSpan.FromMinutes(1));
            await Task.Delay(50);
        }

        Assert.True(await condition());
    }
}

public sealed class SqliteSessionTests() : SessionTests(Backend.Sqlite);

public sealed class PostgresSessionTests() : SessionTests(Backend.Postgres);
