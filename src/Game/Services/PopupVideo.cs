using ZantoPop.Engine.Platform;

namespace ZantoPop.Game.Services;

/// <summary>
/// The level popups' rewarded video: one video kept loading or loaded for the whole run, loaded
/// again after every close. Its reward goes to the action given when it was shown.
/// </summary>
public sealed class PopupVideo
{
    private readonly IRewardedAd _ad;
    private Action? _onReward;
    private bool _failed;

    public PopupVideo(IAdsService ads, string unitId, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(log);
        _ad = ads.CreateRewarded(unitId);
        _ad.FailedToLoad += message =>
        {
            _failed = true;
            log.Log("Popup video failed to load: " + message);
        };
        _ad.FailedToShow += message => log.Log("Popup video failed to show: " + message);
        _ad.EarnedReward += () =>
        {
            var reward = _onReward;
            _onReward = null;
            reward?.Invoke();
        };
        _ad.Closed += () =>
        {
            _onReward = null;
            Load();
        };
        Load();
    }

    public bool IsLoaded => _ad.IsLoaded;

    /// <summary>Shows the loaded video; false when none is loaded, and a load that failed is tried again.</summary>
    public bool Show(Action onReward)
    {
        if (!_ad.IsLoaded)
        {
            if (_failed)
            {
                Load();
            }

            return false;
        }

        _onReward = onReward;
        _ad.Show();
        return true;
    }

    private void Load()
    {
        _failed = false;
        _ad.Load();
    }
}
