using ZantoPop.Game.InGame;

namespace ZantoPop.Game.Services;

/// <summary>A popup's video button: hidden while its reward kind's limit holds, checked again each time it shows.</summary>
public sealed class RewardedButton : Component
{
    public RewardedAdsType type;
    public bool typeSet;

    public void SetEnabled()
    {
        typeSet = true;
        HideAtLimit();
    }

    protected override void OnEnable()
    {
        if (typeSet)
        {
            HideAtLimit();
        }
    }

    private void HideAtLimit()
    {
        if (InitScript.For(Runtime)?.RewardedReachedLimit(type) == true)
        {
            GameObject.SetActive(false);
        }
    }
}
