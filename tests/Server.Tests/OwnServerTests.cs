/*
 * Checks the public contest schedule by moving a server's clock through one slot, from listing to
 * play. The schedule is off by default in test servers, so the test starts one of its own with it
 * switched on, once for each backend.
 */
using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>Behaviour that needs settings of its own: the public schedule.</summary>
public abstract class OwnServerTests(Backend backend)
{
    [Fact]
    public async Task The_schedule_lists_each_public_contest_a_lead_before_its_slot()
    {
        // No fixture stands in between here, so the test must ask for the skip itself before
        // starting a server.
        backend.SkipUnlessAvailable();
        await using var server = await TestServer.StartAsync(backend, o =>
        {
            o.Schedule.Enabled = true;
            o.Schedule.EntryFee = 25;
            o.Schedule.LevelPool = [54, 120];
        });
        var player = await server.SignupAsync();

        Assert.Empty(await ListAsync(server, player));
        // At 12:00 the 12:10 slot is not yet listed; at 12:05 it is.
        server.Time.Advance(TimeSpan.FromMinutes(5));
        var contest = Assert.Single(await ListAsync(server, player));
        Assert.Equal("2030-06-01T12:10:00Z", contest.GetProperty("contesttime").GetString());
        Assert.Equal(25, contest.GetProperty("entryfee").GetInt64());
        Assert.Equal("Admin", contest.GetProperty("creator").GetString());
        // Listing again must not add a second contest for the slot.
        Assert.Single(await ListAsync(server, player));

        var id = contest.GetProperty("contestId").GetString()!;
        await server.JoinAsync(id, player);
        // The clock now reads 12:10, the start time, so the level can be played.
        server.Time.Advance(TimeSpan.FromMinutes(5));
        var level = (await server.PlayAsync(id, player)).Ok().Data.GetProperty("levelnumber").GetInt32();
        Assert.Contains(level, new[] { 54, 120 });
    }

    private static async Task<List<System.Text.Json.JsonElement>> ListAsync(TestServer server, Account player) =>
        (await server.PostAsync("contests", new { username = player.Username }, player.Token)).Ok().Json.EnumerateArray().ToList();
}

public sealed class SqliteOwnServerTests() : OwnServerTests(Backend.Sqlite);

public sealed class PostgresOwnServerTests() : OwnServerTests(Backend.Postgres);
