/*
 * Builds the desktop's platform services and keeps hold of the pieces that need driving while the
 * game runs. Create wires them around one shared OverlayHost, one MainThreadQueue and one log, so
 * banners, toasts and ad videos go through the same overlay. The main loop then calls Update each
 * frame to run queued work and show due reminders.
 */
using ZantoPop.Desktop.Platform.Ads;
using ZantoPop.Desktop.Platform.Pictures;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform;

/// <summary>The desktop forms of the platform services, and the parts of them the main loop drives.</summary>
internal sealed class DesktopPlatform
{
    private DesktopPlatform(PlatformServices services, DesktopNotifications notifications, OverlayHost overlay, MainThreadQueue mainThread)
    {
        Services = services;
        Notifications = notifications;
        Overlay = overlay;
        MainThread = mainThread;
    }

    public PlatformServices Services { get; }

    public DesktopNotifications Notifications { get; }

    public OverlayHost Overlay { get; }

    public MainThreadQueue MainThread { get; }

    public static DesktopPlatform Create(string dataFolder, IWallClock clock, DebugLog log, bool adsNoFill = false)
    {
        var overlay = new OverlayHost();
        var mainThread = new MainThreadQueue();
        var launcher = new ProgramLauncher(log);
        var clipboard = new RaylibClipboard();
        // Falls back to a prompt inside the game when Find returns no dialog chooser. The cast
        // gives both sides of ?? a common type.
        IFileChooser chooser = (IFileChooser?)DialogFileChooser.Find(launcher, mainThread, log) ?? new PathPrompt(overlay);
        var desktop = FreedesktopNotifier.OnSessionBus(log);
        // Without a session bus the callback is null and reminders show in the game only. The task
        // is discarded so that a frame never waits for the daemon; ShowAsync logs delivery
        // failures itself.
        var notifications = new DesktopNotifications(clock, dataFolder, overlay.Banner, desktop is null ? null : (n, body) => _ = desktop.ShowAsync(n, body), log);
        var services = new PlatformServices
        {
            Links = new DesktopLinks(launcher.Launch, log),
            Clipboard = clipboard,
            Share = new ClipboardShareSheet(clipboard, overlay.Toast),
            ImagePicker = new DesktopImagePicker(chooser, overlay.Toast, mainThread, log),
            Notifications = notifications,
            Ads = new DesktopAds(overlay, adsNoFill),
            Analytics = new JsonLinesAnalytics(Path.Combine(dataFolder, "analytics.jsonl"), () => clock.UtcNow, log),
        };
        return new DesktopPlatform(services, notifications, overlay, mainThread);
    }

    /// <summary>Once a frame, on the main thread.</summary>
    public void Update(Runtime runtime)
    {
        // Queued work goes first, so a reminder it books for a time already reached can show in
        // this same frame.
        MainThread.RunPending(runtime);
        Notifications.Update();
    }
}
