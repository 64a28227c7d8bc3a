/*
 * Sends reminders through FreedesktopNotifier over a real D-Bus session bus and checks what
 * arrives or what is logged. StartBus launches a private dbus-daemon with its socket in a
 * temporary folder, and must run before a notifier is given its address. One test claims the
 * notification service's name for StandInDaemon and compares the calls it recorded. The other
 * leaves out the daemon, or the bus itself, and counts the log lines.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using ZantoPop.Desktop.Platform;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Platform;

/// <summary>
/// The desktop notice of a reminder on a session bus of the test's own (a private dbus-daemon), with a
/// stand-in notification daemon on it that keeps what it was asked to show.
/// </summary>
public sealed class FreedesktopNotifierTests : IDisposable
{
    private readonly TempFolder _folder = new("zantopop-bus-");
    private readonly MemoryLogSink _lines = new();
    private readonly DebugLog _log = new();
    /// <summary>
    /// Stays null when a test is skipped before the bus starts, so Dispose allows for that.
    /// </summary>
    private Process? _bus;

    public FreedesktopNotifierTests() => _log.AddSink(_lines);

    public void Dispose()
    {
        if (_bus is { HasExited: false })
        {
            _bus.Kill();
            // Kill only asks for the end; waiting makes sure the process has let go of its socket
            // before the folder is removed.
            _bus.WaitForExit();
        }

        _bus?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_reminder_reaches_the_notification_daemon_with_its_title_and_a_body_that_shows_as_typed()
    {
        var address = StartBus();
        var daemon = new StandInDaemon();
        using var daemonConnection = new DBusConnection(address);
        await daemonConnection.ConnectAsync();
        // The handler is in place before the name is claimed, so a call to the service never finds
        // a connection that cannot answer it.
        daemonConnection.AddMethodHandler(daemon);
        await daemonConnection.RequestNameAsync(FreedesktopNotifier.Service);
        using var notifier = new FreedesktopNotifier(address, _log);

        // The same characters go into title and body, because only the body is treated as markup:
        // there & and < must arrive escaped, while the title arrives as typed.
        await notifier.ShowAsync(Reminder("Tom & Jerry <b>Cup</b>"), "Tom's & Jerry's <b>Cup</b> starts now, at 22:00.");
        await notifier.ShowAsync(Reminder("Second Cup") with { SoundName = null }, "Second Cup starts now.");

        // The reminder's sound file name is not passed on; a themed sound name is sent in its
        // place, and no hint at all when SoundName is null. A timeout of -1 leaves the display
        // time to the daemon.
        Assert.Equal(
            [
                ("Zanto Pop", "Tom & Jerry <b>Cup</b>", "Tom's &amp; Jerry's &lt;b&gt;Cup&lt;/b&gt; starts now, at 22:00.", "message-new-instant", -1),
                ("Zanto Pop", "Second Cup", "Second Cup starts now.", null, -1),
            ],
            daemon.Shown);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public async Task Without_a_notification_daemon_or_a_bus_the_notice_fails_quietly_and_the_log_says_why_once()
    {
        var address = StartBus();
        // This bus runs but nobody owns the notification name on it; the next notifier's socket
        // path does not exist at all.
        using var noDaemon = new FreedesktopNotifier(address, _log);
        using var noBus = new FreedesktopNotifier("unix:path=" + _folder["no-bus"], _log);

        await noDaemon.ShowAsync(Reminder("Friday Cup"), "Friday Cup starts now.");
        await noDaemon.ShowAsync(Reminder("Friday Cup"), "Friday Cup starts now.");
        await noBus.ShowAsync(Reminder("Friday Cup"), "Friday Cup starts now.");
        await noBus.ShowAsync(Reminder("Friday Cup"), "Friday Cup starts now.");

        // Four failed notices give two lines, one for each notifier. A notice that threw would
        // already have failed the test at its await.
        Assert.Equal(2, _lines.Lines.Count);
        Assert.All(_lines.Lines, l => Assert.Contains("shows in the game only", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// ShowAsync is called directly with the body as its own argument, so the alert body can be
    /// empty and the fire date is arbitrary.
    /// </summary>
    private static LocalNotification Reminder(string title) => new()
    {
        AlertBody = string.Empty,
        ContentTitle = title,
        FireDate = DateTimeOffset.UnixEpoch,
        SoundName = "Notification.mp3",
    };

    /// <summary>Starts a session bus of this test only and returns its address.</summary>
    private string StartBus()
    {
        Assert.SkipWhen(!File.Exists("/usr/bin/dbus-daemon"), "dbus-daemon is not installed; the desktop notice needs a session bus.");
        // Staying in the foreground keeps the daemon the process that Dispose kills, and
        // print-address=1 sends its address to standard output.
        var start = new ProcessStartInfo("dbus-daemon", ["--session", "--nofork", "--nopidfile", "--print-address=1", "--address=unix:path=" + _folder["bus"]])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _bus = Process.Start(start)!;
        // Blocks until the daemon prints its address, so callers get a bus that is up. A daemon
        // that exits first yields null.
        var address = _bus.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            Assert.Fail("dbus-daemon gave no address: " + _bus.StandardError.ReadToEnd());
        }

        return address;
    }

    /// <summary>Answers Notify as a notification daemon does, keeping what it was given.</summary>
    private sealed class StandInDaemon : IPathMethodHandler
    {
        /// <summary>
        /// Also serves as the lock, since calls arrive on the connection's side while the test
        /// reads the list.
        /// </summary>
        private readonly List<(string App, string Summary, string Body, string? Sound, int Timeout)> _shown = [];
        private uint _next;

        public string Path => FreedesktopNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public IReadOnlyList<(string App, string Summary, string Body, string? Sound, int Timeout)> Shown
        {
            get
            {
                lock (_shown)
                {
                    // Hands out a copy, so the caller can go through it without the lock.
                    return [.. _shown];
                }
            }
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // The signature spells out the arguments in order: app name, replaced id, icon,
            // summary, body, actions, hints and timeout. A call of another shape gets an error
            // reply, so a wrong one from the notifier would show up as a failure.
            if (request.InterfaceAsString != FreedesktopNotifier.Service || request.MemberAsString != "Notify" || request.SignatureAsString != "susssasa{sv}i")
            {
                context.ReplyUnknownMethodError();
                return default;
            }

            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            // The reader moves strictly forward, so the replaced id and the icon are read and
            // dropped to reach the summary.
            reader.ReadUInt32();
            reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            var timeout = reader.ReadInt32();
            uint id;
            lock (_shown)
            {
                _shown.Add((app, summary, body, hints.TryGetValue("sound-name", out var sound) ? sound.GetString() : null, timeout));
                // Counting up before use makes the first id 1; the notification protocol does not
                // allow 0.
                id = ++_next;
            }

            // The caller waits for this reply, a single unsigned id.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }
}
