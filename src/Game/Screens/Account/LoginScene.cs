/*
 * Build assembles the scene in one pass, and after that only button presses and controller events
 * change what is shown. It puts the controller on the canvas first, since the form builders take
 * it, then creates the panels and hands them to a FormSwitcher. The forms pass typed text and
 * presses to the controller, whose events lead back to the switcher when a step has succeeded. All
 * four panels stay in the scene throughout; switching only sets which one is active.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Account;

/// <summary>
/// Builds the "Login" scene: the logo, the login form, the registration and recovery forms (one
/// shown at a time), the titled popup they share, and the controller bound to all of them.
/// </summary>
public static class LoginScene
{
    /// <summary>
    /// The last part has to equal the name Build gives the panel, here "LoginPanel"; renaming one
    /// without the other breaks lookups by this path.
    /// </summary>
    public const string PanelPath = "Canvas/LoginPanel";
    public const string RegisterPath = "Canvas/RegisterPanel";
    public const string RecoveryPath = "Canvas/ForgotPasswordPanel";
    public const string ResetPath = "Canvas/ResetPasswordPanel";

    private const float PanelX = 36, PanelY = 286, PanelWidth = 468, PanelHeight = 580;
    /// <summary>
    /// 468 - 2 * 32 = 404, so fields span x 32 to 436 inside the panel.
    /// </summary>
    private const float Margin = 32, FieldWidth = PanelWidth - (2 * Margin);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateRoot("Main Camera").AddComponent<Camera>().Background = Palette.BackgroundTop;
        AudioPlayers.AddTo(scene);
        Services.NotificatonHandler.AddTo(scene);
        var canvas = UiKit.Canvas(scene);
        UiKit.Background(canvas);
        var logo = UiKit.Logo(canvas);
        logo.Rect().SetRect(70, 62, 400, 190);
        var controller = canvas.AddComponent<loginScript>();

        // The name must be the panel's name plus "Shadow", because FormSwitcher.Show finds the
        // shadow that way.
        UiKit.Shadow(canvas, "LoginPanelShadow", PanelX, PanelY, PanelWidth, PanelHeight);
        var login = UiKit.Panel(canvas, "LoginPanel");
        login.Rect().SetRect(PanelX, PanelY, PanelWidth, PanelHeight);
        var register = RegistrationForm.Build(canvas, controller);
        var recovery = RecoveryForm.Build(canvas, controller);
        var reset = ResetPasswordForm.Build(canvas, controller);
        var demo = UiKit.Button(canvas, "DemoButton", "Play a demo", ButtonStyle.Success);
        // Starts 20 below the panel's bottom edge (286 + 580 + 20 = 886) and is inset 60 on each
        // side, giving a width of 348.
        demo.Rect().SetRect(PanelX + 60, PanelY + PanelHeight + 20, PanelWidth - 120, 60);
        // The demo screen is looked up at the press, not here, because it is built further down.
        demo.GetComponent<Button>()!.OnClick.AddListener(() => canvas.FindChild(Coins.DemoScreen.Name)!.SetActive(true));
        var forms = new FormSwitcher(logo, demo, login, register, recovery, reset);
        // The login panel is filled only now: its links need the switcher, which itself needs all
        // the panels to exist.
        BuildLogin(login, controller, forms);
        // Each of these forms must have a child "BackButton" with a Button on it, or building the
        // scene fails here.
        foreach (var form in new[] { register, recovery, reset })
        {
            form.FindChild("BackButton")!.GetComponent<Button>()!.OnClick.AddListener(() => forms.Show(forms.Login));
        }

        controller.Registered += () => forms.Show(login);
        // The reset form is opened from this event; the switcher has no property for it, unlike
        // the other three.
        controller.RecoveryCodeSent += () => forms.Show(reset);
        controller.PasswordReset += username =>
        {
            // Fills the field without raising OnValueChanged, so GetUsernameOnLoginFromInput does
            // not run for this change.
            login.FindChild("UsernameInput")!.GetComponent<InputField>()!.SetTextWithoutNotify(username);
            forms.Show(login);
        };

        // Escape with nothing open: the screen's back action (quit, asking first when something was typed).
        canvas.AddComponent<FocusScope>().OnCancel.AddListener(controller.OnBackKey);
        controller.QuitConfirm = UiKit.Confirm(canvas, "QuitConfirm", "Quit", "Keep typing");
        Coins.DemoScreen.Build(canvas);
        // The two text names passed here are looked up again just below, so both places must
        // change together.
        var popup = UiKit.Popup(canvas, "Pop_up", "ErrorHeading", "Display_message", "CloseButton");
        controller.Pop_up = popup;
        controller.ErrorHeading = popup.FindChild("ErrorHeading")!.GetComponent<Text>();
        controller.Display_message = popup.FindChild("Display_message")!.GetComponent<Text>();
        // Sets the opening state, so it must follow the creation of all panels and shadows: login
        // form, logo and demo button on, other forms off.
        forms.Show(login);
    }

    private static void BuildLogin(GameObject panel, loginScript controller, FormSwitcher forms)
    {
        UiKit.Label(panel, "Heading", "Log in", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().SetRect(Margin, 26, FieldWidth, 44);
        var form = new FormLayout(panel, Margin, FieldWidth, 84);
        form.Field("UsernameInput", "Username", "Enter your username").OnValueChanged.AddListener(controller.GetUsernameOnLoginFromInput);
        form.Field("PasswordInput", "Password", "Enter your password", InputContentType.Password).OnValueChanged.AddListener(controller.GetPasswordForLoginFromInput);

        var forgot = UiKit.LinkButton(panel, "ForgotPasswordButton", "Forgot password?", alignment: TextAlign.MiddleRight);
        // The right edge falls at 216 + 220 = 436, in line with the fields.
        forgot.Rect().SetRect(PanelWidth - Margin - 220, 298, 220, 38);
        forgot.GetComponent<Button>()!.OnClick.AddListener(() => forms.Show(forms.Recovery));

        var loginButton = UiKit.Button(panel, "LoginButton", "Log in");
        loginButton.Rect().SetRect(Margin, 346, FieldWidth, 80);
        controller.LoginButton = loginButton.GetComponent<Button>();
        controller.LoginButton!.OnClick.AddListener(controller.OnLogin);
        panel.AddComponent<FocusScope>().DefaultButton = loginButton.GetComponent<Button>();
        var registerButton = UiKit.Button(panel, "RegisterButton", "Create an account", ButtonStyle.Secondary);
        registerButton.Rect().SetRect(Margin, 446, FieldWidth, 68);
        registerButton.GetComponent<Button>()!.OnClick.AddListener(() => forms.Show(forms.Register));

        var policy = UiKit.LinkButton(panel, "PrivacyPolicyButton", "Privacy Policy", UiFonts.Caption, Palette.Muted);
        policy.Rect().SetRect((PanelWidth - 200) / 2, 528, 200, 32);
        policy.GetComponent<Button>()!.OnClick.AddListener(panel.AddComponent<PrivacyPolicy>().PolicyButton);
    }

    /// <summary>Shows one form at a time; the logo except with the registration form, where there is no room for it, and the demo button with the login form.</summary>
    internal sealed class FormSwitcher(GameObject logo, GameObject demo, GameObject login, GameObject register, GameObject recovery, GameObject reset)
    {
        public GameObject Login => login;

        public GameObject Register => register;

        public GameObject Recovery => recovery;

        /// <summary>
        /// Expects one of the four panels; any other object would leave all of them hidden.
        /// </summary>
        public void Show(GameObject form)
        {
            foreach (var panel in new[] { login, register, recovery, reset })
            {
                panel.SetActive(panel == form);
                // The shadow is a sibling of its panel, as "LoginPanelShadow" is of "LoginPanel";
                // a panel without one is passed over.
                panel.Parent!.FindChild(panel.Name + "Shadow")?.SetActive(panel == form);
            }

            logo.SetActive(form != register);
            demo.SetActive(form == login);
        }
    }
}
