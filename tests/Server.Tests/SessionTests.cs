using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>How a session ends: by logout, on every server of the database, and by running out.</summary>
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

    [Fact]
    public async Task A_session_ended_on_one_server_is_refused_by_the_other_within_a_second()
    {
        backend.SkipUnlessAvailable();
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await first.StartAnotherAsync();
        var player = await first.SignupAsync();
        (await second.PostAsync("contests", new { username = player.Username }, player.Token)).Ok();

        (await first.PostAsync("logout", new { }, player.Token)).Ok();
        first.Time.Advance(TimeSpan.FromSeconds(1));

        (await second.PostAsync("contests", new { username = player.Username }, player.Token)).Refused(HttpStatusCode.Unauthorized);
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
