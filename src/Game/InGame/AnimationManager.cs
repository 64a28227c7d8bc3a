using System.Collections;
using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Services;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The controller on every level popup. The popup's object name decides what it does when it
/// opens, when its opening animation ends, and what its buttons do (the handlers are in the other
/// parts of this class).
/// </summary>
public sealed partial class AnimationManager : Component
{
    public const string OpenClip = "open";
    public const string BannerClip = "bannerFailed";
    public const float StarInterval = 0.5f;
    public const int ScoreStep = 500;

    /// <summary>Play the first swish sound when the popup opens.</summary>
    public bool swishOnOpen = true;

    /// <summary>The panel shown after a won campaign level (on the won menu).</summary>
    public GameObject? Extra_Info;

    /// <summary>The results wait after a won contest level (on the won menu).</summary>
    public GameObject? waiting_Panel;

    private Animator? _anim;

    /// <summary>The player has answered the continue offer (possibly before the banner stood still).</summary>
    private bool _answered;

    private LevelManager? Level => LevelManager.THIS is { } level && level.Runtime == Runtime && !level.GameObject.IsDestroyed ? level : null;

    private InitScript? Services => InitScript.For(Runtime);

    protected override void Awake() => _anim = GameObject.GetComponent<Animator>();

    protected override void OnEnable()
    {
        // The popup opened last is drawn over the others (and takes the back key).
        GameObject.SetAsLastSibling();
        if (swishOnOpen)
        {
            PlaySound(static s => s.swish[0]);
        }

        switch (Name)
        {
            case LevelPopupNames.MenuPlay:
                ShowStars(Runtime.Preferences.GetInt(PrefKeys.StarsCount(LevelManager.MapLevelNumber(Runtime.Preferences.GetInt(PrefKeys.OpenLevel, 0))), 0));
                break;
            case LevelPopupNames.PreFailed:
                PlaySound(static s => s.gameOver[0]);
                GameObject.FindChild("Video")?.SetActive(true);
                if (GameObject.Find("Image/Buy")?.GetComponent<Button>() is { } buy)
                {
                    buy.Interactable = true;
                }

                DescribeContinue();
                break;
            case LevelPopupNames.MenuFailed:
                DescribeLoss();
                break;
            case LevelPopupNames.Settings or LevelPopupNames.MenuPause:
                AudioSwitches.ShowMarkers(Runtime, GameObject.Find("Image/Sound/SoundOff"), GameObject.Find("Image/Music/MusicOff"));
                break;
            case LevelPopupNames.MenuComplete:
                ShowStars(0);
                break;
        }

        SetUpVideoButton();
        _answered = false;
        if (_anim is not null)
        {
            _anim.Speed = 1;
            _anim.Play(Name == LevelPopupNames.PreFailed ? BannerClip : OpenClip);
        }
    }

    protected override void OnDisable()
    {
        // Hidden at the limit, the video button is looked at afresh at the next opening.
        if (!GameObject.IsDestroyed)
        {
            GameObject.Find("Image/Video")?.SetActive(true);
        }
    }

    /// <summary>What the popup's video button pays.</summary>
    public RewardedAdsType RewardKind => Name switch
    {
        LevelPopupNames.GemsShop => RewardedAdsType.GetGems,
        LevelPopupNames.LiveShop => RewardedAdsType.GetLifes,
        _ => RewardedAdsType.GetGoOn,
    };

    /// <summary>A child "Image/Video" or "Video" is the popup's rewarded-video button, hidden at its kind's limit.</summary>
    private void SetUpVideoButton()
    {
        if ((GameObject.Find("Image/Video") ?? GameObject.FindChild("Video")) is not { } video)
        {
            return;
        }

        var button = video.GetComponent<RewardedButton>() ?? video.AddComponent<RewardedButton>();
        button.type = RewardKind;
        button.SetEnabled();
    }

