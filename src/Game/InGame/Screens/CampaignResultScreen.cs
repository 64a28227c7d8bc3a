/*
 * Builds the campaign result popup and hands its pieces to a CampaignResult component, which sits
 * on a root object of its own and supplies both button handlers. The component has to exist before
 * the buttons, and its fields are filled last, once the labels and buttons have been made. The
 * popup's root object is returned to the caller.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.InGame.Screens;

/// <summary>The campaign result "Extra_Info" over the level: what the server decided, the balance, Home, and sending the game again.</summary>
internal static class CampaignResultScreen
{
    public static GameObject Build(Scene scene, GameObject global)
    {
        var result = scene.CreateRoot("CampaignResult").AddComponent<CampaignResult>();
        var menu = LevelUi.Popup(global, "Extra_Info", 470, 440, "Campaign");
        var content = menu.GameObject.FindChild("Image")!;
        var text = UiKit.Label(content, "Result", string.Empty, UiFonts.Heading, Palette.Ink, bold: true);
        text.ShrinkToFit = true;
        text.GameObject.Rect().TopStretch(84, 110, 36, 36);
        var balance = UiKit.Label(content, "Balance", string.Empty, UiFonts.Body, Palette.Muted);
        balance.GameObject.Rect().TopStretch(200, 40, 36, 36);
        var again = LevelUi.Button(content, "SendAgain", "Send again", 95, 250, 280, 74, result.SendAgain, ButtonStyle.Primary);
        var home = LevelUi.Button(content, "Home", "Home", 95, 340, 280, 74, result.Home, ButtonStyle.Success);
        LevelUi.Keys(menu, home, null);
        result.Extra_Info = menu.GameObject;
        result.ResultText = text;
        result.BalanceText = balance;
        result.SendAgainButton = again;
        // Hidden from the start, so sending again is offered only once something switches this
        // button on.
        again.SetActive(false);
        return menu.GameObject;
    }
}
