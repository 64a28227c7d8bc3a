using System.Numerics;

namespace ZantoPop.Engine.Platform;

/// <summary>Platform services for headless runs: they record what the game asked for and answer as a test scripts them.</summary>
public static class HeadlessPlatform
{
    public static PlatformServices Create() => new()
    {
        Links = new RecordingLinks(),
        Clipboard = new MemoryClipboard(),
        Share = new RecordingShareSheet(),
        ImagePicker = new ScriptedImagePicker(),
        Notifications = new RecordingNotifications(),
        Ads = new ScriptedAds(),
        Analytics = new RecordingAnalytics(),
    };
}

public sealed class RecordingLinks : IExternalLinks
{
    public List<string> Opened { get; } = [];

    /// <summary>Plays a machine without a browser: every link fails to open.</summary>
    public bool NoBrowser { get; set; }

    public void Open(string url, Action? failed = null)
    {
        Opened.Add(url);
        if (NoBrowser)
        {
            failed?.Invoke();
        }
    }
}

public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}

public sealed class RecordingShareSheet : IShareSheet
{
    public List<string> Shared { get; } = [];

    /// <summary>The result text the sheet reports when it closes.</summary>
    public string Result { get; set; } = "Shared";

    public void Share(string text, Vector2 anchor, Action<string> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        Shared.Add(text);
        finished(Result);
    }
}

/// <summary>Delivers the next scripted pick, or a cancellation when none is queued.</summary>
public sealed class ScriptedImagePicker : IImagePicker
{
    public Queue<PickedImage> Next { get; } = new();

    public int Requests { get; private set; }

    public void Pick(Vector2 anchor, float scale, Action<PickedImage> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        Requests++;
        finished(Next.Count > 0 ? Next.Dequeue() : new PickedImage("Cancelled", null, string.Empty));
    }
}

/// <summary>Keeps what the game scheduled; a test plays the platform's side by raising its events.</summary>
public sealed class RecordingNotifications : INotifications
{
    private int _next;

    public event Action<string?, string?>? DidFinishRegisteringForRemoteNotifications;

    public event Action<LocalNotification>? DidLaunchWithLocalNotification;

    public event Action<RemoteNotification>? DidLaunchWithRemoteNotification;

    public event Action<LocalNotification>? DidReceiveLocalNotification;

    public event Action<RemoteNotification>? DidReceiveRemoteNotification;

    public List<(string Id, LocalNotification Notification)> Scheduled { get; } = [];

    public NotificationTypes Registered { get; private set; }

    public int RemoteRegistrations { get; private set; }

    public void RegisterNotificationTypes(NotificationTypes types) => Registered = types;

    public NotificationTypes EnabledNotificationTypes() => Registered;

    public void RegisterForRemoteNotifications() => RemoteRegistrations++;

    public void UnregisterForRemoteNotifications() => RemoteRegistrations = 0;

    public string ScheduleLocalNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = "local-" + (++_next).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Scheduled.RemoveAll(s => notification.Key is not null && s.Notification.Key == notification.Key);
        Scheduled.Add((id, notification));
        return id;
    }

    public void CancelLocalNotification(string id) => Scheduled.RemoveAll(s => s.Id == id);

    public void CancelAllLocalNotifications() => Scheduled.Clear();

    public void ClearNotifications()
    {
    }

    /// <summary>The platform's answer to the registration for pushed notifications.</summary>
    public void FinishRemoteRegistration(string? deviceToken, string? error) => DidFinishRegisteringForRemoteNotifications?.Invoke(deviceToken, error);

    public void LaunchWith(LocalNotification notification) => DidLaunchWithLocalNotification?.Invoke(notification);

    public void LaunchWith(RemoteNotification notification) => DidLaunchWithRemoteNotification?.Invoke(notification);

    public void Receive(LocalNotification notification) => DidReceiveLocalNotification?.Invoke(notification);

    public void Receive(RemoteNotification notification) => DidReceiveRemoteNotification?.Invoke(notification);
}

/// <summary>
/// Ads that load at once (once the game has started the service) and, when shown, pay the reward
/// unless told to be closed early; they count what the game asked of them.
/// </summary>
public sealed class ScriptedAds : IAdsService
{
    public const string TestUnit = "scripted-test-rewarded";

    public string TestRewardedUnit => TestUnit;

    /// <summary>The id the game started the service with; null until it has.</summary>
    public string? ApplicationId { get; private set; }

    public bool FailLoads { get; set; }

    public bool CloseEarly { get; set; }

    /// <summary>A loaded video fails to come on screen, and is used up, as a network's sometimes is.</summary>
    public bool FailShows { get; set; }

    /// <summary>Rewarded videos shown.</summary>
    public int Shown { get; private set; }

    public int InterstitialsShown { get; private set; }

    /// <summary>Rewarded loads asked for, failed or not.</summary>
    public int Loads { get; private set; }

    /// <summary>The unit of every rewarded video made, in order.</summary>
    public List<string> RewardedUnits { get; } = [];

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    public IRewardedAd CreateRewarded(string unitId)
    {
        RewardedUnits.Add(unitId);
        return new Rewarded(this);
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(this);

    private bool Fills => ApplicationId is { Length: > 0 } && !FailLoads;

    private sealed class Rewarded(ScriptedAds owner) : IRewardedAd
    {
        public bool IsLoaded { get; private set; }

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<string>? FailedToShow;

        public event Action? EarnedReward;

        public event Action? Closed;

        public void Load()
        {
            owner.Loads++;
            if (!owner.Fills)
            {
                FailedToLoad?.Invoke(owner.ApplicationId is null ? "Not started" : "No fill");
                return;
            }

            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show()
        {
            if (!IsLoaded)
            {
                FailedToShow?.Invoke("Not loaded");
                return;
            }

            if (owner.FailShows)
            {
                IsLoaded = false;
                FailedToShow?.Invoke("Could not show");
                return;
            }

            owner.Shown++;
            IsLoaded = false;
            Opening?.Invoke();
            if (!owner.CloseEarly)
            {
                EarnedReward?.Invoke();
            }

            Closed?.Invoke();
        }
    }

    private sealed class Interstitial(ScriptedAds owner) : IInterstitialAd
    {
        public bool IsLoaded { get; private set; }

        public void Load() => IsLoaded = owner.Fills;

        public void Show()
        {
            if (IsLoaded)
            {
                owner.InterstitialsShown++;
                IsLoaded = false;
            }
        }
    }
}

public sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Name, IReadOnlyDictionary<string, object> Parameters)> Events { get; } = [];

    public void Event(string name, IReadOnlyDictionary<string, object> parameters) => Events.Add((name, parameters));
}
