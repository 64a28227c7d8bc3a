using ZantoPop.Engine;
using ZantoPop.Engine.Net;
using ZantoPop.Server;

namespace ZantoPop.Desktop.App;

/// <summary>
/// The game server started inside the desktop game: loopback only, its SQLite file in the data
/// folder, its log in the game's log. It starts in the background once the first frame is on
/// screen, so its start-up work does not compete with the window's. The game addresses it as <see cref="Address"/>; <see cref="Handler"/> holds each such
/// request until the server is up and sends it to the port the server bound, or fails it when
/// the server could not start.
/// </summary>
internal sealed class EmbeddedServer : IAsyncDisposable
{
    public const string DatabaseFile = "server.db";

    /// <summary>Nothing can answer on port 0, so a request that missed the handler fails instead of reaching another server.</summary>
    public static readonly Uri Address = new("http://127.0.0.1:0/");

    private readonly Task<GameServerHost> _host;

    internal EmbeddedServer(Task<GameServerHost> host) => _host = host;

    /// <summary>Starts the server once <paramref name="after"/> ends (the first frame is on screen: its start costs the launch no time); a cancelled signal never starts it.</summary>
    public static EmbeddedServer Start(string dataFolder, DebugLog log, Task after)
    {
        var options = OptionsFor(dataFolder, log);
        return new EmbeddedServer(Task.Run(async () =>
        {
            await after.ConfigureAwait(false);
            return await StartAsync(options, log).ConfigureAwait(false);
        }));
    }

    internal static ServerOptions OptionsFor(string dataFolder, DebugLog log) => new()
    {
        Database = Path.Combine(dataFolder, DatabaseFile),
        Urls = "http://127.0.0.1:0",
        LogTo = new DebugLogProvider(log),
    };

    /// <summary>The handler chain for the game's requests: those to <see cref="Address"/> wait for the server.</summary>
    public HttpMessageHandler Handler() => new WaitForServer(_host) { InnerHandler = HttpService.NetworkHandler() };

    public async ValueTask DisposeAsync()
    {
        GameServerHost host;
        try
        {
            host = await _host.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // It never started; that was logged when it failed.
            return;
        }

        await host.DisposeAsync().ConfigureAwait(false);
    }

    private static async Task<GameServerHost> StartAsync(ServerOptions options, DebugLog log)
    {
        try
        {
            var host = await GameServerHost.StartAsync(options).ConfigureAwait(false);
            log.Info("Server: embedded, " + host.BaseUrl);
            return host;
        }
        catch (Exception e)
        {
            log.Error("The game server could not start: " + e);
            throw;
        }
    }

    private sealed class WaitForServer(Task<GameServerHost> host) : DelegatingHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri is { } uri && uri.Scheme == Address.Scheme && uri.Host == Address.Host && uri.Port == Address.Port)
            {
                GameServerHost server;
                try
                {
                    server = await host.WaitAsync(cancellationToken).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    throw new HttpRequestException("The game server did not start: " + e.Message, e);
                }

                request.RequestUri = new Uri(server.BaseUrl, uri.PathAndQuery);
            }

            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
    }
}
