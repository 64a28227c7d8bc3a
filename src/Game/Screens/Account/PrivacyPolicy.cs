using ZantoPop.Game.App;

namespace ZantoPop.Game.Screens.Account;

/// <summary>The button that opens the privacy policy in the platform's browser.</summary>
public sealed class PrivacyPolicy : Component
{
    public void PolicyButton() => Runtime.Platform.Links.Open(GameSettings.Current.PrivacyPolicyUrl);
}
