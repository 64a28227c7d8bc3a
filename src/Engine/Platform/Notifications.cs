namespace ZantoPop.Engine.Platform;

/// <summary>The kinds of notice a player allows: a badge on the icon, a sound, an alert.</summary>
[Flags]
public enum NotificationTypes
{
    None = 0,
    Badge = 1,
    Sound = 2,
    Alert = 4,
}

public enum NotificationRepeat
{
    None = 0,
    Minute = 1,
    Hour = 2,
    Day = 3,
    Week = 4,
    Month = 5,
    Year = 6,
}

/// <summary>
/// A local notification as the game fills it. The fire date is a point in time, not a delay, so a
/// reminder kept while the game is closed still fires when it was meant to.
/// </summary>
public sealed record LocalNotification
{
    public required string AlertBody { get; init; }

    public required DateTimeOffset FireDate { get; init; }

    public NotificationRepeat RepeatInterval { get; init; }

    public IReadOnlyDictionary<string, string>? UserInfo { get; init; }

    public string? SoundName { get; init; }

    public bool HasAction { get; init; }

    public string? AlertAction { get; init; }

    public string ContentTitle { get; init; } = string.Empty;

    public string? TickerText { get; init; }

    public string? LargeIcon { get; init; }

    /// <summary>A reminder scheduled with the key of one still waiting takes its place.</summary>
    public string? Key { get; init; }

    /// <summary>What to say instead of the alert body when the time came while the game was closed.</summary>
    public string? MissedBody { get; init; }
}

/// <summary>A notification pushed by a server, as the platform hands it over.</summary>
public sealed record RemoteNotification(string? AlertBody, IReadOnlyDictionary<string, string>? UserInfo);

/// <summary>The platform's notification service: registration, local reminders, and what arrives.</summary>
public interface INotifications
{
    /// <summary>A finished registration for pushed notifications: the device token, or the error.</summary>
    event Action<string?, string?>? DidFinishRegisteringForRemoteNotifications;

    event Action<LocalNotification>? DidLaunchWithLocalNotification;

    event Action<RemoteNotification>? DidLaunchWithRemoteNotification;

    event Action<LocalNotification>? DidReceiveLocalNotification;

    event Action<RemoteNotification>? DidReceiveRemoteNotification;

    void RegisterNotificationTypes(NotificationTypes types);

    NotificationTypes EnabledNotificationTypes();

    void RegisterForRemoteNotifications();

    void UnregisterForRemoteNotifications();

    /// <summary>Schedules a reminder and returns its id.</summary>
    string ScheduleLocalNotification(LocalNotification notification);

    void CancelLocalNotification(string id);

    void CancelAllLocalNotifications();

    /// <summary>Takes the notifications already shown off the screen.</summary>
    void ClearNotifications();
}
