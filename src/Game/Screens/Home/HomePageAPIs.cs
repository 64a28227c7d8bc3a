using System.Collections;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Screens.Home;

/// <summary>
/// The server side of the "Home" scene: its header set, the loads it starts when it opens
/// (contests, history, referrals, bank details, finished games the server has not answered yet)
/// and the requests of the home screen's panels.
/// </summary>
public sealed partial class HomePageAPIs : Component
{
    private static readonly RuntimeLocal<HomePageAPIs?> s_homeAPIs = new();

    /// <summary>The home screen's requests, while the "Home" scene is open.</summary>
    public static HomePageAPIs? _homeAPIs
    {
        get => s_homeAPIs.Value;
        set => s_homeAPIs.Value = value;
    }

    public HeaderSet headers = new();
    public ReplyNode node = ReplyNode.Parse(null);
    public GameObject? Error_PopUp;
    public Text? Display_message;

    protected override void OnEnable()
    {
        _homeAPIs = this;
        headers = HeaderSet.WithToken(Runtime);
        var userId = Runtime.Preferences.GetString(PrefKeys.UserId);
        StartCoroutine(ServerCall(ServerRequests.Url("contests")));
        StartCoroutine(GetHistoryFromServer(ServerRequests.Url("userscontesthistory")));
        GetRefferalNames();
        StartCoroutine(GetAccountDetailsFromSever(ServerRequests.Url(ServerRequests.Path("bankdetails/", userId))));
        PendingGameResend.SendAll(Runtime);
        if (Session.Current.DemoGiftsPending)
        {
            Session.Current.DemoGiftsPending = false;
            CollectDemoCoins();
        }
    }

    protected override void OnDestroy()
    {
        if (_homeAPIs == this)
        {
            _homeAPIs = null;
        }
    }

    /// <summary>Shows the home error popup with the reply's message, quotes kept.</summary>
    private void ShowHomeError(ReplyNode reply) => ShowHomeMessage(ServerMessages.HomeError(reply));

    private void ShowHomeMessage(string text)
    {
        Error_PopUp?.SetActive(true);
        Error_PopUp?.SetAsLastSibling();
        if (Display_message is not null)
        {
            Display_message.Content = text;
        }
    }
}
