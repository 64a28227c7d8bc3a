/*
 * Imitates a rewarded ad as a small state machine reported through events. Load waits, then raises
 * Loaded or FailedToLoad; Show spends the loaded ad, raises Opening and hands the outcome to the
 * overlay's two callbacks. A further video needs another Load.
 */
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform.Ads;

/// <summary>A rewarded video: loads in a moment; shown, it counts down and then pays; closed early, it pays nothing.</summary>
internal sealed class DesktopRewardedAd(DesktopAds service, OverlayHost overlay, bool test) : IRewardedAd
{
    private bool _loading;
    /// <summary>
    /// Separate from IsLoaded because the next ad may load while a video is still on screen; this
    /// keeps a second overlay from opening over it.
    /// </summary>
    private bool _showing;

    public bool IsLoaded { get; private set; }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action<string>? FailedToShow;

    public event Action? EarnedReward;

    public event Action? Closed;

    public void Load()
    {
        if (IsLoaded || _loading)
        {
            return;
        }

        if (overlay.Runtime is not { } runtime)
        {
            FailedToLoad?.Invoke("No game window");
            return;
        }

        _loading = true;
        runtime.StartGlobalCoroutine(AdTiming.After(DesktopAds.LoadSeconds, () =>
        {
            _loading = false;
            // Asked when the wait ends, not when it begins, so a service initialized during that
            // second still delivers the ad.
            if (service.LoadRefusal is { } refusal)
            {
                FailedToLoad?.Invoke(refusal);
                return;
            }

            IsLoaded = true;
            Loaded?.Invoke();
        }));
    }

    public void Show()
    {
        if (!IsLoaded || _showing || overlay.Runtime is not { } runtime)
        {
            overlay.Toast(DesktopAds.NotReadyMessage);
            FailedToShow?.Invoke("Video not ready");
            return;
        }

        IsLoaded = false;
        _showing = true;
        Opening?.Invoke();
        var video = VideoOverlay.Show(runtime, test ? "Test ad" : "Sponsored video", "Reward in {0}", DesktopAds.RewardedSeconds, closable: true);
        video.Watched = () =>
        {
            // Reset before the events, so a handler can already show the next loaded ad. Closed
            // comes after EarnedReward, so a Closed handler already knows whether the reward was
            // paid.
            _showing = false;
            EarnedReward?.Invoke();
            Closed?.Invoke();
        };
        video.ClosedEarly = () =>
        {
            _showing = false;
            Closed?.Invoke();
        };
    }
}
