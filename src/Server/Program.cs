using System.Data.Common;
using ZantoPop.Server;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Operator;

try
{
    if (OperatorCommands.Handles(args))
    {
        return await OperatorCommands.RunAsync(args, Console.Out);
    }

    await using var host = await GameServerHost.StartAsync(ServerSettings.Load(args));
    Console.WriteLine($"Zanto Pop server listening on {host.BaseUrl}");
    await host.WaitForShutdownAsync();
    return 0;
}
catch (ArgumentException e)
{
    await Console.Error.WriteLineAsync(e.Message);
    return 2;
}
catch (CannotListenException e)
{
    await Console.Error.WriteLineAsync(e.Message);
    return 2;
}
catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException)
{
    // A database that cannot be opened or written (read-only, not a database, unreachable) is the operator's to fix.
    await Console.Error.WriteLineAsync($"The database cannot be used: {e.Message}");
    return 2;
}
