using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Home;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>The registration prompt "Join_Alert": its confirm registers the player for the chosen contest.</summary>
public sealed class ContestGame : Component
{
    /// <summary>The confirm button; it waits for the reply so one tap sends one registration.</summary>
    public Button? Confirm;

    public void OnRegistrationOfContest()
    {
        if (HomePageAPIs._homeAPIs is not { } apis)
        {
            return;
        }

        apis.RegestrationOfContest(Constants.contestId, Confirm);
    }
}
