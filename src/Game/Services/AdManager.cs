using System.Globalization;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Services;

/// <summary>
/// The coin screens' rewarded video: 100 Demo coins for every video watched to its end, with no
/// limit. It pays Demo coins only: Zanto Coins move on the server's word alone.
/// </summary>
public sealed class AdManager : Component
{
    public const int Reward = 100;
    public const string NotReadyText = "Rewarded ad is not ready yet";

    public bool TestMode;

    /// <summary>The screen's labels of the Demo coins.</summary>
    public Text?[] Demo_Coins_Text = new Text?[2];

    /// <summary>The balance as last shown.</summary>
    public int demo_coins;

    public GameObject? Pop_up;
    public Text? Display_message;

    /// <summary>A video paid its Demo coins: labels beyond the screen's own can follow.</summary>
    public event Action? DemoCoinsAdded;

    /// <summary>The screen's video; made when the screen starts.</summary>
    public RewardedVideo? Video { get; private set; }

    /// <summary>The coin screen's button: the video, or the not-ready message (and a new load after a failed one).</summary>
    public void ShowRewardsAds()
    {
        if (Video?.Show(AddDemoCoins) == true)
        {
            return;
        }

        if (Display_message is not null)
        {
            Display_message.Content = NotReadyText;
        }

        Pop_up?.SetActive(true);
        Pop_up?.SetAsLastSibling();
    }

    protected override void Start()
    {
        demo_coins = Runtime.Preferences.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent);
        ShowBalance();
        var settings = GameSettings.Of(Runtime).Ads;
        TestMode |= settings.TestMode;
        var ads = Runtime.Platform.Ads;
        ads.Initialize(settings.ApplicationId);
        Video = new RewardedVideo(ads, TestMode ? ads.TestRewardedUnit : settings.RewardedUnit, Runtime.Log);
    }

    protected override void OnDestroy() => Video?.Dispose();

    private void AddDemoCoins()
    {
        // Added to the balance as stored now: a level or a transfer may have changed it since the screen opened.
        var prefs = Runtime.Preferences;
        demo_coins = prefs.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent) + Reward;
        prefs.SetInt(PrefKeys.DemoCoins, demo_coins);
        prefs.Save();
        ShowBalance();
        DemoCoinsAdded?.Invoke();
    }

    private void ShowBalance()
    {
        foreach (var label in Demo_Coins_Text)
        {
            if (label is not null)
            {
                label.Content = demo_coins.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
