using System.Globalization;
using ZantoPop.Game.App;

using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// What closing the won or the lost menu does with the coins, one row per kind of game: demo
/// games settle their Demo coins here on the device; a contest waits for the server's results;
/// a campaign game was settled by the server when it ended, so its rows move no coins: the won
/// menu shows the server's figure, and playing again is a new stake.
/// </summary>
public static class CoinSettlement
{
    /// <summary>The Demo coins a demo mode costs to play (the same fee the demo screen charges).</summary>
    public static int DemoFee(int mode) => DemoModes.ForMode(mode)?.Cost ?? 0;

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
            GameModes.Campaign => CampaignLost(menu.Runtime),
            _ => DemoLost(menu.Runtime, Constants.current_game),
        };
    }

    /// <summary>A won campaign pays twice the stake on the server's word: show what the server decided.</summary>
    private static void CampaignWon(Runtime runtime)
    {
        runtime.Log.Log("Played Campagin");
        if (CampaignResult.Of(runtime) is { } result)
        {
            result.ShowOutcome();
        }
        else
        {
            runtime.Scenes.LoadScene(SceneNames.Home);
        }
    }

    /// <summary>Playing a campaign level again is a new stake; the level reloads once the server has taken it.</summary>
    private static bool CampaignLost(Runtime runtime)
    {
        CampaignResult.Of(runtime)?.Restake();
        return false;
    }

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
