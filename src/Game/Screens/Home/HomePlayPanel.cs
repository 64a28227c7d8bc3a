/*
 * Builds the Play tab as two stacked sections, one for demo games and one for the campaign, each
 * ending in a button that opens its coin screen. A running y position passes through Section and
 * Open, so each piece lands below the previous one. The Demo coins label is registered with
 * HomePageScript, whose ShowStoredBalance fills it in.
 */
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The Play tab: the demo games for Demo coins and the campaign for a stake of Zanto Coins.</summary>
internal static class HomePlayPanel
{
    /// <summary>
    /// 508 less a padding of 24 on each side leaves 460.
    /// </summary>
    private const float Inner = HomePanels.Width - (2 * HomePanels.Padding);

    public static GameObject Build(GameObject canvas, HomePageScript screen)
    {
        var panel = HomePanels.Card(canvas, "PlayPanel", "Play");
        // Starts below the card's title, which ends at 62. The first section moves y from 84 to
        // 188, the coins row to 248 and the demo button to 328.
        var y = 84f;
        Section(panel, "Demo", "Demo games", "Practice levels paid with Demo coins. Win one and get many times its cost back.", ref y);
        var demo = UiKit.Label(panel, "DemoCoins", "0", UiFonts.Heading, Palette.Ink, TextAlign.MiddleLeft, bold: true);
        demo.GameObject.Rect().SetRect(HomePanels.Padding + 150, y, 200, 48);
        UiKit.Label(panel, "DemoCoinsCaption", "Demo coins", UiFonts.Body, Palette.Muted, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(HomePanels.Padding, y, 150, 48);
        screen.Demo_Coins_Text.Add(demo);
        y += 60;
        y = Open(panel, canvas, "DemoButton", "Play a demo", ButtonStyle.Primary, DemoScreen.Name, y);
        y += 24;
        Section(panel, "Campaign", "Campaign", "Stake Zanto Coins on a level. Win it and you get twice your stake; the server checks every game.", ref y);
        Open(panel, canvas, "CampaignButton", "Play the campaign", ButtonStyle.Success, CampaignScreen.Name, y);
        return panel;
    }

    /// <summary>
    /// Advances y by 104 in all: 40 for the title and 64 for the hint.
    /// </summary>
    private static void Section(GameObject panel, string name, string title, string text, ref float y)
    {
        UiKit.Label(panel, name + "Title", title, UiFonts.Body, Palette.Ink, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(HomePanels.Padding, y, Inner, 36);
        y += 40;
        UiKit.Label(panel, name + "Hint", text, UiFonts.Small, Palette.Muted, TextAlign.TopLeft)
            .GameObject.Rect().SetRect(HomePanels.Padding, y, Inner, 56);
        y += 64;
    }

    /// <summary>A button that opens one of the coin screens built on the canvas.</summary>
    public static float Open(GameObject panel, GameObject canvas, string name, string label, ButtonStyle style, string sheet, float y)
    {
        var button = UiKit.Button(panel, name, label, style);
        button.Rect().SetRect(HomePanels.Padding, y, Inner, 68);
        // The screen is looked up at the click because HomeScene builds the coin screens after
        // this tab. The name must match a direct lookup on the canvas; if none is found, the click
        // does nothing.
        button.GetComponent<Button>()!.OnClick.AddListener(() => canvas.FindChild(sheet)?.SetActive(true));
        return y + 80;
    }
}
