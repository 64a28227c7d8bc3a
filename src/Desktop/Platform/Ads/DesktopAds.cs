using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform.Ads;

/// <summary>
/// Ads on the desktop: no network ads, but the same flow the game sees on a phone — a load that
/// takes a moment, then a short in-game "video" that pays the reward when watched to the end.
/// </summary>
internal sealed class DesktopAds(OverlayHost overlay) : IAdsService
{
    /// <summary>How long a load takes, in real seconds.</summary>
    public const float LoadSeconds = 1f;

    public const float RewardedSeconds = 5f;

    public const float InterstitialSeconds = 3f;

    public const string NotReadyMessage = "The video is not ready yet. Try again in a moment.";

    public IRewardedAd CreateRewarded(string unitId) => new DesktopRewardedAd(overlay);

    public IInterstitialAd CreateInterstitial(string unitId) => new DesktopInterstitialAd(overlay);
}
