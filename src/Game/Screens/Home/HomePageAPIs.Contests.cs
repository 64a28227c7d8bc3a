using System.Collections;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The contest list load (the cards come with the contest screens).</summary>
public sealed partial class HomePageAPIs
{
    public IEnumerator ServerCall(string url)
    {
        var request = ServerRequests.Json(Runtime, url, headers, JsonText.StringObject(("username", App.Constants.username)));
        yield return request;
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            yield break;
        }

        node = ReplyNode.Parse(request.Text);
        Runtime.Log.Log("Result " + request.Text);
    }
}
