using System.Numerics;

namespace ZantoPop.Engine.Platform;

/// <summary>Opens a web link in the platform's browser or app.</summary>
public interface IExternalLinks
{
    /// <summary>Opens the link; <paramref name="failed"/> runs on the main thread when nothing could open it.</summary>
    void Open(string url, Action? failed = null);
}

public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}

/// <summary>The platform's share sheet; it reports a result text when it closes.</summary>
public interface IShareSheet
{
    void Share(string text, Vector2 anchor, Action<string> finished);
}

/// <summary>What the image picker delivered: a reason and, unless cancelled or failed, the picture.</summary>
public sealed record PickedImage(string Reason, Texture? Picture, string Description);

/// <summary>The platform's image picker (camera and photo album).</summary>
public interface IImagePicker
{
    void Pick(Vector2 anchor, float scale, Action<PickedImage> finished);
}

/// <summary>A rewarded video of the ads service.</summary>
public interface IRewardedAd
{
    bool IsLoaded { get; }

    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action<string>? FailedToShow;

    event Action? EarnedReward;

    event Action? Closed;

    void Load();

    void Show();
}

/// <summary>A full-screen ad shown between levels.</summary>
public interface IInterstitialAd
{
    bool IsLoaded { get; }

    void Load();

    void Show();
}

public interface IAdsService
{
    /// <summary>The rewarded unit the service publishes for tests: its videos are marked as tests.</summary>
    string TestRewardedUnit { get; }

    /// <summary>Starts the service for the game's application id; until then every load fails.</summary>
    void Initialize(string applicationId);

    IRewardedAd CreateRewarded(string unitId);

    IInterstitialAd CreateInterstitial(string unitId);
}

/// <summary>Named custom events with parameters.</summary>
public interface IAnalytics
{
    void Event(string name, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>The platform services a game reaches through its runtime.</summary>
public sealed class PlatformServices
{
    public required IExternalLinks Links { get; init; }

    public required IClipboard Clipboard { get; init; }

    public required IShareSheet Share { get; init; }

    public required IImagePicker ImagePicker { get; init; }

    public required INotifications Notifications { get; init; }

    public required IAdsService Ads { get; init; }

    public required IAnalytics Analytics { get; init; }
}
