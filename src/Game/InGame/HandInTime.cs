using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The time left to hand in a contest game or finish a campaign stake, on a label of the level: the
/// server takes the game only until then, so it shows whenever that is shorter than the level's own
/// limit (a moves level always, a time level only when the deadline comes before its time runs out),
/// and not once the level is over.
/// </summary>
public sealed class HandInTime : Component
{
    public Text? Label;

    /// <summary>The label's words; {0} is the time left as M:SS.</summary>
    public string Format = "Hand in within {0}";

    /// <summary>The words on a campaign level, whose stake is lost when its result comes later; {0} as in <see cref="Format"/>.</summary>
    public string StakeFormat = "Finish within {0}";

    private int? _shown = -1;
    private string? _notice;
    private ServerDraws? _draws;

    /// <summary>Whole seconds left to hand in this level's game, or null when no deadline binds it.</summary>
    public static int? SecondsLeft(Runtime runtime, LevelManager? level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (level is null || Deadline(runtime, level.GameMode) is not { } by
            || level.GameStatus is GameState.PreWinAnimations or GameState.Win or GameState.PreFailed or GameState.GameOver)
        {
            return null;
        }

        var left = (int)Math.Max(0, Math.Ceiling((by - runtime.WallClock.UtcNow).TotalSeconds));
        return level.limitType == LIMIT.MOVES || left < level.Limit ? left : null;
    }

    /// <summary>When the server stops taking this mode's game, on the device's clock; null when it does not say.</summary>
    private static DateTimeOffset? Deadline(Runtime runtime, int mode) => mode switch
    {
        GameModes.Contest => ContestRun.Current(runtime)?.HandInBy,
        GameModes.Campaign => CampaignRun.Current(runtime)?.FinishBy,
        _ => null,
    };

    /// <summary>"2:35" for 155 seconds.</summary>
    public static string TimeText(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        // The game holds while it waits for the server, so its notice is written when it comes.
        if (_draws is null && LevelManager.THIS?.Dealer is ServerDraws draws)
        {
            _draws = draws;
            draws.TroubleChanged += Notice;
        }

        Show();
    }

    protected override void OnDestroy()
    {
        if (_draws is not null)
        {
            _draws.TroubleChanged -= Notice;
        }
    }

    /// <summary>Puts the notice on the label in place of the time; null gives the time back.</summary>
    private void Notice(string? text)
    {
        _notice = text;
        _shown = -1;
        if (Label is not null && text is not null)
        {
            Label.GameObject.SetActive(true);
            Label.Content = text;
        }

        Show();
    }

    private void Show()
    {
        if (Label is null || _notice is not null)
        {
            return;
        }

        var left = SecondsLeft(Runtime, LevelManager.THIS);
        if (left == _shown)
        {
            return;
        }

        _shown = left;
        Label.GameObject.SetActive(left is not null);
        if (left is { } seconds)
        {
            var words = LevelManager.THIS is { GameMode: GameModes.Campaign } ? StakeFormat : Format;
            Label.Content = string.Format(CultureInfo.InvariantCulture, words, TimeText(seconds));
        }
    }
}
