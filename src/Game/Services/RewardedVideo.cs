using ZantoPop.Engine.Platform;

namespace ZantoPop.Game.Services;

/// <summary>
/// One rewarded video of an ad unit, always loading or loaded: the next one is made after every
/// close, and after a failed load as soon as the player asks for a video again. The reward given
/// at <see cref="Show"/> is paid when a video watched to its reward closes; one closed early pays
/// nothing. The coin screens and the level popups both use it.
/// </summary>
public sealed class RewardedVideo : IDisposable
{
    private readonly IAdsService _ads;
    private readonly string _unitId;
    private readonly DebugLog _log;
    private Action? _onReward;

    public RewardedVideo(IAdsService ads, string unitId, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(log);
        _ads = ads;
        _unitId = unitId;
        _log = log;
        RequestRewardedAd();
    }

    /// <summary>The video now loading, loaded or showing.</summary>
    public IRewardedAd? rewardedAd { get; private set; }

    /// <summary>A load is under way or has succeeded; false after a failed one.</summary>
    public bool rewardAdFlag { get; private set; }

    /// <summary>The viewer earned the reward in the video now showing.</summary>
    public bool isRewarded { get; private set; }

    public bool IsLoaded => rewardedAd is { IsLoaded: true };

    /// <summary>Shows the loaded video, to pay <paramref name="onReward"/> if it is watched to its reward; false when none is loaded.</summary>
    public bool Show(Action onReward)
    {
        if (rewardedAd is not { IsLoaded: true } loaded)
        {
            if (!rewardAdFlag)
            {
                RequestRewardedAd();
            }

            return false;
        }

        _onReward = onReward;
        isRewarded = false;
        loaded.Show();
        return true;
    }

    public void Dispose()
    {
        _onReward = null;
        Unsubscribe();
        rewardedAd = null;
    }

    private void RequestRewardedAd()
    {
        rewardAdFlag = true;
        Unsubscribe();
        var ad = _ads.CreateRewarded(_unitId);
        rewardedAd = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.Load();
    }

    private void Unsubscribe()
    {
        if (rewardedAd is not { } ad)
        {
            return;
        }

        ad.Loaded -= HandleRewardedAdLoaded;
        ad.FailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.Opening -= HandleRewardedAdOpening;
        ad.FailedToShow -= HandleRewardedAdFailedToShow;
        ad.EarnedReward -= HandleUserEarnedReward;
        ad.Closed -= HandleRewardedAdClosed;
    }

    private void HandleRewardedAdLoaded() => _log.Log("HandleRewardedAdLoaded event received");

    private void HandleRewardedAdFailedToLoad(string message)
    {
        rewardAdFlag = false;
        _log.Log("HandleRewardedAdFailedToLoad event received with message: " + message);
    }

    private void HandleRewardedAdOpening() => _log.Log("HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(string message)
    {
        _log.Log("HandleRewardedAdFailedToShow event received with message: " + message);

        // A video that never came on screen will not close: without a new one the button would say "not ready" for good.
        _onReward = null;
        RequestRewardedAd();
    }

    private void HandleUserEarnedReward() => isRewarded = true;

    private void HandleRewardedAdClosed()
    {
        _log.Log("HandleRewardedAdClosed event received");
        var reward = isRewarded ? _onReward : null;
        isRewarded = false;
        _onReward = null;
        RequestRewardedAd();
        reward?.Invoke();
    }
}
