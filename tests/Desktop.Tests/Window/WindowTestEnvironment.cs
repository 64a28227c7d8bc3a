namespace ZantoPop.Desktop.Tests.Window;

/// <summary>Whether real-window tests can run here: a display (or the CI switch) and xdotool to drive it.</summary>
internal static class WindowTestEnvironment
{
    public static bool Enabled =>
        Environment.GetEnvironmentVariable("ZANTOPOP_WINDOW_TESTS") == "1"
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string SkipReason = "Real-window tests need a display: set DISPLAY (for example under xvfb-run) or ZANTOPOP_WINDOW_TESTS=1.";

    public static void SkipUnlessEnabled()
    {
        Skip.IfNot(Enabled, SkipReason);
        // The CI switch without a display is a broken setup, not a reason to skip.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "ZANTOPOP_WINDOW_TESTS=1 but no DISPLAY: run the tests under xvfb-run.");
    }

    public static void SkipUnlessDriveable()
    {
        SkipUnlessEnabled();
        Skip.If(FindOnPath("xdotool") is null, "xdotool is not installed; it drives the window's mouse and keyboard.");
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
}
