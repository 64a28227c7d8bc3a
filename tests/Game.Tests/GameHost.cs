using ZantoPop.Engine.Hosting;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Tests;

/// <summary>A headless host with the game installed, opened on the first scene.</summary>
internal static class GameHost
{
    public static HeadlessHost Start(GameSettings? settings = null, HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(options);
        GameSetup.Install(host.Runtime, settings ?? new GameSettings());
        GameSetup.Start(host.Runtime);
        host.Step();
        return host;
    }
}
