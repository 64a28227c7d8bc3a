/*
 * Declares the game's options, checks their texts and turns a valid command line into a
 * LaunchOptions for the caller's run function. Build creates the option objects, attaches
 * validators and registers everything on one root command, whose action reads the values back
 * through those same objects. Validators only add errors; when there are any, the library reports
 * them and the action does not run. The action may therefore parse the ads texts again without
 * handling failure.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace ZantoPop.Desktop.Options;

/// <summary>The game's command-line options (see the README section "Command-line options").</summary>
internal static class CommandLine
{
    /// <summary>
    /// Only builds the command: run is called later, when the caller invokes the parsed result, and
    /// its return value becomes the exit code.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        // The nullable value types let the action tell an option left out from one given: no
        // --seed yields null, while --seed 0 yields 0.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for all local state (preferences, credentials, logs, the embedded server's database). Default: the XDG data folder.", HelpName = "DIR" };
        var server = new Option<string?>("--server") { Description = "Talk to the game server at this base URL instead of the embedded one.", HelpName = "URL" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render the frames, save a PNG of the window to PATH and exit.", HelpName = "PATH" };
        var frames = new Option<int?>("--frames") { Description = $"Render N frames (one simulation tick each), then exit. With --screenshot the default is {LaunchOptions.DefaultScreenshotFrames}.", HelpName = "N" };
        var uiDump = new Option<string?>("--ui-dump") { Description = "Keep a JSON description of the visible widgets (paths, kinds, window rectangles, texts) in PATH, rewritten at most twice a second.", HelpName = "PATH" };
        var level = new Option<int?>("--level") { Description = "Development: open the game scene on level N.", HelpName = "N" };
        var seed = new Option<ulong?>("--seed") { Description = "Seed of the run's random sources, to repeat a run exactly.", HelpName = "S" };
        var frameStats = new Option<string?>("--frame-stats") { Description = "Write the run's frame times (p50, p95, p99 and the worst frame) to FILE when the game ends.", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Development: the game plays itself, one swap each time the board settles, answering every popup and going on from level to level (for frame-time and memory measurements)." };
        var memoryLog = new Option<bool>("--memory-log") { Description = "Development: log the process's resident memory and the managed heap every 10 seconds." };
        var dealtLate = new Option<int?>("--dealt-late") { Description = "Development: with --level, the level draws as a paid game does, each kept swap's draws dealt N frames late as from a distant server (for frame-time measurements).", HelpName = "N" };
        var adsTest = new Option<bool>("--ads-test") { Description = "The coin screens' videos come from the ads service's test unit (they say \"Test ad\")." };
        var adsNoFill = new Option<bool>("--ads-no-fill") { Description = "Every ad load fails, as when the ads network has no video to show." };
        var adsLimit = new Option<string?>("--ads-limit") { Description = "Pays at most N level-popup videos of each kind (lives, gems, continue) per Day, Hour or Minute; 0 is no limit, the default.", HelpName = "N/PERIOD" };
        // With several arguments per token turned off, each rule needs its own --ads-interstitial
        // in front of it; the values collect in one array.
        var adsRules = new Option<string[]>("--ads-interstitial") { Description = "Shows an interstitial every N-th time a level enters STATE (a level state such as Win or GameOver); may be given more than once.", HelpName = "STATE:N", AllowMultipleArgumentsPerToken = false };

        // Token returns null when the option has no value, and CheckServerUrl accepts that, so
        // leaving the option out is no error.
        server.Validators.Add(r => CheckServerUrl(r, Token(r)));
        // Only the ending is checked, in any case: "shot.PNG" passes and "shot.jpg" is refused.
        // Whether the folder exists or can be written is not tested here.
        screenshot.Validators.Add(r =>
        {
            if (Token(r) is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot writes a PNG: give a path ending in .png, not '{path}'.");
            }
        });
        frames.Validators.Add(r => AtLeastOne(r, "--frames"));
        level.Validators.Add(r => AtLeastOne(r, "--level"));
        // Unlike --frames and --level, 0 is allowed here, and text that is no number gets this
        // message too.
        dealtLate.Validators.Add(r =>
        {
            if (Token(r) is { } text && (!int.TryParse(text, out var n) || n < 0))
            {
                r.AddError($"--dealt-late takes a number of frames of 0 or more, not '{text}'.");
            }
        });
        // The parsed limit is discarded; the action parses the text again to get it.
        adsLimit.Validators.Add(r =>
        {
            if (Token(r) is { } text && !AdOptionText.TryParseLimit(text, out _))
            {
                r.AddError($"--ads-limit takes a count and a period such as 3/Day (Day, Hour or Minute), not '{text}'.");
            }
        });
        // Goes through all tokens, not just the last as Token does, because the option can be
        // repeated; each bad rule gets its own error.
        adsRules.Validators.Add(r =>
        {
            foreach (var text in r.Tokens.Select(t => t.Value).Where(t => !AdOptionText.TryParseRule(t, out _)))
            {
                r.AddError($"--ads-interstitial takes a level state and a count of at least 1 such as Win:2, not '{text}'.");
            }
        });

        // An option must be in this list to be recognised, so a new one needs three steps: declare
        // it above, add it here and read it in the action below.
        var root = new RootCommand("Zanto Pop: a match-3 contest game.") { dataDir, server, screenshot, frames, uiDump, level, seed, frameStats, autoplay, memoryLog, dealtLate, adsTest, adsNoFill, adsLimit, adsRules };
        root.SetAction(parsed =>
        {
            // Kept in a local because two settings depend on it: the path itself and the default
            // frame count. An explicit --frames wins, so --frames 5 with a screenshot renders 5;
            // without --frames a screenshot uses DefaultScreenshotFrames, and with neither Frames
            // stays null. Output paths are made absolute here against the current folder, while
            // DataDir is passed on as typed.
            var shot = parsed.GetValue(screenshot);
            return run(new LaunchOptions
            {
                DataDir = parsed.GetValue(dataDir),
                ServerUrl = NormalizeServerUrl(parsed.GetValue(server)),
                ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
                Frames = parsed.GetValue(frames) ?? (shot is null ? null : LaunchOptions.DefaultScreenshotFrames),
                UiDumpPath = parsed.GetValue(uiDump) is { } dump ? Path.GetFullPath(dump) : null,
                Level = parsed.GetValue(level),
                Seed = parsed.GetValue(seed),
                FrameStatsPath = parsed.GetValue(frameStats) is { } stats ? Path.GetFullPath(stats) : null,
                Autoplay = parsed.GetValue(autoplay),
                MemoryLog = parsed.GetValue(memoryLog),
                DealtLate = parsed.GetValue(dealtLate),
                AdsTestMode = parsed.GetValue(adsTest),
                AdsNoFill = parsed.GetValue(adsNoFill),
                AdsLimit = parsed.GetValue(adsLimit) is { } limit && AdOptionText.TryParseLimit(limit, out var l) ? l : null,
                AdsRules = [.. (parsed.GetValue(adsRules) ?? []).Select(t => AdOptionText.TryParseRule(t, out var rule) ? rule : default)],
            });
        });
        // Nothing has been parsed yet at this point; the caller does that with its own arguments.
        return root;
    }

    /// <summary>The base URL with the trailing "/" every request path is appended to.</summary>
    public static string? NormalizeServerUrl(string? url) =>
        url is null ? null : url.EndsWith('/') ? url : url + "/";

    /// <summary>The option's text as given; validators run even when it does not convert, so they read the token.</summary>
    private static string? Token(OptionResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : null;

    /// <summary>
    /// Shared by the options whose counts start at 1; the name is passed in only for the message.
    /// </summary>
    private static void AtLeastOne(OptionResult result, string name)
    {
        // Text that is missing or not an integer makes TryParse fail and adds no error here: a
        // missing value is fine, and the option's own conversion to int reports the other. So "0"
        // and "-3" are refused here, "abc" by the library.
        if (int.TryParse(Token(result), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < 1)
        {
            result.AddError($"{name} must be at least 1.");
        }
    }

    /// <summary>
    /// Accepts absolute http and https addresses; NormalizeServerUrl adds the trailing slash later,
    /// in the action.
    /// </summary>
    private static void CheckServerUrl(OptionResult result, string? url)
    {
        // No value means the embedded server is used, so there is nothing to check.
        if (url is null)
        {
            return;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            result.AddError($"--server needs an http:// or https:// address, not '{url}'.");
        }
    }
}
