using ZantoPop.Game.Net;

namespace ZantoPop.Game.Screens.Account;

/// <summary>
/// Password recovery: the server is asked to mail a code; the code and a new password then reset
/// the password, and the player is logged in with it.
/// </summary>
public sealed partial class loginScript
{
    public string forgetpasswordemail = string.Empty;
    public string recoveryCode = string.Empty;
    public string recoveryPassword = string.Empty;
    public string recoveryConfirm = string.Empty;

    /// <summary>The recovery form's and the reset form's buttons; each waits while its request is with the server.</summary>
    public Button? RecoverySubmitButton;
    public Button? ResetSubmitButton;

    /// <summary>Raised when the server has accepted a recovery request, so the scene can offer the code form.</summary>
    public event Action? RecoveryCodeSent;

    /// <summary>Raised with the account's user name once its password is reset, before the login starts.</summary>
    public event Action<string>? PasswordReset;

    public void OnForgetPasswordEmailEnter(string text) => forgetpasswordemail = text;

    public void OnForgetPasswordSubmit() => SendForgetPasswordRequest(ServerRequests.Url("forgot-password"));

    public void OnRecoveryCodeEntered(string text) => recoveryCode = text;

    public void OnRecoveryPasswordEntered(string text)
    {
        recoveryPassword = text;
        Runtime.Log.RegisterSecret(text);
    }

    public void OnRecoveryConfirmEntered(string text) => recoveryConfirm = text;

    public void SendForgetPasswordRequest(string url) =>
        GameServerCall.Json(Runtime, url, headers, JsonText.StringObject(("username", forgetpasswordemail)))
            .Busy(RecoverySubmitButton)
            .Then(call =>
            {
                if (Answered(call))
                {
                    ShowPopup("Check your e-mail", ServerMessages.Unquoted(call.Reply));
                    RecoveryCodeSent?.Invoke();
                }
            });

    public void OnResetPasswordSubmit()
    {
        var missing = recoveryCode.Length == 0 ? "Please enter the code from the e-mail"
            : recoveryPassword.Length == 0 ? "Please enter a new password"
            : recoveryConfirm != recoveryPassword ? MismatchMessage
            : null;
        if (missing is not null)
        {
            ShowPopup("Error", missing);
            return;
        }

        SendResetPassword(ServerRequests.Url("reset-password"));
    }

    public void SendResetPassword(string url)
    {
        var body = JsonText.StringObject(("username", forgetpasswordemail), ("code", recoveryCode), ("newPassword", recoveryPassword));
        var password = recoveryPassword;
        GameServerCall.Json(Runtime, url, headers, body)
            .Busy(ResetSubmitButton)
            .Then(call =>
            {
                if (!Answered(call))
                {
                    return;
                }

                // The request may have named the account by its e-mail address; the login needs its user name.
                var username = call.Reply["data"]["username"].Unquoted;
                username_login = username;
                password_login = password;
                PasswordReset?.Invoke(username);
                OnLogin();
            });
    }

    /// <summary>True when the call succeeded and the form is still there; a failure is shown under "Error".</summary>
    private bool Answered(GameServerCall call)
    {
        if (GameObject.IsDestroyed)
        {
            return false;
        }

        if (call.Succeeded)
        {
            return true;
        }

        ServerRequests.LogFailure(Runtime, call.Request);
        ShowPopup("Error", call.ErrorText);
        return false;
    }
}
