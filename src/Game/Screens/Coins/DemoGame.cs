using System.Globalization;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The demo screen, on the login scene and on the home scene: the Demo coins balance and the nine
/// demo games. A start is never refused: a balance short of the cost ends at the floor.
/// </summary>
public sealed class DemoGame : Component
{
    public Text? Demo_Coins_Text;
    public int demo_coins;

    public void OnDemoClicked(int demo_number)
    {
        var row = DemoModes.ForButton(demo_number);
        var prefs = Runtime.Preferences;
        demo_coins = prefs.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent) - row.Cost;
        prefs.SetInt(PrefKeys.OpenLevel, row.Level);
        Constants.current_game = row.Mode;
        demo_coins = Math.Max(demo_coins, DemoModes.Floor);
        prefs.SetInt(PrefKeys.DemoCoins, demo_coins);
        prefs.Save();
        ShowBalance();
        // The scene is still the one the player started from until the frame ends.
        Constants.gamePosition = Runtime.Scenes.ActiveName == SceneNames.Login ? Constants.States.DemoFromLogin : Constants.States.DemoFromHome;
        Runtime.Scenes.LoadScene(SceneNames.Game);
    }

    protected override void OnEnable()
    {
        demo_coins = Runtime.Preferences.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent);
        ShowBalance();
    }

    private void ShowBalance()
    {
        if (Demo_Coins_Text is not null)
        {
            Demo_Coins_Text.Content = demo_coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
