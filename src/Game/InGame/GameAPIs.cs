using System.Globalization;
using System.Text;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The level screen's own server client: the coin report after a won contest level, the score with
/// its game record, and the contest's winners and scoreboard once the server has made them.
/// </summary>
public sealed partial class GameAPIs : Component
{
    public const string NotEligibleText = "Cannot Generate Scoreboard. Contest is not meeting the criteria!";

    private static readonly RuntimeLocal<GameAPIs?> s_gameServerCall = new();

    /// <summary>The level screen's server client, while the "game" scene is open.</summary>
    public static GameAPIs? _gameServerCall
    {
        get => s_gameServerCall.Value;
        set => s_gameServerCall.Value = value;
    }

    public HeaderSet headers = new();
    public byte[] postdata = [];
    public ReplyNode node = ReplyNode.Parse(null);
    public GameObject? ErrorBox;
    public Text? ErrorDetails;

    /// <summary>The error popup's button: "OK", or "Home" when no results will follow.</summary>
    public Text? ErrorButtonText;
    public waiting_Animation? Waiting_contintue;

    // The contest game as played, from the level's start, for the server to replay.
    private GameRecorder? _recorder;
    private bool _leaveOnClose;
    private Action? _retry;

    /// <summary>A won contest level: the balance report, then the score with the record of the game.</summary>
    public void OnSubmittingScoreToServer()
    {
        var url = CoinUpdateUrl();
        var body = CoinUpdateBody();
        ServerCallOthers(url, body);
        Runtime.Log.Log(body + "   " + url);
        SubmitScore();
    }

    public void GetLeaderboard()
    {
        var winners = ServerRequests.Url(ServerRequests.Path("leaderboard/", Constants.contestId));
        Runtime.Log.Log(winners);
        ServerCall(winners);
        GetScoreboardFromServer(ServerRequests.Url(ServerRequests.Path("getallscores/", Constants.contestId)));
    }

    /// <summary>The error popup's button: sends the score again, goes home once the contest has nothing more to show, or closes.</summary>
    public void OnErrorClosed()
    {
        ErrorBox?.SetActive(false);
        if (_retry is { } retry)
        {
            _retry = null;
            retry();
        }
        else if (_leaveOnClose)
        {
            ContestRun.End(Runtime);
            Runtime.Scenes.LoadScene(SceneNames.Home);
        }
    }

    /// <summary>Posts a body and only logs how it went (the coin report); the stored balance follows the server's.</summary>
    public void ServerCallOthers(string url, string body)
    {
        postdata = Encoding.UTF8.GetBytes(body);
        GameServerCall.Json(Runtime, url, headers, body).Then(call =>
        {
            if (!call.Succeeded)
            {
                Runtime.Log.Log(call.Error);
                return;
            }

            Runtime.Log.Log("Result " + call.Text);
            ServerBalance.Store(Runtime, call.Reply);
        });
    }

    protected override void Awake() => headers = HeaderSet.WithToken(Runtime);

    protected override void OnEnable() => _gameServerCall = this;

    protected override void Start()
    {
        if (ContestRun.Current(Runtime) is not null && LevelManager.THIS is { GameMode: GameModes.Contest } level)
        {
            _recorder = new GameRecorder(level);
        }
    }

    protected override void OnDestroy()
    {
        _recorder?.Dispose();
        if (_gameServerCall == this)
        {
            _gameServerCall = null;
        }
    }

    private void SubmitScore()
    {
        if (ContestRun.Current(Runtime) is not { } run || _recorder is null)
        {
            Runtime.Log.Error("A contest level ended without a contest run; no score was sent.");
            return;
        }

        _recorder.Finish();

        var body = JsonText.StringObject(
            ("username", Constants.username),
            ("runId", run.RunId),
            ("score", LevelManager.Score.ToString(CultureInfo.InvariantCulture)),
            ("record", _recorder.Record().ToJson()));
        // On the device before it is sent: a game closed before the server answered is sent at the next start.
        var game = PendingGames.Of(Runtime).Add(PendingGame.Contest, Runtime.Preferences.GetString(PrefKeys.UserId), ServerRequests.Path("submitscore/", run.ContestId), body, Runtime.WallClock.UtcNow);
        SendScore(game, new OperationKey(game.Key), sentBefore: false);
    }

    /// <summary>Sends the score; every try and every "Try again" of this game goes with its one key.</summary>
    private void SendScore(PendingGame game, OperationKey key, bool sentBefore) =>
        GameReport.Send(Runtime, game, headers, key).Then(call => ScoreAnswered(call, game, key, sentBefore));

    private void ScoreAnswered(GameServerCall call, PendingGame game, OperationKey key, bool sentBefore)
    {
        if (call.Succeeded || GameReport.AlreadyIn(call, sentBefore))
        {
            if (GameObject.IsDestroyed)
            {
                PendingGameResend.ShowOnHome(Runtime, [ServerMessages.Unquoted(call.Reply)]);
            }

            return;
        }

        // The server keeps the run until a score is in: a request it did not answer may be sent again.
        var unanswered = !call.Answered;
        if (GameObject.IsDestroyed)
        {
            PendingGameResend.ShowOnHome(Runtime, [call.ErrorText + (unanswered ? " " + PendingGameResend.KeptText : string.Empty)]);
            return;
        }

        ShowError(call.ErrorText, unanswered ? () => SendScore(game, key, sentBefore: true) : null, leaves: false);
    }

    private void ShowError(string text, bool endsContest) => ShowError(text, null, endsContest);

    /// <summary>Shows the error popup; its button tries again, leads home once nothing more will come, or just closes.</summary>
    private void ShowError(string text, Action? retry, bool leaves)
    {
        _retry = retry;
        _leaveOnClose = leaves;
        if (ErrorButtonText is not null)
        {
            ErrorButtonText.Content = retry is not null ? "Try again" : leaves ? "Home" : "OK";
        }

        ErrorBox?.SetActive(true);
        ErrorBox?.SetAsLastSibling();
        if (ErrorDetails is not null)
        {
            ErrorDetails.Content = text;
        }
    }

    private string CoinUpdateUrl() => ServerRequests.Url(ServerRequests.Path("updatecoins/", Runtime.Preferences.GetString(PrefKeys.UserId)));

    private string CoinUpdateBody() =>
        JsonText.StringObject(("zantocoins", Runtime.Preferences.GetInt(PrefKeys.ZantoCoins).ToString(CultureInfo.InvariantCulture)));
}
