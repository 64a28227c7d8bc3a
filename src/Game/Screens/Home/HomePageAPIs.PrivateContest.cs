using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;

namespace ZantoPop.Game.Screens.Home;

/// <summary>Sending a new private contest; its reminder is booked only once the server has made it.</summary>
public sealed partial class HomePageAPIs
{
    /// <summary>The creation panel's create control, held off while a contest is on its way.</summary>
    public Button? CreateContestButton;

    private OperationKey CreationKey => OperationKey.Of(Runtime, "createcontest");
    private GameServerCall? _creating;

    /// <summary>True from sending a contest until its reply: a second press would make a second contest and take a second fee.</summary>
    public bool IsCreatingContest => _creating is { IsDone: false };

    public void CreateNewContest()
    {
        if (IsCreatingContest || HomePageScript._homeElements?.newContest is not { } contest)
        {
            return;
        }

        var url = ServerRequests.Url(ServerRequests.Path("createcontest/", Runtime.Preferences.GetString(PrefKeys.UserId)));
        _creating = GameServerCall.Json(Runtime, url, headers, contest.Body(), key: CreationKey)
            .Busy(CreateContestButton)
            .Then(call => ContestCreated(call, contest));
    }

    private void ContestCreated(GameServerCall call, NewPrivateContest contest)
    {
        node = call.Reply;
        if (!call.Succeeded)
        {
            ShowFailure(call);
            return;
        }

        Runtime.Log.Log("Contest Created " + call.Text);
        var stored = ServerBalance.Store(Runtime, node);
        var screen = GameObject.IsDestroyed ? null : HomePageScript._homeElements;
        if (node["data"]["contestId"].PlainString is not { Length: > 0 } contestId)
        {
            Runtime.Log.Warning("The server named no id for the new contest, so no reminder was booked: " + call.Text);
        }
        else if (screen is not null)
        {
            screen.ScheduleContestReminder(contestId, contest);
        }
        else
        {
            HomePageScript.ScheduleContestReminder(Runtime, contestId, contest);
        }

        if (screen is null)
        {
            LateOutcomes.Post(Runtime, ServerMessages.Unquoted(node));
            return;
        }

        if (stored)
        {
            screen.OnRefreshButtonClicked();
        }

        screen.OnResetInputFields();
        RefreshButtonHit();
    }
}
