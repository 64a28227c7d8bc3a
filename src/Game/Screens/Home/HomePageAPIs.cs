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
        LoadContests();
        Load(ServerRequests.Url("userscontesthistory"), JsonText.StringObject(("username", Constants.username)), ShowHistory);
        GetRefferalNames();
        Load(ServerRequests.Url(ServerRequests.Path("bankdetails/", userId)), null, ShowAccountDetails);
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

    /// <summary>A background load: its reply is read while the home screen is open; a failure only reaches the log.</summary>
    private void Load(string url, string? body, Action<GameServerCall> read) =>
        GameServerCall.Json(Runtime, url, headers, body, CallKind.Read).Then(call =>
        {
            if (!call.Succeeded)
            {
                ServerRequests.LogFailure(Runtime, call.Request);
                return;
            }

            if (!GameObject.IsDestroyed)
            {
                read(call);
            }
        });

    /// <summary>
    /// Tells how an operation the player started failed: the home error popup (the message with its
    /// quotes), or, once the scene is gone, the next home screen.
    /// </summary>
    private void ShowFailure(GameServerCall call)
    {
        ServerRequests.LogFailure(Runtime, call.Request);
        if (GameObject.IsDestroyed)
        {
            LateOutcomes.Post(Runtime, call.ErrorText);
            return;
        }

        ShowHomeMessage(ServerMessages.HomeError(call));
    }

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
