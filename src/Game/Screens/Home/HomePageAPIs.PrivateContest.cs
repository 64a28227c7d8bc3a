using System.Collections;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;

namespace ZantoPop.Game.Screens.Home;

/// <summary>Sending a new private contest; its reminder is booked only once the server has made it.</summary>
public sealed partial class HomePageAPIs
{
    /// <summary>The creation panel's create control, held off while a contest is on its way.</summary>
    public Button? CreateContestButton;

    /// <summary>True from sending a contest until its reply: a second press would make a second contest and take a second fee.</summary>
    public bool IsCreatingContest { get; private set; }

    public void CreateNewContest()
    {
        if (IsCreatingContest || HomePageScript._homeElements?.newContest is not { } contest)
        {
            return;
        }

        var url = ServerRequests.Url(ServerRequests.Path("createcontest/", Runtime.Preferences.GetString(PrefKeys.UserId)));
        StartCoroutine(ServerCallContest(url, contest.Body(), contest));
    }

    public IEnumerator ServerCallContest(string url, string body, NewPrivateContest contest)
    {
        ArgumentNullException.ThrowIfNull(contest);
        SetCreating(true);
        var request = ServerRequests.Json(Runtime, url, headers, body);
        yield return request;
        SetCreating(false);
        node = ReplyNode.Parse(request.Text);
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            ShowHomeError(node);
            yield break;
        }

        Runtime.Log.Log("Contest Created " + request.Text);
        var screen = HomePageScript._homeElements;
        if (ServerBalance.Store(Runtime, node))
        {
            screen?.OnRefreshButtonClicked();
        }

        if (node["data"]["contestId"].PlainString is { Length: > 0 } contestId)
        {
            screen?.ScheduleContestReminder(contestId, contest);
        }
        else
        {
            Runtime.Log.Warning("The server named no id for the new contest, so no reminder was booked: " + request.Text);
        }

        screen?.OnResetInputFields();
        RefreshButtonHit();
    }

    private void SetCreating(bool creating)
    {
        IsCreatingContest = creating;
        if (CreateContestButton is not null)
        {
            CreateContestButton.Interactable = !creating;
        }
    }
}
