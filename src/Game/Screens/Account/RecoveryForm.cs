/*
 * Builds the card where a player asks for a recovery code and binds it to the login controller.
 * Build places the controls from top to bottom, passes each typed change to the controller and
 * returns the panel. The address stays in the controller, which sends it again with the code when
 * the new password is set.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Account;

/// <summary>The password recovery card: the address to send the recovery to.</summary>
internal static class RecoveryForm
{
    private const float X = 36, Y = 286, Width = 468, Height = 440;
    private const float Margin = 32, FieldWidth = Width - (2 * Margin);

    public static GameObject Build(GameObject canvas, loginScript controller)
    {
        UiKit.Shadow(canvas, "ForgotPasswordPanelShadow", X, Y, Width, Height);
        var panel = UiKit.Panel(canvas, "ForgotPasswordPanel");
        panel.Rect().SetRect(X, Y, Width, Height);
        UiKit.Label(panel, "Heading", "Forgot your password?", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().SetRect(Margin, 26, FieldWidth, 44);
        var hint = UiKit.Label(panel, "Hint", "Enter the e-mail address of your account and we will send you a code to set a new password.", UiFonts.Small, Palette.Muted);
        hint.GameObject.Rect().SetRect(Margin, 74, FieldWidth, 84);
        var form = new FormLayout(panel, Margin, FieldWidth, 170);
        form.Field("EmailInput", "E-mail", "you@example.com", InputContentType.Email).OnValueChanged.AddListener(controller.OnForgetPasswordEmailEnter);
        var submit = form.Button("SubmitButton", "Send", ButtonStyle.Primary);
        submit.OnClick.AddListener(controller.OnForgetPasswordSubmit);
        // SendForgetPasswordRequest marks this button busy while its request runs, so the
        // controller needs the reference before the first submit.
        controller.RecoverySubmitButton = submit;
        UiKit.LinkButton(panel, "BackButton", "Back to log in").Rect().SetRect(Margin, form.Y, FieldWidth, 44);
        panel.AddComponent<FocusScope>().DefaultButton = submit;
        return panel;
    }
}
