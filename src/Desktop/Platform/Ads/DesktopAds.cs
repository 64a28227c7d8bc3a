using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform.Ads;

/// <summary>
/// Ads on the desktop: no network ads, but the same flow the game sees on a phone — a load that
/// takes a moment, then a short in-game "video" that pays the reward when watched to the end.
/// With <paramref name="noFill"/> every load fails, as a network with nothing to show does.
/// </summary>
internal sealed class DesktopAds(OverlayHost overlay, bool noFill = false) : IAdsService
{
    /// <summary>How long a load takes, in real seconds.</summary>
    public const float LoadSeconds = 1f;

    public const float RewardedSeconds = 5f;

    public const float InterstitialSeconds = 3f;

    public const string TestUnit = "desktop-test-rewarded";

    public const string NotReadyMessage = "The video is not ready yet. Try again in a moment.";

    public const string NoFillMessage = "No fill: there is no video to show right now";

    public const string NotStartedMessage = "The ads service has not been started";

    public string TestRewardedUnit => TestUnit;

    public bool Started { get; private set; }

    public void Initialize(string applicationId) => Started |= !string.IsNullOrWhiteSpace(applicationId);

    public IRewardedAd CreateRewarded(string unitId) => new DesktopRewardedAd(this, overlay, unitId == TestUnit);

    public IInterstitialAd CreateInterstitial(string unitId) => new DesktopInterstitialAd(this, overlay);

    /// <summary>Why a load that ends now brings no ad; null when it brings one.</summary>
    internal string? LoadRefusal => !Started ? NotStartedMessage : noFill ? NoFillMessage : null;
}
