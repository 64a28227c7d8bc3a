using System.Text.Json;
using System.Text.Json.Serialization;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform;

/// <summary>
/// Local reminders on the desktop, kept in a file of the data folder so they outlive the game: one
/// whose time comes while the game runs shows then, as an in-game banner and as a desktop
/// notification; one whose time came while the game was closed shows once at
/// the next start, with its missed-while-closed text. The desktop has no push service.
/// </summary>
internal sealed class DesktopNotifications : INotifications
{
    public const string FileName = "reminders.json";

    // Strict on nulls and missing members, so an entry the game cannot use is refused when read, not met later.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    private readonly IWallClock _clock;
    private readonly string _path;
    private readonly Action<string, string> _banner;
    private readonly Action<LocalNotification, string>? _desktopNotify;
    private readonly DebugLog _log;
    private readonly DateTimeOffset _startedAt;
    private readonly List<Reminder> _pending;
    /// <summary>
    /// Ids read from the file at start. Together with _startedAt they tell a reminder missed while
    /// the game was closed from one booked in this run.
    /// </summary>
    private readonly HashSet<string> _fromEarlierRuns;
    private NotificationTypes _types;
    private bool _saidNoPush;

    public DesktopNotifications(IWallClock clock, string dataFolder, Action<string, string> banner, Action<LocalNotification, string>? desktopNotify, DebugLog log)
    {
        _clock = clock;
        _path = Path.Combine(dataFolder, FileName);
        _banner = banner;
        _desktopNotify = desktopNotify;
        _log = log;
        _startedAt = clock.UtcNow;
        _pending = Load(out var setAside);
        if (setAside)
        {
            // The file keeps the good ones, so the next start does not find the others again.
            Save();
        }

        _fromEarlierRuns = [.. _pending.Select(r => r.Id)];
    }

    public event Action<string?, string?>? DidFinishRegisteringForRemoteNotifications
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Handlers are dropped, as this event is never raised here; reminders missed while closed
    /// arrive through DidReceiveLocalNotification instead.
    /// </summary>
    public event Action<LocalNotification>? DidLaunchWithLocalNotification
    {
        add { }
        remove { }
    }

    public event Action<RemoteNotification>? DidLaunchWithRemoteNotification
    {
        add { }
        remove { }
    }

    public event Action<LocalNotification>? DidReceiveLocalNotification;

    public event Action<RemoteNotification>? DidReceiveRemoteNotification
    {
        add { }
        remove { }
    }

    public int PendingCount => _pending.Count;

    public void RegisterNotificationTypes(NotificationTypes types) => _types = types;

    public NotificationTypes EnabledNotificationTypes() => _types;

    public void RegisterForRemoteNotifications()
    {
        if (!_saidNoPush)
        {
            _saidNoPush = true;
            _log.Info("Notifications: the desktop has no push service, so no device token is registered; local reminders only.");
        }
    }

    public void UnregisterForRemoteNotifications()
    {
    }

    /// <summary>
    /// Books the reminder and returns a new id for CancelLocalNotification. A non-null Key acts as
    /// a slot: booking again under the same key replaces the earlier reminder, whose id then
    /// matches nothing. Without a key, reminders simply add up. A fire date already past is
    /// accepted and shows at the next Update.
    /// </summary>
    public string ScheduleLocalNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = "local-" + Guid.NewGuid().ToString("N");
        if (notification.Key is { } key)
        {
            _pending.RemoveAll(r => r.Notification.Key == key);
        }

