/*
 * Builds ServerOptions from layered sources, where a later source overrides an earlier one key by
 * key. Load reads the command line twice: first alone, to learn which settings file to use, then
 * as the last layer. Values are bound over the defaults of a new ServerOptions; checking them is
 * left to GameServerHost.StartAsync.
 */
namespace ZantoPop.Server.Hosting;

/// <summary>Reads the options from a settings file, ZANTOPOP_ environment variables and the command line, in that order.</summary>
internal static class ServerSettings
{
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--db"] = nameof(ServerOptions.Database),
        ["--urls"] = nameof(ServerOptions.Urls),
        ["--public-url"] = nameof(ServerOptions.PublicBaseUrl),
        ["--starting-coins"] = nameof(ServerOptions.StartingZantoCoins),
        ["--settings"] = "Settings",
    };

    public static ServerOptions Load(string[] args)
    {
        var commandLine = new ConfigurationBuilder().AddCommandLine(args, Switches).Build();
        var file = commandLine["Settings"];
        if (file is not null && !File.Exists(file))
        {
            throw new ArgumentException($"The settings file '{file}' does not exist.");
        }

        // A file named by the caller must exist, while the default one may be missing. The full
        // path makes a relative name count from the working directory, not the program's folder.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.GetFullPath(file ?? "zantopop.settings.json"), optional: file is null)
            .AddEnvironmentVariables("ZANTOPOP_")
            .AddCommandLine(args, Switches)
            .Build();

        var options = new ServerOptions();
        configuration.Bind(options);
        // A list from the settings replaces the default list instead of being merged into it.
        ReplaceList(configuration, "Schedule:LevelPool", list => options.Schedule.LevelPool = list);
        ReplaceList(configuration, "Contests:PrizeShares", list => options.Contests.PrizeShares = list);
        ReplaceList(configuration, "Contests:PrivateParticipantLimits", list => options.Contests.PrivateParticipantLimits = list);
        return options;
    }

    private static void ReplaceList(IConfiguration configuration, string key, Action<int[]> set)
    {
        var section = configuration.GetSection(key);
        // The binder appends to an array that already has values: defaults 1, 2 and settings 7, 8
        // would give 1, 2, 7, 8. Reading the section afresh gives 7, 8; without entries the
        // default stays.
        if (section.GetChildren().Any())
        {
            set(section.Get<int[]>() ?? []);
        }
    }
}
