namespace ZantoPop.Match3;

/// <summary>An in-level boost button as the level controller sees it.</summary>
public interface IBoostButton
{
    BoostType type { get; }

    void LockBoost();

    void UnLockBoost();
}

/// <summary>What <see cref="LevelManager.ActivatedBoost"/> reads when no boost is selected.</summary>
public sealed class NoBoost : IBoostButton
{
    public static readonly NoBoost Instance = new();

    public BoostType type => BoostType.None;

    public void LockBoost()
    {
    }

    public void UnLockBoost()
    {
    }
}
