/*
 * Builds the home screen's contest cards from the server's list. LoadContests numbers its request,
 * Load passes a successful reply to ShowContests while the screen still exists, and AddCard clones
 * a template into the public or private container. RefreshButtonHit empties both containers before
 * it loads, since ShowContests only adds cards. CardOf finds a card again by the contest id
 * AddCard named it with.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The contest list: one card per contest, public ("Admin") or private, rebuilt by the refresh.</summary>
public sealed partial class HomePageAPIs
{
    public GameObject? Contest_Button;
    public GameObject? PrivateContest_Button;
    public GameObject? Contest_button_container;
    public GameObject? Private_button_container;
    public GameObject? CreateContestPanel;

    // Only the reply of the latest list request builds cards; an older one would add duplicates.
    private int _listRequests;

    public void RefreshButtonHit()
    {
        CreateContestPanel?.SetActive(false);
        Clear(Contest_button_container);
        Clear(Private_button_container);
        LoadContests();
    }

    private void LoadContests()
    {
        // The callback captures its own number: with requests 1 and 2 under way the field holds 2,
        // so reply 1 is dropped in whichever order they arrive.
        var request = ++_listRequests;
        Load(ServerRequests.Url("contests"), JsonText.StringObject(("username", Constants.username)), call => ShowContests(call, request));
    }

    private void ShowContests(GameServerCall call, int request)
    {
        if (request != _listRequests)
        {
            Runtime.Log.Log("A newer contest list was asked for; this reply is left out.");
            return;
        }

        node = call.Reply;
        Runtime.Log.Log("Result " + call.Text);
        if (!node.IsArray)
        {
            return;
        }

        // One clock reading serves the whole list, so the cards are all filled for the same
        // moment.
        var now = Runtime.WallClock.UtcNow;
        for (var i = 0; i < node.Count; i++)
        {
            AddCard(ContestRecord.Read(node[i]), now);
        }
    }

    private void AddCard(ContestRecord contest, DateTimeOffset now)
    {
        var (template, container) = contest.IsPublic ? (Contest_Button, Contest_button_container) : (PrivateContest_Button, Private_button_container);
        if (template is null || container is null)
        {
            return;
        }

        var card = Runtime.Instantiate(template, container);
        // Named by its contest so a script or a test can tell the cards apart.
        card.Name = contest.Id;
        // The template must carry a ContestCard, or this throws and the rest of the list is not
        // built.
        card.GetComponent<ContestCard>()!.Fill(contest, now);
        if (contest.Start is null)
        {
            Runtime.Log.Log("Cannot read the start time of contest " + contest.Id);
        }
    }

    /// <summary>
    /// Null when neither container holds the contest's card; EnterContest then begins the run
    /// without an entry fee.
    /// </summary>
    private ContestCard? CardOf(string contestId) =>
        new[] { Contest_button_container, Private_button_container }
            .Select(container => container?.FindChild(contestId)?.GetComponent<ContestCard>())
            .FirstOrDefault(card => card is not null);

    private void Clear(GameObject? container)
    {
        if (container is null)
        {
            return;
        }

        // Loops over a copy, so destroying a card cannot disturb the enumeration.
        foreach (var card in container.Children.ToList())
        {
            Runtime.Destroy(card);
        }
    }
}
