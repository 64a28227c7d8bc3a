namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>One server shared by the tests of a class; the PostgreSQL variant skips when no server is configured.</summary>
public abstract class ServerFixture(Backend backend, Action<ServerOptions>? configure = null) : IAsyncLifetime
{
    private TestServer? _server;

    public Backend Backend { get; } = backend;

    public TestServer Server
    {
        get
        {
            Backend.SkipUnlessAvailable();
            return _server!;
        }
    }

    public async ValueTask InitializeAsync()
    {
        if (Backend.Unavailable is null)
        {
            _server = await TestServer.StartAsync(Backend, configure);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}

public sealed class SqliteServer() : ServerFixture(Backend.Sqlite);

public sealed class PostgresServer() : ServerFixture(Backend.Postgres);
