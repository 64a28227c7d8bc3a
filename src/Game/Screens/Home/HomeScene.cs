using ZantoPop.Game.App;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>
/// Builds the "Home" scene: the player's name, picture and balance at the top, tabs for contests,
/// history, referrals and the profile, the password change panel and the two popups, bound to
/// <see cref="HomePageScript"/> and <see cref="HomePageAPIs"/>.
/// </summary>
public static class HomeScene
{
    public const float ContentTop = HomeTabs.Bottom + 16;
    public const float ContentHeight = 942 - ContentTop;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateRoot("Main Camera").AddComponent<Camera>().Background = Palette.BackgroundTop;
        AudioPlayers.AddTo(scene);
        var canvas = UiKit.Canvas(scene);
        UiKit.Background(canvas);
        var screen = canvas.AddComponent<HomePageScript>();
        var apis = canvas.AddComponent<HomePageAPIs>();

        HomeHeader.Build(canvas, screen);
        var tabs = new HomeTabs(canvas);
        tabs.Add("Contests", HomeContestsPanel.Build(canvas, apis));
        tabs.Add("Play", HomePlayPanel.Build(canvas, screen));
        tabs.Add("Coins", HomeCoinsPanel.Build(canvas, screen));
        tabs.Add("History", HomeListPanel.BuildHistory(canvas, apis));
        tabs.Add("Referrals", HomeListPanel.BuildReferrals(canvas, apis));
        tabs.Add("Profile", HomeProfilePanel.Build(canvas, screen, apis));
        tabs.Show(0);

        ChangePasswordPanel.Build(canvas, screen, apis);
        Contests.ContestPanels.Build(canvas);
        BuildCoinScreens(canvas, screen);
        CreateContestPanel.Build(canvas, screen, apis);
        // Escape with nothing open: the screen's back action, logging out after a question.
        canvas.AddComponent<FocusScope>().OnCancel.AddListener(screen.OnBackKey);
        screen.LogOutConfirm = UiKit.Confirm(canvas, "LogOutConfirm", "Log out", "Stay");
        var message = UiKit.Popup(canvas, "Pop_up", null, "Display_message", "CloseButton");
        screen.Pop_up = message;
        screen.Display_message = message.FindChild("Display_message")!.GetComponent<Text>();
        var error = UiKit.Popup(canvas, "Error_PopUp", "Heading", "Display_message", "CloseButton");
        error.FindChild("Heading")!.GetComponent<Text>()!.Content = "Sorry";
        apis.Error_PopUp = error;
        apis.Display_message = error.FindChild("Display_message")!.GetComponent<Text>();
    }

    /// <summary>The screens the Play and Coins tabs open, over everything else.</summary>
    private static void BuildCoinScreens(GameObject canvas, HomePageScript screen)
    {
        Coins.DemoScreen.Build(canvas);
        Coins.CampaignScreen.Build(canvas);
        var send = Coins.TransferScreens.BuildSendMoney(canvas);
        screen.SendMoneyPanel = send.GameObject;
        screen.SendMoneyHeading = send.GameObject.Find("Card/Title")!.GetComponent<Text>();
        Coins.TransferScreens.BuildProof(canvas);
        Coins.WithdrawScreen.Build(canvas);
    }
}
