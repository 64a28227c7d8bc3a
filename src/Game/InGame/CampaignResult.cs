using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Game.InGame;

/// <summary>
/// A campaign level's result on the server's word: the game is recorded from the level's start,
/// and the record goes to the server the moment the level is won or lost. The server replays it
/// and pays a win; the panel "Extra_Info" shows what it decided. Playing again is a new stake.
/// </summary>
public sealed class CampaignResult : Component
{
    private static readonly RuntimeLocal<CampaignResult?> s_current = new();

    public const string Won = "won";
    public const string Lost = "lost";
    public const string Late = "late";
    public const string LateText = "Your game was reported after its time ran out, so its stake is lost.";
    public const string CheckingText = "The server is checking your game...";
    public const string NoAnswerText = "Your game could not reach the server. Send it again: it is paid once it has been checked.";

    public HeaderSet headers = new();

    /// <summary>"Extra_Info", shown when the won menu closes, with the result and the balance texts and the send-again button.</summary>
    public GameObject? Extra_Info;
    public Text? ResultText;
    public Text? BalanceText;
    public GameObject? SendAgainButton;

    private GameRecorder? _recorder;
    private PendingGame? _game;
    private OperationKey? _key;
    private bool _waiting;
    private bool _restaking;
    private bool _restakeWhenSettled;
    private OperationKey RestakeKey => OperationKey.Of(Runtime, "campaignstake");
    private bool _canRetry;
    private string _outcome = CheckingText;

    /// <summary>The level screen's campaign result, while a campaign level is open.</summary>
    public static CampaignResult? Of(Runtime runtime) => s_current.Of(runtime);

    /// <summary>The status the server settled the game with ("won" or "lost"), once it has.</summary>
    public string? Status { get; private set; }

    /// <summary>The won menu was closed: show what the server decided, or that it is still deciding.</summary>
    public void ShowOutcome()
    {
        Extra_Info?.SetActive(true);
        Extra_Info?.SetAsLastSibling();
        Refresh();
    }

    /// <summary>Sends the finished game once more, with the key of its first report (which got no answer).</summary>
    public void SendAgain()
    {
        if (_game is not null && _key is not null && _canRetry && !_waiting)
        {
            Report(_game, _key);
        }
    }

    /// <summary>"Again" on the lost menu: a new stake of the same amount, on the level the server draws for it.</summary>
    public void Restake()
    {
        if (_restaking || CampaignRun.Current(Runtime) is not { } run)
        {
            return;
        }

        _restaking = true;
        // The server takes one stake at a time: the new one goes once it has settled this game.
        if (_waiting)
        {
            _restakeWhenSettled = true;
            return;
        }

        SendRestake(run);
    }

    private void SendRestake(CampaignRun run)
    {
        CampaignStake.Send(Runtime, headers, run.Stake, RestakeKey, message =>
        {
            _restaking = false;
            MessagePopup.Show(Runtime, message == CampaignStake.InsufficientText ? message : "Sorry", message == CampaignStake.InsufficientText
                ? string.Create(CultureInfo.InvariantCulture, $"Playing again stakes {run.Stake} Zanto Coins and you have {Runtime.Preferences.GetInt(PrefKeys.ZantoCoins)}.")
                : message);
        });
    }

    /// <summary>Leaves for the home screen; the game was reported when it ended, so nothing waits on this.</summary>
    public void Home() => Runtime.Scenes.LoadScene(SceneNames.Home);

    protected override void Awake()
    {
        headers = HeaderSet.WithToken(Runtime);
        s_current.Set(Runtime, this);
    }

    protected override void Start()
    {
        if (CampaignRun.Current(Runtime) is not null && LevelManager.THIS is { GameMode: GameModes.Campaign } level)
        {
            _recorder = new GameRecorder(level);
            LevelManager.OnWin += LevelEnded;
            LevelManager.OnLose += LevelEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (_recorder is not null)
        {
            LevelManager.OnWin -= LevelEnded;
            LevelManager.OnLose -= LevelEnded;
            _recorder.Dispose();
        }

        if (s_current.Of(Runtime) == this)
        {
            s_current.Set(Runtime, null);
        }
    }

    private void LevelEnded()
    {
        if (_game is not null || _recorder is null || CampaignRun.Current(Runtime) is not { } run)
        {
            return;
        }

        _recorder.Finish();
        var body = JsonText.StringObject(("username", Constants.username), ("record", _recorder.Record().ToJson()));
        // On the device before it is sent: a game closed before the server answered is sent at the next start.
        _game = PendingGames.Of(Runtime).Add(PendingGame.Campaign, Runtime.Preferences.GetString(PrefKeys.UserId), ServerRequests.Path("campaignresult/", run.StakeId), body, Runtime.WallClock.UtcNow);
        _key = new OperationKey(_game.Key);
        Report(_game, _key);
    }

    private void Report(PendingGame game, OperationKey key)
    {
        _waiting = true;
        Refresh();
        GameReport.Send(Runtime, game, headers, key).Then(Settled);
    }

    /// <summary>What the server decided; the balance and the kept game are settled by then, whether or not this screen is still open.</summary>
    private void Settled(GameServerCall call)
    {
        _waiting = false;
        var reply = call.Reply;
        if (!call.Succeeded)
        {
            // An unanswered report leaves the stake open on the server: it can be sent again. A refusal stands.
            _canRetry = !call.Answered;
            _outcome = _canRetry ? NoAnswerText : reply["status"].PlainString == Late ? LateText : call.ErrorText;
        }
        else
        {
            Status = reply["status"].PlainString;
            _outcome = Status == Won
                ? "You won " + reply["data"]["payout"].Unquoted + " Zanto Coins!"
                : ServerMessages.Unquoted(reply);
            _canRetry = false;
        }

        if (_restakeWhenSettled && !GameObject.IsDestroyed && CampaignRun.Current(Runtime) is { } run)
        {
            _restakeWhenSettled = false;
            SendRestake(run);
        }

        if (GameObject.IsDestroyed)
        {
            PendingGameResend.ShowOnHome(Runtime, [_canRetry ? call.ErrorText + " " + PendingGameResend.KeptText : _outcome]);
            return;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (ResultText is not null)
        {
            ResultText.Content = _waiting ? CheckingText : _outcome;
        }

        if (BalanceText is not null)
        {
            BalanceText.Content = "Your balance: " + Runtime.Preferences.GetInt(PrefKeys.ZantoCoins).ToString(CultureInfo.InvariantCulture) + " Zanto Coins";
        }

        SendAgainButton?.SetActive(_canRetry && !_waiting);
    }
}
