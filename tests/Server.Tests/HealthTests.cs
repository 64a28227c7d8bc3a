/*
 * Asks the health endpoint, and the database probe directly, what they report with a working
 * database and with one that is gone. The endpoint tests each start their own SQLite server, since
 * one of them destroys its database.
 */
using System.Data.Common;
using System.Net;
using System.Net.Sockets;
using ZantoPop.Server.Data;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>"health" is only good news while the database answers, so a load balancer can stop sending players.</summary>
public sealed class HealthTests
{
    [Fact]
    public async Task Health_turns_503_when_the_database_file_is_gone()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        // The good answer comes first, so the later 503 can only follow from the deletion.
        Assert.Equal("The database answers.", (await server.GetAsync("health", null)).Ok().Message);

        Directory.Delete(Path.GetDirectoryName(server.Options.Database)!, recursive: true);

        var reply = (await server.GetAsync("health", null)).Refused(HttpStatusCode.ServiceUnavailable);
        Assert.Equal("The database does not answer.", reply.Message);
    }

    [Fact]
    public async Task Health_says_back_the_token_the_server_was_started_with()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o.HealthToken = "bench-7f3a");
        await using var plain = await TestServer.StartAsync(Backend.Sqlite);

        Assert.Equal("bench-7f3a", (await server.GetAsync("health", null)).Ok().Json.GetProperty("token").GetString());
        // With no token configured the property must be missing altogether, not merely null.
        Assert.False((await plain.GetAsync("health", null)).Ok().Json.TryGetProperty("token", out _));
    }

    [Fact]
    public async Task A_postgresql_server_that_does_not_listen_fails_the_probe()
    {
        // Bound but not listening: connections are refused, and no other program can take the port meanwhile.
        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which is then read back from the bound
        // socket.
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)closed.LocalEndPoint!).Port;

        await using var database = Database.Open($"Host=127.0.0.1;Port={port};Username=zantopop;Timeout=5");
        // ThrowsAny also accepts exceptions derived from DbException, such as the database
        // driver's own type.
        await Assert.ThrowsAnyAsync<DbException>(() => database.ProbeAsync(CancellationToken.None));
    }
}
