using ZantoPop.Match3;

namespace ZantoPop.Game.Services;

/// <summary>The ads settings of a build: the service's identifiers, test mode, the popup videos' limit and the interstitial rules.</summary>
public sealed class AdSettings
{
    public string ApplicationId { get; set; } = "zantopop-app";

    /// <summary>The coin screens' video.</summary>
    public string RewardedUnit { get; set; } = "zantopop-rewarded-coins";

    /// <summary>The level popups' video.</summary>
    public string PopupRewardedUnit { get; set; } = "zantopop-rewarded-level";

    public string InterstitialUnit { get; set; } = "zantopop-interstitial";

    /// <summary>The coin screens use the service's test unit instead of <see cref="RewardedUnit"/>.</summary>
    public bool TestMode { get; set; }

    /// <summary>Popup videos paid per period and reward kind; 0 is no limit.</summary>
    public int RewardedFrequency { get; set; }

    public RewardedAdsTime RewardedFrequencyTime { get; set; } = RewardedAdsTime.Day;

    /// <summary>The interstitial rules; each run counts them from 0.</summary>
    public IReadOnlyList<(GameState State, AdType Type, int EveryLevel)> Events { get; set; } = [];
}
