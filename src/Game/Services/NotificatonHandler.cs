/*
 * Connects the platform's notification service to the game's log and preferences. Awake claims the
 * runtime's single slot and, for the winner only, registers the notification types and asks for
 * remote notifications. OnEnable then attaches the event handlers, so it relies on the claim
 * having been made first; OnDisable detaches them and OnDestroy frees the slot. A registration
 * that succeeds stores its device token, while launch and receive events end in LogDetails. The
 * public one-line methods pass straight through to the service.
 */
using System.Text;
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Services;

/// <summary>
/// Registers for notifications once per run and logs what the notification service reports. It comes
/// with the first scene and stays across scene loads; a later scene's copy removes itself.
/// </summary>
public sealed class NotificatonHandler : Component
{
    public const string ObjectName = "NotificatonHandler";

    /// <summary>
    /// Looked up by runtime, so each runtime has its own owner even though the field is static.
    /// </summary>
    private static readonly RuntimeLocal<NotificatonHandler?> s_instance = new();

    /// <summary>
    /// Read once, in Awake; a later change takes effect only if it is passed to
    /// RegisterNotificationTypes.
    /// </summary>
    public NotificationTypes m_notificationType = NotificationTypes.Badge | NotificationTypes.Sound | NotificationTypes.Alert;

    /// <summary>
    /// True while this component's handlers are attached, so that they are attached once and
    /// removed only by the component that added them.
    /// </summary>
    private bool _subscribed;

    private INotifications Service => Runtime.Platform.Notifications;

    /// <summary>
    /// Makes a new root object on each call without looking for an existing handler; the claim in
    /// Awake settles which one stays in use.
    /// </summary>
    public static void AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateRoot(ObjectName).AddComponent<NotificatonHandler>();
    }

    /// <summary>The same record as the contest reminder's, for a delay in whole seconds.</summary>
    public LocalNotification CreateNotification(int seconds, NotificationRepeat repeat) => LocalReminders.Create(Runtime.WallClock, seconds, repeat);

    public string ScheduleLocalNotification(LocalNotification notification) => Service.ScheduleLocalNotification(notification);

    public void CancelLocalNotification(string id) => Service.CancelLocalNotification(id);

    public void CancelAllLocalNotifications() => Service.CancelAllLocalNotifications();

    public void ClearNotifications() => Service.ClearNotifications();

    public void RegisterNotificationTypes(NotificationTypes types) => Service.RegisterNotificationTypes(types);

    public NotificationTypes EnabledNotificationTypes() => Service.EnabledNotificationTypes();

    public void RegisterForRemoteNotifications() => Service.RegisterForRemoteNotifications();

    public void UnregisterForRemoteNotifications() => Service.UnregisterForRemoteNotifications();

    public void DisplayRegisteredNotificationTypes(NotificationTypes types)
    {
        // Handled apart because the loop below would find no flag and leave its heading with
        // nothing under it.
        if (types == NotificationTypes.None)
        {
            Runtime.Log.Log("Registered for none of the notification types.");
            return;
        }

        Runtime.Log.Log("Registered for following notification types:");
        // Badge | Alert, for example, logs the heading, then "Badge", then "Alert", each as its
        // own entry.
        foreach (var (flag, name) in new[] { (NotificationTypes.Badge, "Badge"), (NotificationTypes.Sound, "Sound"), (NotificationTypes.Alert, "Alert") })
        {
            if (types.HasFlag(flag))
            {
                Runtime.Log.Log(name);
            }
        }
    }

    protected override void Awake()
    {
        // A copy that loses the claim stops here, so registration is not repeated for each scene
        // that brings one.
        if (!AudioPlayers.ClaimSingleton(s_instance, this))
        {
            return;
        }

        RegisterNotificationTypes(m_notificationType);
        // Logs the types the service reports as enabled after the request, which need not equal
        // the types asked for.
        DisplayRegisteredNotificationTypes(EnabledNotificationTypes());
        RegisterForRemoteNotifications();
    }

    protected override void OnEnable()
    {
        // Keeps out a copy that lost the claim, whose handlers would log each event a second time,
        // and a second enable without a disable between.
        if (s_instance.Of(Runtime) != this || _subscribed)
        {
            return;
        }

        _subscribed = true;
        Service.DidFinishRegisteringForRemoteNotifications += DidFinishRegistering;
        Service.DidLaunchWithLocalNotification += DidLaunchWithLocal;
        Service.DidLaunchWithRemoteNotification += DidLaunchWithRemote;
        Service.DidReceiveLocalNotification += DidReceiveLocal;
        Service.DidReceiveRemoteNotification += DidReceiveRemote;
        Runtime.Log.Log("Enabled");
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        Service.DidFinishRegisteringForRemoteNotifications -= DidFinishRegistering;
        Service.DidLaunchWithLocalNotification -= DidLaunchWithLocal;
        Service.DidLaunchWithRemoteNotification -= DidLaunchWithRemote;
        Service.DidReceiveLocalNotification -= DidReceiveLocal;
        Service.DidReceiveRemoteNotification -= DidReceiveRemote;
    }

    protected override void OnDestroy()
    {
        // Only the owner empties the slot; a losing copy being destroyed must leave the live
        // handler registered.
        if (s_instance.Of(Runtime) == this)
        {
            s_instance.Set(Runtime, null);
        }
    }

    private void DidFinishRegistering(string? deviceToken, string? error)
    {
        // A null and an empty error both count as success and are logged as "none".
        Runtime.Log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Request to register for remote notification finished. Error = {0}.", string.IsNullOrEmpty(error) ? "none" : error));
        // A failed registration has no token worth sending with the next login.
        if (string.IsNullOrEmpty(error) && !string.IsNullOrEmpty(deviceToken))
        {
            // Replaces the token stored before; after a failed registration the earlier one stays
            // in the preferences.
            Runtime.Preferences.SetString(PrefKeys.DeviceToken, deviceToken);
            Runtime.Preferences.Save();
        }
    }

    private void DidLaunchWithLocal(LocalNotification notification) =>
        LogDetails("Application did launch with local notification.", notification.AlertBody, notification.UserInfo);

    private void DidLaunchWithRemote(RemoteNotification notification) =>
        LogDetails("Application did launch with remote notification.", notification.AlertBody, notification.UserInfo);

    private void DidReceiveLocal(LocalNotification notification) =>
        LogDetails("Application received local notification.", notification.AlertBody, notification.UserInfo);

    private void DidReceiveRemote(RemoteNotification notification) =>
        LogDetails("Application received remote notification.", notification.AlertBody, notification.UserInfo);

    /// <summary>
    /// A null alert is logged as "Alert = " with nothing after it. Null user info gives "UserInfo =
    /// NULL", while an empty dictionary gives just "UserInfo = ".
    /// </summary>
    private void LogDetails(string what, string? alertBody, IReadOnlyDictionary<string, string>? userInfo)
    {
        Runtime.Log.Log(what);
        Runtime.Log.Log("Alert = " + alertBody);
        if (userInfo is null)
        {
            Runtime.Log.Log("UserInfo = NULL");
            return;
        }

        // Pairs are gathered into one log entry, a line each: contestId with value 7 becomes
        // "UserInfo = contestId : 7" and a line break.
        var details = new StringBuilder("UserInfo = ");
        foreach (var (key, value) in userInfo)
        {
            details.Append(key).Append(" : ").Append(value).Append('\n');
        }

        Runtime.Log.Log(details.ToString());
    }
}
