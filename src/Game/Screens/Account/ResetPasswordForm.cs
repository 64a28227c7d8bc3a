/*
 * Builds the card that takes the recovery code and a new password and hands them to the login
 * controller. It has no address field: the controller reuses the one typed on the recovery card,
 * so both cards must share one controller. Submitting checks the stored values, asks the server
 * for the reset and, on success, logs the player in.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Account;

/// <summary>The card that follows a recovery request: the code from the e-mail and the new password, twice.</summary>
internal static class ResetPasswordForm
{
    private const float X = 36, Y = 286, Width = 468, Height = 610;
    private const float Margin = 32, FieldWidth = Width - (2 * Margin);

    public static GameObject Build(GameObject canvas, loginScript controller)
    {
        UiKit.Shadow(canvas, "ResetPasswordPanelShadow", X, Y, Width, Height);
        var panel = UiKit.Panel(canvas, "ResetPasswordPanel");
        panel.Rect().SetRect(X, Y, Width, Height);
        UiKit.Label(panel, "Heading", "Set a new password", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().SetRect(Margin, 26, FieldWidth, 44);
        var hint = UiKit.Label(panel, "Hint", "Enter the 8-digit code from the e-mail we sent you and choose a new password.", UiFonts.Small, Palette.Muted);
        hint.GameObject.Rect().SetRect(Margin, 74, FieldWidth, 60);
        var form = new FormLayout(panel, Margin, FieldWidth, 142);
        var code = form.Field("CodeInput", "Recovery code", "12345678", InputContentType.IntegerNumber);
        // Matches the 8 digits named in the hint; the controller only checks that the code is not
        // empty, so a shorter one goes to the server.
        code.CharacterLimit = 8;
        code.OnValueChanged.AddListener(controller.OnRecoveryCodeEntered);
        form.Field("NewPasswordInput", "New password", "At least 8 characters", InputContentType.Password).OnValueChanged.AddListener(controller.OnRecoveryPasswordEntered);
        // Each change is only stored; the two passwords are compared on submit, so no mismatch
        // shows while typing.
        form.Field("ConfirmPasswordInput", "Confirm new password", "Type it again", InputContentType.Password).OnValueChanged.AddListener(controller.OnRecoveryConfirmEntered);
        var submit = form.Button("SetPasswordButton", "Set password and log in", ButtonStyle.Primary);
        submit.OnClick.AddListener(controller.OnResetPasswordSubmit);
        controller.ResetSubmitButton = submit;
        UiKit.LinkButton(panel, "BackButton", "Back to log in").Rect().SetRect(Margin, form.Y, FieldWidth, 44);
        panel.AddComponent<FocusScope>().DefaultButton = submit;
        return panel;
    }
}
