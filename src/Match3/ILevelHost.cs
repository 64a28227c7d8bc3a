namespace ZantoPop.Match3;

/// <summary>
/// What the level needs from the rest of the game: boosts and lives, interstitial rules, the rate
/// popup and the contest score report. The defaults do nothing until those services exist.
/// </summary>
public interface ILevelHost
{
    /// <summary>True when a level costs a life whether it is won or not (a win then gives none back).</summary>
    bool losingLifeEveryGame => false;

    /// <summary>Level preparations between two offers of the rate popup; 0 never offers it.</summary>
    int ShowRateEvery => 0;

    /// <summary>The player has rated the game: the rate popup is never offered again.</summary>
    bool HasRated => false;

    void CheckAdsEvents(GameState state)
    {
    }

    void SpendBoost(BoostType type)
    {
    }

    void AddLife(int count)
    {
    }

    void ShowRate()
    {
    }

    void OnSubmittingScoreToServer()
    {
    }
}

/// <summary>The host used until the game's services are installed.</summary>
public sealed class NoLevelHost : ILevelHost
{
    public static readonly NoLevelHost Instance = new();
}
