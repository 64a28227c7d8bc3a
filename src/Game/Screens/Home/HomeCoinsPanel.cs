/*
 * Stacks two balance rows and four buttons on one card, from top to bottom. Build carries the next
 * free y through every step: Balance moves it by ref, while Action and HomePlayPanel.Open hand
 * back the new value. The balance labels are left with the home screen script, and the send
 * buttons call back into that script.
 */
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The Coins tab: both balances, coin transfers in either currency, the deposit proof and the withdrawal.</summary>
internal static class HomeCoinsPanel
{
    private const float Inner = HomePanels.Width - (2 * HomePanels.Padding);

    public static GameObject Build(GameObject canvas, HomePageScript screen)
    {
        var panel = HomePanels.Card(canvas, "CoinsPanel", "Coins");
        var y = 84f;
        // Added to a list because HomeHeader.Build puts its own Zanto Coins label in the same one.
        screen.Zanto_Coins_Text.Add(Balance(panel, "ZantoCoins", "Zanto Coins", ref y));
        screen.Demo_Coins_Text.Add(Balance(panel, "DemoCoins", "Demo coins", ref y, zantoCoins: false));
        y += 12;
        // Two balance rows take y from 84 to 204 and the gap makes it 216, so this button sits at
        // 216 and the next at 296.
        y = Action(panel, "SendZantoButton", "Send Zanto Coins", ButtonStyle.Primary, y, () => screen.OnSendMoney(1));
        y = Action(panel, "SendDemoButton", "Send Demo Coins", ButtonStyle.Secondary, y, () => screen.OnSendMoney(0));
        y = HomePlayPanel.Open(panel, canvas, "DepositButton", "Report a deposit", ButtonStyle.Success, TransferScreens.ProofName, y);
        HomePlayPanel.Open(panel, canvas, "WithdrawButton", "Withdraw", ButtonStyle.Secondary, WithdrawScreen.Name, y);
        return panel;
    }

    private static Text Balance(GameObject panel, string name, string caption, ref float y, bool zantoCoins = true)
    {
        // Without the icon the caption still starts 52 in, so both captions line up.
        if (zantoCoins)
        {
            UiKit.Icon(panel, name + "Coin", UiIcon.Coin).GameObject.Rect().SetRect(HomePanels.Padding, y + 6, 40, 40);
        }

        UiKit.Label(panel, name + "Caption", caption, UiFonts.Body, Palette.Muted, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(HomePanels.Padding + 52, y, 220, 52);
        var balance = UiKit.Label(panel, name, "0", UiFonts.Heading, Palette.Ink, TextAlign.MiddleRight, bold: true);
        balance.GameObject.Rect().SetRect(HomePanels.Padding + 240, y, Inner - 240, 52);
        y += 60;
        return balance;
    }

    private static float Action(GameObject panel, string name, string label, ButtonStyle style, float y, Action click)
    {
        var button = UiKit.Button(panel, name, label, style);
        button.Rect().SetRect(HomePanels.Padding, y, Inner, 68);
        button.GetComponent<Button>()!.OnClick.AddListener(click);
        // 68 for the button plus a gap of 12.
        return y + 80;
    }
}
