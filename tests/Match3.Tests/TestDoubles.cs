namespace ZantoPop.Match3.Tests;

/// <summary>A boost button held by the test: the level sees it as the player's selected boost.</summary>
internal sealed class HeldBoost(BoostType kind) : IBoostButton
{
    public BoostType type => kind;

    public void LockBoost()
    {
    }

    public void UnLockBoost()
    {
    }
}

/// <summary>Records what the level asks of the game's services.</summary>
internal sealed class RecordingHost : ILevelHost
{
    public List<string> Calls { get; } = [];

    public bool losingLifeEveryGame { get; set; }

    public int ShowRateEvery { get; set; }

    public void CheckAdsEvents(GameState state) => Calls.Add("ads " + state);

    public void SpendBoost(BoostType type) => Calls.Add("spend " + type);

    public void AddLife(int count) => Calls.Add("life " + count);

    public void ShowRate() => Calls.Add("rate");

    public void OnSubmittingScoreToServer() => Calls.Add("submit");
}
