using ZantoPop.Game.App;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The coin screens the home screen opens, and the Demo coins it shows.</summary>
public sealed partial class HomePageScript
{
    public const string SendZantoHeading = "Send Zanto Coins to friends.";
    public const string SendDemoHeading = "Send Demo Coins to friends.";

    public GameObject? SendMoneyPanel;
    public Text? SendMoneyHeading;

    /// <summary>Where the home screen shows the Demo coins.</summary>
    public List<Text?> Demo_Coins_Text = [];

    /// <summary>Opens the transfer screen in a currency: non-zero Zanto Coins, 0 Demo coins; the choice is kept for the send.</summary>
    public void OnSendMoney(int currency)
    {
        Runtime.Preferences.SetInt(PrefKeys.SendTo, currency);
        Runtime.Preferences.Save();
        if (SendMoneyHeading is not null)
        {
            SendMoneyHeading.Content = currency != 0 ? SendZantoHeading : SendDemoHeading;
        }

        SendMoneyPanel?.SetActive(true);
    }
}
