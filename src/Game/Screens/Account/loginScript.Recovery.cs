using System.Collections;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Screens.Account;

/// <summary>Password recovery: the server is asked to start it and its message is shown.</summary>
public sealed partial class loginScript
{
    public string forgetpasswordemail = string.Empty;

    public void OnForgetPasswordEmailEnter(string text) => forgetpasswordemail = text;

    public void OnForgetPasswordSubmit() => StartCoroutine(SendForgetPasswordRequest(ServerRequests.Url("forgot-password")));

    public IEnumerator SendForgetPasswordRequest(string url)
    {
        var request = ServerRequests.Json(Runtime, url, headers, JsonText.StringObject(("username", forgetpasswordemail)));
        yield return request;
        var reply = ReplyNode.Parse(request.Text);
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
        }

        // The heading is "Error" on success too: the server's words say what happened.
        ShowPopup("Error", request.Error.Length > 0 ? ServerMessages.TitledError(reply) : ServerMessages.Unquoted(reply));
    }
}