    /// <summary>Animation event: the popup has finished opening (the continue banner: has left again).</summary>
    public void OnFinished()
    {
        switch (Name)
        {
            case LevelPopupNames.MenuComplete:
                StartCoroutine(StarsAppear(Level?.stars ?? 0));
                StartCoroutine(ScoreCounts(LevelManager.Score));
                break;
            case LevelPopupNames.MenuPlay:
                SetUpBoostSlots();
                break;
            case LevelPopupNames.MenuPause:
                if (Level is { GameStatus: GameState.Playing } paused)
                {
                    paused.gameStatus = GameState.Pause;
                }

                break;
            case LevelPopupNames.PrePlay:
                CloseMenu();
                if (Level is { } ready)
                {
                    ready.gameStatus = GameState.WaitForPopup;
                }

                break;
            case LevelPopupNames.PreFailed:
                if (Level is { Limit: <= 0 } lost)
                {
                    lost.gameStatus = GameState.GameOver;
                }

                CloseMenu();
                break;
            default:
                if (Name.Contains("gratzWord", StringComparison.Ordinal) || Name is "NoMoreMatches" or "CompleteLabel")
                {
                    GameObject.SetActive(false);
                }

                break;
        }
    }

    /// <summary>Animation event of the continue banner once it stands in place: it waits there for the player.</summary>
    public void WaitForChoice()
    {
        if (Name == LevelPopupNames.PreFailed && _anim is not null && !_answered)
        {
            _anim.Speed = 0;
        }
    }

    /// <summary>True while the continue banner stands still waiting for the player's choice.</summary>
    public bool IsWaitingForChoice => _anim is { Speed: 0 };

    /// <summary>What the continue offer gives, and for how many gems.</summary>
    private void DescribeContinue()
    {
        if (Level is not { } level)
        {
            return;
        }

        var moves = level.limitType == LIMIT.MOVES;
        SetText("Ribbon/Text", moves ? "Out of moves!" : "Out of time!");
        SetText("Image/Offer", moves
            ? string.Create(CultureInfo.InvariantCulture, $"+{level.ExtraFailedMoves} moves")
            : string.Create(CultureInfo.InvariantCulture, $"+{level.ExtraFailedSecs} seconds"));
        SetText("Image/Buy/Price", level.FailedCost.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Why the level was lost, and what playing again costs.</summary>
    private void DescribeLoss()
    {
        if (Level is not { } level)
        {
            return;
        }

        SetText("Ribbon/Text", level.Limit > 0 ? "Level failed" : level.limitType == LIMIT.MOVES ? "Out of moves" : "Out of time");
        var fee = CoinSettlement.DemoFee(Constants.current_game);
        SetText("Image/RetryPrice", Constants.current_game == GameModes.Campaign
            ? string.Create(CultureInfo.InvariantCulture, $"A new stake of {Constants.betMoneyOnCampaign} Zanto Coins")
            : fee > 0 ? string.Create(CultureInfo.InvariantCulture, $"Costs {fee} Demo coins and a life") : string.Empty);
    }

    private void SetText(string path, string text)
    {
        if (GameObject.Find(path)?.GetComponent<Text>() is { } label)
        {
            label.Content = text;
        }
    }

    private void ShowStars(int shown)
    {
        for (var s = 1; s <= 3; s++)
        {
            GameObject.Find("Image/Star" + s)?.SetActive(shown is >= 1 and <= 3 && s <= shown);
        }
    }

    private IEnumerator StarsAppear(int stars)
    {
        for (var star = 1; star <= stars && star <= 3; star++)
        {
            GameObject.Find("Image/Star" + star)?.SetActive(true);
            var index = star - 1;
            PlaySound(sounds => sounds.star[Math.Min(index, sounds.star.Count - 1)]);
            yield return new WaitForSecondsRealtime(StarInterval);
        }
    }

    private IEnumerator ScoreCounts(int score)
    {
        var label = GameObject.Find("Image/Score")?.GetComponent<Text>();
        if (label is null)
        {
            yield break;
        }

        for (var shown = 0; shown <= score; shown += ScoreStep)
        {
            label.Content = shown.ToString(CultureInfo.InvariantCulture);
            yield return null;
        }

        label.Content = score.ToString(CultureInfo.InvariantCulture);
    }

    private void SetUpBoostSlots()
    {
        for (var i = 1; i <= 3; i++)
        {
            GameObject.Find("Image/Boost" + i)?.GetComponent<BoostIcon>()?.InitBoost();
        }
    }

    private void PlaySound(Func<SoundBase, AudioClip> pick)
    {
        if (SoundBase.Of(Runtime) is { GameObject.IsDestroyed: false } s)
        {
            s.PlayOneShot(pick(s));
        }
    }

    private GameObject? Global(string child) => Runtime.Find("CanvasGlobal")?.FindChild(child);

    private void Open(string child) => Global(child)?.SetActive(true);

    private void Hide() => GameObject.SetActive(false);
}
