using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Home;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// What both contest cards do: count down to the start every second, offer "Join Right Now" (green)
/// in the card's one join window after the start, then say "Expired" for good; a tap in the join
/// window enters the contest. Children: 0 the title, 1 the status, 2 the entry fee.
/// </summary>
public abstract class ContestCard : Component
{
    public const string JoinRightNow = "Join Right Now";
    public const string Expired = "Expired";

    /// <summary>Pure green, the look of a card that can be entered now.</summary>
    public static readonly Color JoinTint = new(0, 1, 0, 1);

    public string contestId = string.Empty;
    public DateTimeOffset? targetTime;
    public bool PlayGameDirectly;
    public double countdownInDays;
    public double countdowninHour;
    public double countdowninMinutes;
    public double countdowninSeconds;

    private Color _normalTint = Color.White;
    private Color _statusColor = Color.White;
    private bool _begun;
    private bool _over;

    /// <summary>The lowest seconds part after the start that still shows "Join Right Now".</summary>
    protected abstract int JoinGrace { get; }

    /// <summary>The contest's entry fee, when the list gave a readable one.</summary>
    public int? EntryFee { get; private set; }

    public string Title => ChildText(0)?.Content ?? string.Empty;

    public string Status => ChildText(1)?.Content ?? string.Empty;

    public abstract void TaskOnClick();

    /// <summary>Fills the card from its contest; the countdown starts when the card first becomes active.</summary>
    public virtual void Fill(ContestRecord contest, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(contest);
        contestId = contest.Id;
        SetChildText(0, contest.Name);
        SetChildText(2, "Entry :" + contest.EntryFee);
        EntryFee = int.TryParse(contest.EntryFee, NumberStyles.None, CultureInfo.InvariantCulture, out var fee) ? fee : null;
        targetTime = contest.Start;
        if (contest.Start is { } start)
        {
            SetChildText(1, Countdown.Until(start, now).ListText());
        }
    }

    protected override void Start()
    {
        PlayGameDirectly = false;
        _normalTint = Background?.Color ?? Color.White;
        _statusColor = ChildText(1)?.Color ?? Color.White;
        GameObject.GetComponent<Button>()?.OnClick.AddListener(TaskOnClick);
        _begun = true;
        if (targetTime is { } start && start <= Runtime.WallClock.UtcNow)
        {
            ChangeButtonStatus();
        }

        Arm();
    }

    protected override void OnEnable()
    {
        // Timers stop while the card is hidden (another tab), so a card shown again reads the clock.
        if (_begun)
        {
            ShowFromClock();
        }
    }

    /// <summary>The one-second tick: the countdown text, or the status once the start has passed.</summary>
    public void UpdateTime()
    {
        var parts = Measure();
        SetChildText(1, parts.TickText());
        if (targetTime < Runtime.WallClock.UtcNow)
        {
            ChangeButtonStatus();
        }
    }

    public void ChangeButtonStatus()
    {
        var parts = Measure();
        var started = targetTime <= Runtime.WallClock.UtcNow;
        if (started && parts is { Days: 0, Hours: 0, Minutes: 0 } && parts.Seconds >= JoinGrace)
        {
            SetChildText(1, JoinRightNow);
            PlayGameDirectly = true;
            SetLook(JoinTint, Palette.Ink);
            return;
        }

        // The server closes play with the window, so a card never opens a second one.
        SetChildText(1, Expired);
        PlayGameDirectly = false;
        SetLook(_normalTint, _statusColor);
        _over = true;
        CancelInvoke();
    }

    /// <summary>A tap in the join window enters the contest (the mode is set once the server agrees).</summary>
    protected bool EnterIfJoinable()
    {
        Constants.contestId = contestId;
        if (!PlayGameDirectly)
        {
            return false;
        }

        HomePageAPIs._homeAPIs?.PlayContestMessageToServer();
        return true;
    }

    protected void SetChildText(int index, string text)
    {
        if (ChildText(index) is { } label)
        {
            label.Content = text;
        }
    }

    private Image? Background => GameObject.GetComponent<Image>();

    private Text? ChildText(int index) => index < GameObject.ChildCount ? GameObject.GetChild(index).GetComponent<Text>() : null;

    private void ShowFromClock()
    {
        if (_over || targetTime is not { } start)
        {
            return;
        }

        if (start <= Runtime.WallClock.UtcNow)
        {
            ChangeButtonStatus();
        }
        else
        {
            SetChildText(1, Measure().TickText());
        }

        Arm();
    }

    private void Arm()
    {
        CancelInvoke();
        if (_over || targetTime is not { } start)
        {
            return;
        }

        if (start > Runtime.WallClock.UtcNow || PlayGameDirectly)
        {
            InvokeRepeating(UpdateTime, 1, 1);
        }
    }

    private Countdown Measure()
    {
        var parts = Countdown.Until(targetTime ?? Runtime.WallClock.UtcNow, Runtime.WallClock.UtcNow);
        countdownInDays = parts.Days;
        countdowninHour = parts.Hours;
        countdowninMinutes = parts.Minutes;
        countdowninSeconds = parts.Seconds;
        return parts;
    }

    private void SetLook(Color face, Color status)
    {
        if (Background is { } image)
        {
            image.Color = face;
        }

        if (ChildText(1) is { } label)
        {
            // The countdown's violet is hard to read on green.
            label.Color = status;
        }
    }
}
