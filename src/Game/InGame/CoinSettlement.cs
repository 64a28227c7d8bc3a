using System.Globalization;
using ZantoPop.Game.App;

namespace ZantoPop.Game.InGame;

/// <summary>
/// What closing the won or the lost menu does with the coins, one row per kind of game: demo
/// games settle their Demo coins here on the device; a contest waits for the server's results;
/// a campaign stake is the server's to settle, so its rows move no coins on the device.
/// </summary>
public static class CoinSettlement
{
    /// <summary>The Demo coins a demo mode costs to play (the same fee the demo screen charges).</summary>
    public static int DemoFee(int mode) => mode switch
    {
        0 => 50,
        1 => 100,
        4 => 150,
        5 => 200,
        6 => 250,
        7 => 300,
        8 => 350,
        9 => 500,
        10 => 1000,
        _ => 0,
    };

    /// <summary>The won menu is closed: leave for where the level was started from, or wait for a contest's results.</summary>
    public static void WonMenuClosed(AnimationManager menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var runtime = menu.Runtime;
        runtime.Log.Log("Here ");
        if (Constants.gamePosition == Constants.States.DemoFromLogin)
        {
            runtime.Scenes.LoadScene(SceneNames.Login);
            runtime.Log.Log("From Login");
            return;
        }

        switch (Constants.current_game)
        {
            case GameModes.Campaign:
                CampaignWon(runtime);
                break;
            case GameModes.Contest:
                ContestWon(menu);
                break;
            default:
                // The prize was paid when the level was won.
                runtime.Scenes.LoadScene(SceneNames.Home);
                runtime.Log.Log("Going here" + Constants.current_game.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>The lost menu is closed to play again: true when the replay may go ahead (its price, if any, taken).</summary>
    public static bool LostMenuClosed(AnimationManager menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        return Constants.current_game switch
        {
            GameModes.Contest => true,
            GameModes.Campaign => CampaignLost(),
            _ => DemoLost(menu.Runtime, Constants.current_game),
        };
    }

    /// <summary>A won campaign pays twice the stake on the server's word; the device moves no coins.</summary>
    private static void CampaignWon(Runtime runtime)
    {
        runtime.Log.Log("Played Campagin");
        runtime.Scenes.LoadScene(SceneNames.Home);
    }

    /// <summary>A campaign replay's stake is the server's to take; the device moves no coins.</summary>
    private static bool CampaignLost() => true;

    private static void ContestWon(AnimationManager menu)
    {
        menu.waiting_Panel?.SetActive(true);
        menu.Runtime.Log.Log("Playing Contest");
    }

    /// <summary>A demo replay costs its fee again; a balance short of it refuses the replay and says so.</summary>
    private static bool DemoLost(Runtime runtime, int mode)
    {
        var prefs = runtime.Preferences;
        var fee = DemoFee(mode);
        var balance = prefs.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent);
        if (balance < fee)
        {
            MessagePopup.Show(runtime, "Insufficient balance!!", string.Create(CultureInfo.InvariantCulture, $"Playing again costs {fee} Demo coins and you have {balance}."));
            return false;
        }

        prefs.SetInt(PrefKeys.DemoCoins, balance - fee);
        prefs.Save();
        return true;
    }
}
