using System.Collections;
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

    /// <summary>Raised when the server has accepted a recovery request, so the scene can offer the code form.</summary>
    public event Action? RecoveryCodeSent;

    /// <summary>Raised with the account's user name once its password is reset, before the login starts.</summary>
    public event Action<string>? PasswordReset;

    public void OnForgetPasswordEmailEnter(string text) => forgetpasswordemail = text;

    public void OnForgetPasswordSubmit() => StartCoroutine(SendForgetPasswordRequest(ServerRequests.Url("forgot-password")));

    public void OnRecoveryCodeEntered(string text) => recoveryCode = text;

    public void OnRecoveryPasswordEntered(string text)
    {
        recoveryPassword = text;
        Runtime.Log.RegisterSecret(text);
    }

    public void OnRecoveryConfirmEntered(string text) => recoveryConfirm = text;

    public IEnumerator SendForgetPasswordRequest(string url)
    {
        var request = ServerRequests.Json(Runtime, url, headers, JsonText.StringObject(("username", forgetpasswordemail)));
        yield return request;
        var reply = ReplyNode.Parse(request.Text);
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            ShowPopup("Error", ServerMessages.TitledError(reply));
            yield break;
        }

        ShowPopup("Check your e-mail", ServerMessages.Unquoted(reply));
        RecoveryCodeSent?.Invoke();
    }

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

        StartCoroutine(SendResetPassword(ServerRequests.Url("reset-password")));
    }

    public IEnumerator SendResetPassword(string url)
    {
        var body = JsonText.StringObject(("username", forgetpasswordemail), ("code", recoveryCode), ("newPassword", recoveryPassword));
        var request = ServerRequests.Json(Runtime, url, headers, body);
        yield return request;
        var reply = ReplyNode.Parse(request.Text);
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            ShowPopup("Error", ServerMessages.TitledError(reply));
            yield break;
        }

        // The request may have named the account by its e-mail address; the login needs its user name.
        var username = reply["data"]["username"].Unquoted;
        username_login = username;
        password_login = recoveryPassword;
        PasswordReset?.Invoke(username);
        OnLogin();
    }
}
