using System.Globalization;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform;

/// <summary>
/// Local reminders on the desktop: they fire while the game runs, as an in-game banner and, when
/// notify-send is there, as a desktop notification. The desktop has no push service, so no device
/// token is ever delivered.
/// </summary>
internal sealed class DesktopNotifications(Func<double> now, Action<string, string> banner, Action<LocalNotification>? desktopNotify, DebugLog log) : INotifications
{
    private readonly List<Pending> _pending = [];
    private int _next;

    public int PendingCount => _pending.Count;

    public void Register(int types, Action<string> deviceToken) =>
        log.Info("Notifications: local reminders only on the desktop (no push service).");

    public string Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = "local-" + (++_next).ToString(CultureInfo.InvariantCulture);
        _pending.Add(new Pending(id, notification, now() + Math.Max(0, notification.DelaySeconds)));
        return id;
    }

    public void Cancel(string id) => _pending.RemoveAll(p => p.Id == id);

    /// <summary>Once a frame: shows the reminders whose time has come; repeating ones are booked again.</summary>
    public void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var t = now();
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var pending = _pending[i];
            if (t < pending.DueAt)
            {
                continue;
            }

            banner(pending.Notification.Title, pending.Notification.Body);
            desktopNotify?.Invoke(pending.Notification);
            if (pending.Notification.RepeatSeconds > 0)
            {
                _pending[i] = pending with { DueAt = Math.Max(t, pending.DueAt + pending.Notification.RepeatSeconds) };
            }
            else
            {
                _pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Sends a reminder to the desktop's notification daemon, when notify-send is installed.</summary>
    public static Action<LocalNotification>? NotifySend(ProgramLauncher launcher)
    {
        var program = ProgramLauncher.Find("notify-send");
        return program is null ? null : n => launcher.Launch(program, ["--app-name=Zanto Pop", "--", n.Title, n.Body]);
    }

    private readonly record struct Pending(string Id, LocalNotification Notification, double DueAt);
}
