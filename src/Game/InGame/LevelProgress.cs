/*
 * While enabled, it listens to the level manager's static events and writes results to the device
 * preferences. A win goes through Won, which only sets values; BackOnMap clears the test flag and
 * then calls Save.
 */
using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>What the device keeps of the level: best stars and score, Demo coins a won demo pays, the test level flag.</summary>
public sealed class LevelProgress : Component
{
    protected override void OnEnable()
    {
        LevelManager.OnLevelWon += Won;
        LevelManager.OnMapState += BackOnMap;
    }

    /// <summary>
    /// The events are static, so a handler left on them would outlive this component, and enabling
    /// it again would pay one win's coins twice.
    /// </summary>
    protected override void OnDisable()
    {
        LevelManager.OnLevelWon -= Won;
        LevelManager.OnMapState -= BackOnMap;
    }

    private void Won(LevelManager level)
    {
        var prefs = Runtime.Preferences;
        var starsKey = PrefKeys.StarsCount(level.currentLevel);
        if (prefs.GetInt(starsKey, 0) < level.stars)
        {
            prefs.SetInt(starsKey, level.stars);
        }

        var scoreKey = PrefKeys.Score(level.currentLevel);
        if (LevelManager.Score > prefs.GetInt(scoreKey, 0))
        {
            prefs.SetInt(scoreKey, LevelManager.Score);
        }

        // Null, zero or less pays nothing. The reward is added on each win, not only on a new
        // best: 5 coins and a reward of 3 make 8.
        if (DemoModes.Reward(level.GameMode) is > 0 and var reward)
        {
            prefs.SetInt(PrefKeys.DemoCoins, prefs.GetInt(PrefKeys.DemoCoins, 0) + reward);
        }
    }

    private void BackOnMap()
    {
        Runtime.Preferences.SetInt(PrefKeys.OpenLevelTest, 0);
        Runtime.Preferences.Save();
    }
}
