/*
 * Starts the game server in this process and owns its web application and its database until
 * disposal. StartAsync checks the options, opens and migrates the database, builds the application
 * with the services and routes from ServerPipeline, begins listening and only then returns a host,
 * so a caller never holds one that isn't serving. If any step after the database is opened fails,
 * the database is closed before the exception goes on.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;

namespace ZantoPop.Server;

/// <summary>The game server running in this process: standalone, inside the desktop game, or in tests.</summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Database _database;

    private GameServerHost(WebApplication app, Database database, Uri baseUrl)
    {
        _app = app;
        _database = database;
        BaseUrl = baseUrl;
    }

    /// <summary>The store this server uses, for checks of what its requests did.</summary>
    internal Database Database => _database;

    /// <summary>The made results this server keeps, for checks that a repeat was not made again.</summary>
    internal Contests.ReadyScores ReadyScores => _app.Services.GetRequiredService<Contests.ReadyScores>();

    /// <summary>The address clients append endpoint paths to; ends with "/".</summary>
    public Uri BaseUrl { get; }

    public static async Task<GameServerHost> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Checked before the database is opened, so refused options throw with nothing yet to
        // release.
        options.Validate();
        var database = Database.Open(options.Database);
        try
        {
            // Runs before the server listens, so no request meets tables that are not yet
            // migrated.
            await database.MigrateAsync(ct);
            // The content root is the program's own folder, so it does not depend on the working
            // directory of whoever starts the server.
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
            {
                ApplicationName = typeof(GameServerHost).Assembly.GetName().Name,
                ContentRootPath = AppContext.BaseDirectory,
            });
            builder.WebHost.UseUrls(options.Urls);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = options.MaxFormBytes;
            });
            builder.Logging.ClearProviders();
            if (options.LogTo is { } log)
            {
                builder.Logging.AddProvider(log);
            }
            else
            {
                builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            }

            builder.Logging.SetMinimumLevel(Enum.Parse<LogLevel>(options.LogLevel, ignoreCase: true));
            builder.Services.AddGameServer(options, database);

            var app = builder.Build();
            app.MapGameServer();
            try
            {
                // From gives null when the address is not to blame; the filter then fails and the
                // exception goes to the outer catch unchanged.
                await app.StartAsync(ct);
            }
            catch (Exception e) when (CannotListenException.From(e, options.Urls) is { } listen)
            {
                await app.DisposeAsync();
                throw listen;
            }

            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var baseUrl = new Uri(bound.TrimEnd('/') + "/");
            // Until this call, links fall back to the host named in the request, unless
            // PublicBaseUrl is set.
            app.Services.GetRequiredService<ServerLinks>().Bound(baseUrl);
            return new GameServerHost(app, database, baseUrl);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>Completes when the host stops (Ctrl+C or SIGTERM when run standalone).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        // The application stops first because requests and background services still use the
        // database. The container does not dispose an instance it was handed ready-made, so the
        // database is closed here, last.
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _database.DisposeAsync();
    }
}
