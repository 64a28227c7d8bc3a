using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame.Screens;
using ZantoPop.Game.Screens.Home;
using ZantoPop.Game.Services;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The demo screen "DemoGame": the Demo coins balance, a grid of the nine demo games, each with its
/// level, cost and prize, and a rewarded video that pays Demo coins.
/// </summary>
public static class DemoScreen
{
    public const string Name = "DemoGame";
    private const float Width = 492, Height = 776, Columns = 3, Gap = 12;

    public static DemoGame Build(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var card = CoinSheet.Build(canvas, Name, "Demo games", Width, Height);
        var screen = card.Parent!.AddComponent<DemoGame>();
        const float inner = Width - (2 * CoinSheet.Margin);
        UiKit.Label(card, "Hint", "Practice with Demo coins: win a level to get back many times its cost.", UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft)
            .GameObject.Rect().SetRect(CoinSheet.Margin, 76, inner, 52);

        var top = 138f;
        screen.Demo_Coins_Text = CoinSheet.Balance(card, "BalancePill", "Demo coins", Width, ref top, zantoCoins: false);

        var size = (inner - (Gap * (Columns - 1))) / Columns;
        foreach (var row in DemoModes.All)
        {
            var x = CoinSheet.Margin + ((row.Button % Columns) * (size + Gap));
            var y = top + 12 + ((row.Button / (int)Columns) * (size + Gap));
            GameButton(card, row, x, y, size).OnClick.AddListener(() => screen.OnDemoClicked(row.Button));
        }

        AddVideo(card, screen.Demo_Coins_Text, top + 12 + (3 * (size + Gap)));
        return screen;
    }

    /// <summary>The "Video" button under the games, its message popup, and the screen's <see cref="AdManager"/>.</summary>
    private static void AddVideo(GameObject card, Text balance, float y)
    {
        var sheet = card.Parent!;
        var ads = sheet.AddComponent<AdManager>();
        ads.Demo_Coins_Text[0] = balance;
        // The home screen's own Demo coins labels stand under the sheet.
        ads.DemoCoinsAdded += () => HomePageScript._homeElements?.ShowStoredBalance();
        var label = "Watch a video: +" + AdManager.Reward.ToString(CultureInfo.InvariantCulture) + " Demo coins";
        LevelUi.VideoButton(card, label, CoinSheet.Margin, y, Width - (2 * CoinSheet.Margin), 80, ads.ShowRewardsAds);
        var popup = UiKit.Popup(sheet, "Pop_up", "Heading", "Display_message", "CloseButton");
        popup.GetComponent<PopupPanel>()!.Heading!.Content = "Video";
        ads.Pop_up = popup;
        ads.Display_message = popup.FindChild("Display_message")!.GetComponent<Text>();
    }

    /// <summary>One game: the level on top, the cost in the middle, the prize under it.</summary>
    private static Button GameButton(GameObject card, DemoMode row, float x, float y, float size)
    {
        var obj = UiKit.Button(card, "Demo" + row.Button.ToString(CultureInfo.InvariantCulture), string.Empty, row.Button % 2 == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary);
        obj.Rect().SetRect(x, y, size, size);
        Line(obj, "Level", "Level " + row.Level.ToString(CultureInfo.InvariantCulture), UiFonts.Caption, 10);
        Line(obj, "Cost", row.Cost.ToString(CultureInfo.InvariantCulture), UiFonts.Heading, 42);
        Line(obj, "Reward", "Win " + row.Reward.ToString(CultureInfo.InvariantCulture), UiFonts.Caption, 90);
        return obj.GetComponent<Button>()!;
    }

    private static void Line(GameObject button, string name, string text, float size, float y)
    {
        var label = UiKit.Label(button, name, text, size, Palette.OnColor, bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        label.GameObject.Rect().SetRect(6, y, button.Rect().SizeDelta.X - 12, size + 12);
    }
}