        _pending.Add(new Reminder(id, notification.FireDate, notification));
        Save();
        return id;
    }

    public void CancelLocalNotification(string id)
    {
        // An unknown id, or that of a one-time reminder already shown, changes nothing and so
        // costs no file write.
        if (_pending.RemoveAll(r => r.Id == id) > 0)
        {
            Save();
        }
    }

    public void CancelAllLocalNotifications()
    {
        _pending.Clear();
        Save();
    }

    // Desktop notices expire by themselves.
    public void ClearNotifications()
    {
    }

    /// <summary>Once a frame: shows the reminders whose time has come, the earliest first; repeating ones are booked again.</summary>
    public void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = _clock.UtcNow;
        // ToList makes a copy, so the loops below, and handlers that schedule or cancel while a
        // reminder shows, can change _pending freely. A reminder due exactly now counts as due.
        var due = _pending.Where(r => r.DueAt <= now).OrderBy(r => r.DueAt).ToList();
        if (due.Count == 0)
        {
            return;
        }

        foreach (var reminder in due)
        {
            _pending.Remove(reminder);
            if (reminder.Notification.RepeatInterval != NotificationRepeat.None)
            {
                // The copy keeps its Id, so the caller's id still cancels the whole series. The
                // due list still holds the old DueAt, which Show needs for its missed test.
                _pending.Add(reminder with { DueAt = NextAfter(reminder.DueAt, reminder.Notification.RepeatInterval, now) });
            }
        }

        // Written before showing: a crash while showing must not show them again at the next start.
        Save();
        foreach (var reminder in due)
        {
            Show(reminder);
        }
    }

    private static string TitleOf(LocalNotification notification) =>
        notification.ContentTitle.Length > 0 ? notification.ContentTitle : "Zanto Pop";

    /// <summary>
    /// Steps from the old due time, not from now, so the time of day is kept, and skips periods
    /// already past. A daily reminder due Monday 09:00 and handled Wednesday 10:00 steps over
    /// Tuesday and Wednesday to Thursday 09:00, so it shows once rather than three times. Update
    /// filters out None, which would otherwise fall into the yearly case.
    /// </summary>
    private static DateTimeOffset NextAfter(DateTimeOffset due, NotificationRepeat repeat, DateTimeOffset now)
    {
        var next = due;
        while (next <= now)
        {
            next = repeat switch
            {
                NotificationRepeat.Minute => next.AddMinutes(1),
                NotificationRepeat.Hour => next.AddHours(1),
                NotificationRepeat.Day => next.AddDays(1),
                NotificationRepeat.Week => next.AddDays(7),
                NotificationRepeat.Month => next.AddMonths(1),
                _ => next.AddYears(1),
            };
        }

        return next;
    }

    /// <summary>
    /// With a start at 09:00, a reminder loaded from the file and due at 08:00 gets MissedBody, or
    /// AlertBody if that is null. One booked in this run for 08:00 gets AlertBody, because its id
    /// is not in _fromEarlierRuns.
    /// </summary>
    private void Show(Reminder reminder)
    {
        var notification = reminder.Notification;
        // One scheduled in this run for a moment already past is on time, not missed.
        var missed = reminder.DueAt < _startedAt && _fromEarlierRuns.Contains(reminder.Id);
        var body = missed ? notification.MissedBody ?? notification.AlertBody : notification.AlertBody;
        _banner(TitleOf(notification), body);
        _desktopNotify?.Invoke(notification, body);
        DidReceiveLocalNotification?.Invoke(notification);
    }

    private List<Reminder> Load(out bool setAside)
    {
        setAside = false;
        if (!File.Exists(_path))
        {
            return [];
        }

        try
        {
            return Usable(JsonSerializer.Deserialize<List<JsonElement>>(File.ReadAllText(_path), JsonOptions) ?? [], out setAside);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // Kept aside, not deleted: the player may want to know what was in it.
            var aside = _path + ".unreadable";
            _log.Warning($"The reminders in {_path} cannot be read ({e.Message}); the file is kept as {aside}.");
            File.Move(_path, aside, overwrite: true);
            return [];
        }
        catch (IOException e)
        {
            _log.Warning($"The reminders in {_path} cannot be read: {e.Message}");
            return [];
        }
    }

    /// <summary>The entries that make reminders; the others are kept aside in a file of their own.</summary>
    private List<Reminder> Usable(List<JsonElement> entries, out bool setAside)
    {
        var usable = new List<Reminder>();
        var unusable = new List<JsonElement>();
        var aside = _path + ".unusable";
        for (var i = 0; i < entries.Count; i++)
        {
            string? why;
            try
            {
                var reminder = entries[i].Deserialize<Reminder>(JsonOptions);
                why = reminder is null ? "it is null" : WhyUnusable(reminder);
                if (why is null)
                {
                    usable.Add(reminder!);
                    continue;
                }
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                why = e.Message;
            }

            _log.Warning($"Reminder {i + 1} in {_path} cannot be used ({why}); it is kept in {aside}.");
            unusable.Add(entries[i]);
        }

        setAside = unusable.Count > 0;
        if (setAside)
        {
            try
            {
                File.WriteAllText(aside, JsonSerializer.Serialize(unusable, JsonOptions));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The unusable reminders could not be kept in {aside}: {e.Message}");
            }
        }

        return usable;
    }

    // What the reader's strictness leaves: an id to cancel by, and extra data without holes.
    private static string? WhyUnusable(Reminder reminder) =>
        reminder.Id.Length == 0 ? "its id is empty"
        : reminder.Notification.UserInfo?.Values.Any(v => v is null) == true ? "its user info has a null value"
        : null;

    private void Save()
    {
        try
        {
            // Written in full beside the real file and then moved over it, so a write that fails
            // halfway leaves the previous reminders intact. A failure is only logged, and the list
            // in memory goes on working for this run.
            var temporary = _path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(_pending, JsonOptions));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The reminders could not be kept in {_path}: {e.Message}");
        }
    }

    private sealed record Reminder(string Id, DateTimeOffset DueAt, LocalNotification Notification);
}
