using System.Text;
using ZantoPop.Engine.Net;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Tests.Screens.Coins;

/// <summary>A player on the coin screens, logged in against the real server whose clock follows the game's.</summary>
internal static class CoinSteps
{
    public const string Password = "correct horse 1";
    public const string Campaign = "Canvas/CampaignGame/";
    public const string Withdraw = "Canvas/WithdrawMoney/";
    public const string SendMoney = "Canvas/SendMoneyPanel/";
    public const string Proof = "Canvas/ProofOfPayment/";

    public static HeadlessHost LoggedIn(LiveServer server, string name, string? folder = null, ReplyRewriter? replies = null) =>
        AccountSteps.OnHome(server, name, Password, new HeadlessOptions { DataFolder = folder, HttpHandler = replies });

    /// <summary>Every request the game sends from now on.</summary>
    public static List<HttpRequest> Requests(this HeadlessHost host)
    {
        // The list stays live: the handler keeps adding to it after this returns, so a test must
        // take it before the action it wants to observe.
        var sent = new List<HttpRequest>();
        host.Runtime.Http.Sending += sent.Add;
        return sent;
    }

    /// <summary>
    /// A request without a body reads as an empty string, so comparing it fails an assertion
    /// instead of throwing.
    /// </summary>
    public static string BodyOf(this HttpRequest request) => Encoding.UTF8.GetString(request.Body ?? []);

    /// <summary>The operation key the request went with.</summary>
    public static string KeyOf(this HttpRequest request) => request.Headers.Single(h => h.Key == ZantoPop.Game.Net.GameServerCall.KeyHeader).Value;

    /// <summary>
    /// Matches part of the URL, so "sharedemocoins/" also finds a request with an id after the
    /// slash. The query is lazy: each enumeration looks at the list as it is then, including
    /// requests added later.
    /// </summary>
    public static IEnumerable<HttpRequest> To(this IEnumerable<HttpRequest> requests, string path) =>
        requests.Where(r => r.Url.Contains("/" + path, StringComparison.Ordinal));

    public static void OpenCampaign(this HeadlessHost host)
    {
        host.Tap("Canvas/PlayTab");
        host.Tap("Canvas/PlayPanel/CampaignButton");
    }

    /// <summary>Types a stake on the campaign screen and plays: the level the server drew opens and starts.</summary>
    public static void Stake(this HeadlessHost host, int stake)
    {
        host.OpenCampaign();
        host.FillAndLeave(Campaign + "Card/StakeInput", stake.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Tap(Campaign + "Card/PlayButton");
        host.WaitForScene(SceneNames.Game);
        Assert.True(host.StepUntil(() => host.Level() is { GameStatus: ZantoPop.Match3.GameState.Playing }, 10));
    }

    public static void OpenCoinScreen(this HeadlessHost host, string button)
    {
        host.Tap("Canvas/CoinsTab");
        host.Tap("Canvas/CoinsPanel/" + button);
    }

    /// <summary>
    /// The player pays coins in, the operator credits them and the player refreshes the home screen: coins that,
    /// unlike the sign-up grant, can be sent on and withdrawn.
    /// </summary>
    public static async Task PayInAsync(this HeadlessHost host, LiveServer server, long coins)
    {
        await server.DepositAsync(Session.Of(host.Runtime).username, host.Token(), coins);
        host.Tap("Canvas/Header/RefreshButton");
        host.Settle();
    }

    public static int StoredZantoCoins(this HeadlessHost host) => host.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins);

    /// <summary>
    /// Without a stored amount this falls back to DemoCoinsWhenAbsent, so a new device reads 500
    /// and not 0.
    /// </summary>
    public static int StoredDemoCoins(this HeadlessHost host) => host.Runtime.Preferences.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent);

    public static string Token(this HeadlessHost host) => host.Runtime.Preferences.GetString(PrefKeys.Token);

    /// <summary>The message of one of a coin screen's popups, or null when it is closed.</summary>
    public static string? PopupText(this HeadlessHost host, string screen, bool success) =>
        host.IsActive($"Canvas/{screen}Popups/{(success ? "Success_Pop_up" : "Error_Pop_up")}")
            ? host.TextOf($"Canvas/{screen}Popups/{(success ? "Success_Pop_up/Success_Display_message" : "Error_Pop_up/Display_message")}")
            : null;

    /// <summary>
    /// The success flag must name the popup that is open, since each of the two has its own close
    /// button.
    /// </summary>
    public static void ClosePopup(this HeadlessHost host, string screen, bool success) =>
        host.Tap($"Canvas/{screen}Popups/{(success ? "Success_Pop_up" : "Error_Pop_up")}/CloseButton");
}
