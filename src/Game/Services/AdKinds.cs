namespace ZantoPop.Game.Services;

/// <summary>What a popup's rewarded video pays; each kind has its own limit, stored under its name.</summary>
public enum RewardedAdsType
{
    GetLifes = 0,
    GetGems = 1,
    GetGoOn = 2,
}

/// <summary>The period of the popup videos' limit.</summary>
public enum RewardedAdsTime
{
    Day = 0,
    Hour = 1,
    Minute = 2,
}

/// <summary>Which network an interstitial rule asks for; this build serves only its own (0).</summary>
public enum AdType
{
    Interstitial = 0,
    OtherNetwork = 1,
    ThirdNetwork = 2,
}
