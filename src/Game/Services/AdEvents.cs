using ZantoPop.Match3;

namespace ZantoPop.Game.Services;

/// <summary>One interstitial rule: every <see cref="everyLevel"/>-th time the level enters <see cref="gameEvent"/>, an ad of <see cref="adType"/>.</summary>
public sealed class AdEvents
{
    public GameState gameEvent;
    public AdType adType;
    public int everyLevel = 1;

    /// <summary>Times the state was entered in this run.</summary>
    public int calls;

    /// <summary>Counts one entry of the state; true when this one is due an ad (a rule of fewer than one never is).</summary>
    public bool Count()
    {
        calls++;
        return everyLevel >= 1 && calls % everyLevel == 0;
    }
}
