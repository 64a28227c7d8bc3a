using ZantoPop.Server;

namespace ZantoPop.Desktop.App;

/// <summary>The game server started inside the desktop game: loopback only, its SQLite file in the data folder.</summary>
internal static class EmbeddedServer
{
    public const string DatabaseFile = "server.db";

    public static GameServerHost Start(string dataFolder) =>
        GameServerHost.StartAsync(new ServerOptions
        {
            Database = Path.Combine(dataFolder, DatabaseFile),
            Urls = "http://127.0.0.1:0",
        }).GetAwaiter().GetResult();
}
