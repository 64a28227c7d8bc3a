using ZantoPop.Game.App;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Account;

/// <summary>
/// Builds the "Login" scene: the logo, the login form and the titled popup. The objects carry the
/// names the login controller binds to ("Canvas/LoginPanel/UsernameInput", "Canvas/Pop_up", ...).
/// </summary>
public static class LoginScene
{
    public const string PanelPath = "Canvas/LoginPanel";

    private const float PanelX = 36, PanelY = 286, PanelWidth = 468, PanelHeight = 580;
    private const float Margin = 32, FieldWidth = PanelWidth - (2 * Margin);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateRoot("Main Camera").AddComponent<Camera>().Background = Palette.BackgroundTop;
        AudioPlayers.AddTo(scene);
        var canvas = UiKit.Canvas(scene);
        UiKit.Background(canvas);
        UiKit.Logo(canvas).Rect().SetRect(70, 62, 400, 190);
        UiKit.Shadow(canvas, "LoginPanelShadow", PanelX, PanelY, PanelWidth, PanelHeight);
        var panel = UiKit.Panel(canvas, "LoginPanel");
        panel.Rect().SetRect(PanelX, PanelY, PanelWidth, PanelHeight);
        BuildForm(panel);
        UiKit.Popup(canvas, "Pop_up", "ErrorHeading", "Display_message", "CloseButton");
        canvas.AddComponent<LoginSceneBackKey>();
    }

    private static void BuildForm(GameObject panel)
    {
        UiKit.Label(panel, "Heading", "Log in", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().SetRect(Margin, 26, FieldWidth, 44);

        UiKit.Label(panel, "UsernameLabel", "Username", UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(Margin + 4, 84, FieldWidth - 4, 26);
        UiKit.Input(panel, "UsernameInput", "Enter your username").Rect().SetRect(Margin, 112, FieldWidth, 68);

        UiKit.Label(panel, "PasswordLabel", "Password", UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(Margin + 4, 196, FieldWidth - 4, 26);
        UiKit.PasswordInput(panel, "PasswordInput", "Enter your password").Rect().SetRect(Margin, 224, FieldWidth, 68);

        UiKit.LinkButton(panel, "ForgotPasswordButton", "Forgot password?", alignment: TextAlign.MiddleRight)
            .Rect().SetRect(PanelWidth - Margin - 220, 298, 220, 38);

        UiKit.Button(panel, "LoginButton", "Log in").Rect().SetRect(Margin, 346, FieldWidth, 80);
        UiKit.Button(panel, "RegisterButton", "Create an account", ButtonStyle.Secondary).Rect().SetRect(Margin, 446, FieldWidth, 68);

        UiKit.LinkButton(panel, "PrivacyPolicyButton", "Privacy Policy", UiFonts.Caption, Palette.Muted)
            .Rect().SetRect((PanelWidth - 200) / 2, 528, 200, 32);
    }
}
