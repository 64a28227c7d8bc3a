/*
 * Builds the home screen's top card in a single pass and leaves its changing parts with the screen
 * script. The picture, the name label and the balance label are stored there for later updates,
 * and the two buttons call the script's own handlers.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The card at the top: picture, name, the Zanto Coins balance, refresh and logout.</summary>
internal static class HomeHeader
{
    public static void Build(GameObject canvas, HomePageScript screen)
    {
        // Made before the header and with the same rectangle, as later siblings are drawn on top.
        UiKit.Shadow(canvas, "HeaderShadow", 16, 16, 508, 150);
        var header = UiKit.Panel(canvas, "Header");
        header.Rect().SetRect(16, 16, 508, 150);

        screen.ProfileImage[0] = UiKit.Avatar(header, "ProfileImage", 20, 21, 108);
        var name = UiKit.Label(header, "UserName", string.Empty, UiFonts.Heading, Palette.Ink, TextAlign.MiddleLeft, bold: true);
        // A long name shrinks on one line; its box ends at 146 + 240 = 386, just short of the
        // logout link at 392.
        name.ShrinkToFit = true;
        name.Wrap = false;
        name.GameObject.Rect().SetRect(146, 18, 240, 48);
        screen.userName = name;

        var pill = UiKit.Block(header, "BalancePill", Palette.Lighter(UiKit.ColorOf(ButtonStyle.Secondary), 0.86f));
        pill.Sprite = UiSprites.Pill;
        pill.Type = ImageType.Sliced;
        pill.BorderPixelsPerUnit = UiSprites.PixelsPerUnit;
        pill.GameObject.Rect().SetRect(146, 76, 220, 54);
        UiKit.Icon(pill.GameObject, "Coin", UiIcon.Coin).GameObject.Rect().SetRect(8, 7, 40, 40);
        var balance = UiKit.Label(pill.GameObject, "ZantoCoins", "0", UiFonts.Body, Palette.Ink, TextAlign.MiddleLeft, bold: true);
        balance.ShrinkToFit = true;
        balance.GameObject.Rect().SetRect(56, 0, 156, 54);
        // Joins the list that the Coins tab also adds to, so one balance update can reach both
        // labels.
        screen.Zanto_Coins_Text.Add(balance);

        var refresh = UiKit.Button(header, "RefreshButton", "Refresh", ButtonStyle.Secondary);
        refresh.Rect().SetRect(380, 76, 112, 54);
        refresh.FindChild("Text")!.GetComponent<Text>()!.FontSize = UiFonts.Small;
        refresh.GetComponent<Button>()!.OnClick.AddListener(screen.OnRefreshButtonClicked);
        var logout = UiKit.LinkButton(header, "LogOutButton", "Log out", UiFonts.Small, Palette.Muted, TextAlign.MiddleRight);
        // Ends at 392 + 100 = 492, the same right edge as the Refresh button (380 + 112).
        logout.Rect().SetRect(392, 20, 100, 40);
        logout.GetComponent<Button>()!.OnClick.AddListener(screen.LogOutButtonClicked);
    }
}
