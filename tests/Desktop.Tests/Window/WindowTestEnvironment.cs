using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>
/// Whether real-window tests can run here, and on which display: the one DISPLAY names (the tests then
/// take turns on it), else a private Xvfb display for each lane of window tests; and xdotool to drive
/// it. ZANTOPOP_WINDOW_TESTS=0 turns them off.
/// </summary>
internal static class WindowTestEnvironment
{
    public const string SwitchVariable = "ZANTOPOP_WINDOW_TESTS";

    private static readonly string? SharedDisplay = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    private static readonly string? Missing =
        Environment.GetEnvironmentVariable(SwitchVariable) == "0" ? $"Window tests skipped: {SwitchVariable}=0 turns them off."
        : PrivateDisplay.Xvfb is null && SharedDisplay is null ? "Window tests skipped: install xvfb (Xvfb not found), or set DISPLAY to a display they may use."
        : null;

    /// <summary>One window test at a time on a display that is not the run's own: the pointer and keyboard are shared.</summary>
    public static SemaphoreSlim SharedDisplayTurn { get; } = new(1, 1);

    public static bool OnSharedDisplay => SharedDisplay is not null;

    /// <summary>Skips the test where no display can be had (a failure under CI).</summary>
    public static void SkipUnlessEnabled() => MachineNeeds.SkipUnless(Missing);

    public static void SkipUnlessDriveable()
    {
        SkipUnlessEnabled();
        MachineNeeds.SkipUnless(MachineNeeds.FindOnPath("xdotool") is null ? "Window tests skipped: install xdotool (xdotool not found); it drives the window's mouse and keyboard." : null);
    }

    /// <summary>The display of the running test's lane (its collection).</summary>
    public static string CurrentDisplay() =>
        OnSharedDisplay
            ? SharedDisplay!
            : PrivateDisplay.For(TestContext.Current.TestCollection?.TestCollectionDisplayName ?? "window").Name;
}
