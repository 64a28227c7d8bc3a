/*
 * Imitates an interstitial ad without a network: Load waits on real time and then takes its
 * outcome from the service, and Show spends the loaded ad on a timed overlay the player cannot
 * close. Nothing reports back to the caller, so IsLoaded is the sole sign of success.
 */
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform.Ads;

/// <summary>A full-screen ad between levels: a few seconds of the stand-in video, then it goes by itself.</summary>
internal sealed class DesktopInterstitialAd(DesktopAds service, OverlayHost overlay) : IInterstitialAd
{
    private bool _loading;

    public bool IsLoaded { get; private set; }

    public void Load()
    {
        if (IsLoaded || _loading || overlay.Runtime is not { } runtime)
        {
            return;
        }

        _loading = true;
        runtime.StartGlobalCoroutine(AdTiming.After(DesktopAds.LoadSeconds, () =>
        {
            // Cleared whatever the outcome, so a refused load can be tried again.
            _loading = false;
            IsLoaded = service.LoadRefusal is null;
        }));
    }

    public void Show()
    {
        if (!IsLoaded || overlay.Runtime is not { } runtime)
        {
            return;
        }

        IsLoaded = false;
        VideoOverlay.Show(runtime, "Advertisement", "{0}", DesktopAds.InterstitialSeconds, closable: false);
    }
}
