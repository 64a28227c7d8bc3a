/*
 * Wires the server together in two steps that GameServerHost calls in order: AddGameServer
 * registers the services before the application is built, and MapGameServer adds middleware and
 * routes to the built application before it starts. The services are singletons, so requests and
 * background services share the same instances and whatever state they hold.
 */
using ZantoPop.Server.Accounts;
using ZantoPop.Server.Coins;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Data;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Hosting;

/// <summary>The services and routes of the game server.</summary>
internal static class ServerPipeline
{
    public static void AddGameServer(this IServiceCollection services, ServerOptions options, Database database)
    {
        services.AddSingleton(options);
        // The same object that hangs on the options, registered so that a service can ask for the
        // contest settings alone.
        services.AddSingleton(options.Contests);
        services.AddSingleton(database);
        services.AddSingleton<SessionCache>();
        services.AddSingleton<Sessions>();
        services.AddSingleton(database.CreateCounters());
        services.AddSingleton<AttemptLimiter>();
        services.AddSingleton<ServerLinks>();
        services.AddSingleton<PictureTurns>();
        services.AddSingleton<ProfilePictures>();
        services.AddSingleton<ContestWindows>();
        services.AddSingleton<ContestResults>();
        services.AddSingleton<ReadyScores>();
        services.AddSingleton<ReplayPool>();
        services.AddSingleton<LiveGames>();
        services.AddSingleton<DealtStakes>();
        services.AddSingleton<PublicSchedule>();
        services.AddSingleton<PublicContests>();
        services.AddSingleton<PrivateContestPlayers>();
        // Hosted services start and stop with the application, so none of them runs before
        // StartAsync has migrated the database.
        services.AddHostedService<ContestSweeper>();
        services.AddHostedService<Housekeeping>();
        services.AddHostedService<RevocationFeed>();
        // Without this, web defaults would write a member Total as "total"; now names go out as
        // declared unless JsonPropertyName says otherwise.
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.PropertyNamingPolicy = null);
    }

    public static void MapGameServer(this WebApplication app)
    {
        // Middleware runs in the order it is added, so this comes first: what follows sees the
        // client's address instead of the proxy's. The Map calls below may stand in any order,
        // since routing picks by pattern.
        app.UseForwardedClients(app.Services.GetRequiredService<ServerOptions>());
        app.UseJsonErrors();
        app.MapHealth();
        app.MapAccounts();
        app.MapSessions();
        app.MapRecovery();
        app.MapPictures();
        app.MapHistory();
        app.MapCoins();
        app.MapCampaign();
        app.MapPayouts();
        app.MapDeposits();
        app.MapContestList();
        app.MapContestPlay();
        app.MapSwaps();
        app.MapPrivateContests();
        app.MapScoreboards();
    }
}
