using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Services;
using ZantoPop.Game.Ui;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The level's ads: the popups' rewarded video with its limit per reward kind, and the
/// interstitials the rules show at level events. A video pays lives, gems or a continue on the
/// device, never coins.
/// </summary>
public sealed partial class InitScript
{
    public int rewardedGems = 5;

    /// <summary>Popup videos paid per period and reward kind; 0 is no limit.</summary>
    public int dailyRewardedFrequency;

    public RewardedAdsTime dailyRewardedFrequencyTime = RewardedAdsTime.Day;

    /// <summary>The kind of the popup video now showing.</summary>
    public RewardedAdsType currentReward;

    public List<AdEvents> adsEvents = [];

    private RewardedVideo? _popupVideo;
    private ZantoPop.Engine.Platform.IInterstitialAd? _interstitial;
    private string _interstitialUnit = string.Empty;

    private DateTimeManager Period => new(Runtime.Preferences, Runtime.WallClock, dailyRewardedFrequencyTime);

    /// <summary>True while the kind's limit holds: its lock has not run out, or the period's videos are all paid.</summary>
    public bool RewardedReachedLimit(RewardedAdsType kind)
    {
        if (dailyRewardedFrequency < 1)
        {
            return false;
        }

        var key = kind.ToString();
        var count = Runtime.Preferences.GetInt(key);
        return !Period.IsPeriodPassed(key) || count >= dailyRewardedFrequency;
    }

    /// <summary>Shows the popup video for <see cref="currentReward"/>; false when none is loaded.</summary>
    public bool ShowRewardedAds() => _popupVideo?.Show(CheckRewardedAds) ?? false;

    /// <summary>The popup video was watched to its reward: pays <see cref="currentReward"/>, and counts it against the limit once paid.</summary>
    public void CheckRewardedAds()
    {
        var paid = currentReward switch
        {
            RewardedAdsType.GetLifes => PayLives(),
            RewardedAdsType.GetGems => PayGems(),
            _ => GrantContinue(),
        };
        if (paid)
        {
            CountRewardedShow(currentReward);
        }
    }

    /// <summary>Called by the level on every state change: each rule of the state counts, and a due one shows its interstitial.</summary>
    public void CheckAdsEvents(GameState state)
    {
        foreach (var rule in adsEvents)
        {
            if (rule.gameEvent == state && rule.Count())
            {
                ShowInterstitial(rule.adType);
            }
        }
    }

    private void StartAds()
    {
        var settings = GameSettings.Of(Runtime).Ads;
        dailyRewardedFrequency = settings.RewardedFrequency;
        dailyRewardedFrequencyTime = settings.RewardedFrequencyTime;
        adsEvents = [.. settings.Events.Select(e => new AdEvents { gameEvent = e.State, adType = e.Type, everyLevel = e.EveryLevel })];
        _interstitialUnit = settings.InterstitialUnit;
        var ads = Runtime.Platform.Ads;
        ads.Initialize(settings.ApplicationId);
        _popupVideo = new RewardedVideo(ads, settings.PopupRewardedUnit, Runtime.Log);
        LoadInterstitial();
    }

    private void LoadInterstitial()
    {
        _interstitial = Runtime.Platform.Ads.CreateInterstitial(_interstitialUnit);
        _interstitial.Load();
    }

    private void ShowInterstitial(AdType type)
    {
        // A contest or campaign game is played against the clock for coins: no ad takes its time.
        if (type != AdType.Interstitial || !GameModes.IsDemo(Constants.current_game))
        {
            return;
        }

        if (_interstitial is { IsLoaded: true } loaded)
        {
            loaded.Show();
            LoadInterstitial();
        }
    }

    private void CountRewardedShow(RewardedAdsType kind)
    {
        var key = kind.ToString();
        var period = Period;
        if (dailyRewardedFrequency < 1 || !period.IsPeriodPassed(key))
        {
            return;
        }

        var prefs = Runtime.Preferences;
        var count = prefs.GetInt(key) + 1;
        if (count >= dailyRewardedFrequency)
        {
            period.SetDateTimeNow(key);
        }
        else
        {
            prefs.SetInt(key, count);
        }

        prefs.Save();
    }

    private bool PayLives()
    {
        ShowReward(UiIcon.Life, "Your lives are full again!");
        RestoreLifes();
        Global(LevelPopupNames.LiveShop)?.SetActive(false);
        return true;
    }

    private bool PayGems()
    {
        ShowReward(UiIcon.Gem, string.Create(CultureInfo.InvariantCulture, $"+{rewardedGems} gems"));
        AddGems(rewardedGems);
        Global(LevelPopupNames.GemsShop)?.SetActive(false);
        return true;
    }

    /// <summary>The continue offer's extra moves or seconds, while the offer is open on a level that may continue.</summary>
    private bool GrantContinue()
    {
        if (Global(LevelPopupNames.PreFailed) is not { ActiveInHierarchy: true } offer
            || LevelManager.THIS is not { GameStatus: GameState.PreFailed } level
            || level.Runtime != Runtime
            || !GameModes.IsDemo(level.GameMode))
        {
            return false;
        }

        offer.GetComponent<AnimationManager>()?.GoOnFailed();
        return true;
    }

    private void ShowReward(UiIcon icon, string text)
    {
        if (Global(LevelPopupNames.Reward) is not { } reward)
        {
            return;
        }

        if (reward.Find("Image/Picture")?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = IconArt.Get(icon);
        }

        if (reward.Find("Image/Text")?.GetComponent<Text>() is { } label)
        {
            label.Content = text;
        }

        reward.SetActive(true);
    }

    private GameObject? Global(string child) => Runtime.Find("CanvasGlobal")?.FindChild(child);
}
