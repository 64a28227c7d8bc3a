using System.Collections;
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
        StartCoroutine(ServerCallOthers(url, body));
        Runtime.Log.Log(body + "   " + url);
        SubmitScore();
    }

    public void GetLeaderboard()
    {
        var winners = ServerRequests.Url(ServerRequests.Path("leaderboard/", Constants.contestId));
        Runtime.Log.Log(winners);
        StartCoroutine(ServerCall(winners));
        StartCoroutine(GetScoreboardFromServer(ServerRequests.Url(ServerRequests.Path("getallscores/", Constants.contestId))));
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

    /// <summary>Posts a body and only logs how it went (the coin report).</summary>
    public IEnumerator ServerCallOthers(string url, string body)
    {
        postdata = Encoding.UTF8.GetBytes(body);
        var request = ServerRequests.Json(Runtime, url, headers, body);
        yield return request;
        if (request.Error.Length > 0)
        {
            Runtime.Log.Log(request.Error);
            yield break;
        }

        Runtime.Log.Log("Result " + request.Text);
        ServerBalance.Store(Runtime, ReplyNode.Parse(request.Text));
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
        StartCoroutine(SubmitScoreCall(ServerRequests.Url(ServerRequests.Path("submitscore/", run.ContestId)), body));
    }

    private IEnumerator SubmitScoreCall(string url, string body)
    {
        var request = ServerRequests.Json(Runtime, url, headers, body);
        yield return request;
        var reply = ReplyNode.Parse(request.Text);
        if (request.Error.Length > 0)
        {
            // The server keeps the run until a score is in: a request that never got its answer may be sent again.
            ServerRequests.LogFailure(Runtime, request);
            var unanswered = request.StatusCode is 0 or >= 500;
            ShowError(ServerMessages.TitledError(reply), unanswered ? () => StartCoroutine(SubmitScoreCall(url, body)) : null, leaves: false);
            yield break;
        }

        Runtime.Log.Log("Result " + request.Text);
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
