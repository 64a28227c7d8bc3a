/*
 * Drives a text label whose object name selects the figure it shows. Each Update matches the name,
 * reads the live value from the level, the preferences or static game state, and writes it to the
 * Text found in Start. Numbers and composed messages go through one CachedText per label, which
 * rebuilds the string when its key changes; fixed texts are assigned directly. The limit label
 * also sets its scale and colours, and plays a low-time sound in timed levels.
 */
using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// A label of the level screen that shows one live figure, chosen by its own object name
/// ("Score", "Limit", "Lifes", "WinningMessage" …). It only reads, every frame; a label whose name
/// it does not know is never written. Texts are rebuilt only when their figure changes.
/// </summary>
public sealed class Counter_ : Component
{
    /// <summary>
    /// Timed limits are drawn at this scale, since "MM:SS" is longer than a move count, which
    /// ShowLimit draws at full size.
    /// </summary>
    public const float TimeScale = 0.68f;
    public const int WarningSeconds = 30;
    public const float WarningSoundEvery = 30;

    public static readonly Color WarningColor = new(0.84705883f, 0, 0);
    public static readonly Color WarningOutline = Color.White;
    public static readonly Color NormalColor = Color.White;
    public static readonly Color NormalOutline = new(0.5803922f, 0.23921569f, 0.37254903f);

    /// <summary>
    /// Filled by Start from the label's own object, replacing any earlier value; it stays null if
    /// the object has no Text.
    /// </summary>
    public Text txt = null!;

    /// <summary>Seconds since the start of the run when the low-time sound last played.</summary>
    public float lastTime;

    /// <summary>
    /// Read on enabling and then kept, so a "Level" label shows a newly opened level once it is
    /// enabled again. "BestScore" instead rereads the preference each frame.
    /// </summary>
    public int levelNum;

    /// <summary>
    /// One cache serves whichever case the name selects, so keys of different cases don't meet
    /// while the name stays the same.
    /// </summary>
    private readonly CachedText _cache = new();

    protected override void Start() => txt = GameObject.GetComponent<Text>()!;

    protected override void OnEnable()
    {
        // Clears the sound's waiting period: with lastTime 0, the first warning plays once the
        // clock is past 30 seconds.
        lastTime = 0;
        levelNum = Runtime.Preferences.GetInt(PrefKeys.OpenLevel, 0);
    }

    protected override void Update()
    {
        // Covers an object without a Text, which would otherwise fail on every frame.
        if (txt is null)
        {
            return;
        }

        // May be null when no level exists. The cases that read it are guarded with "when level is
        // not null", so such labels keep their last text instead of throwing.
        var level = LevelManager.THIS;
        switch (Name)
        {
            case "Score":
                Show("Score : ", LevelManager.Score);
                break;
            case "Score_OnGame":
                Show(string.Empty, LevelManager.Score);
                break;
            case "BestScore":
                Show("Best score:", Runtime.Preferences.GetInt(PrefKeys.Score(Runtime.Preferences.GetInt(PrefKeys.OpenLevel, 0)), 0));
                break;
            case "Title":
                txt.Content = Constants.current_game switch
                {
                    GameModes.Contest => "Contest Level",
                    GameModes.Campaign => "Campaign Level",
                    _ => "Demo Level",
                };
                break;
            case "WinningMessage":
                // Packs two figures into one key: the mode in the upper 32 bits, the stake in the
                // lower. Mode 1 with stake 50 gives 4294967346. The uint cast stops a negative
                // stake's sign bits from overwriting the mode.
                if (_cache.IsStale(((long)Constants.current_game << 32) | (uint)Constants.betMoneyOnCampaign))
                {
                    _cache.Text = WinningMessage(Constants.current_game, Constants.betMoneyOnCampaign);
                }

                txt.Content = _cache.Text;
                break;
            case "Limit" when level is not null:
                ShowLimit(level);
                break;
            case "TargetBlocks" when level is not null:
                Show(string.Empty, level.targetBlocks);
                break;
            case "TargetIngr1" when level is not null:
                Show(string.Empty, level.ingrCountTarget[0]);
                break;
            case "TargetIngr2" when level is not null:
                Show(string.Empty, level.ingrCountTarget[1]);
                break;
            case "Lifes":
                Show(string.Empty, InitScript.For(Runtime)?.GetLife() ?? 0);
                break;
            case "Gems":
                Show(string.Empty, InitScript.Gems);
                break;
            case "TargetScore" when level is not null:
                Show(string.Empty, level.star1);
                break;
            case "Level":
                Show(string.Empty, levelNum);
                break;
            case "TargetDescription1" when level is not null:
                // The key holds everything the text is chosen by: goal kind from bit 40, mode from
                // bit 32, star1 below. A change to the level's description texts alone does not
                // refresh the label.
                if (_cache.IsStale(((long)level.target << 40) | ((long)Constants.current_game << 32) | (uint)level.star1))
                {
                    _cache.Text = TargetDescription(level, Constants.current_game);
                }

                txt.Content = _cache.Text;
                break;
            case "Info":
                txt.Content = Constants.current_game == GameModes.Contest
                    ? "HAVE YOU TRIED PLAYING CAMPAIGN?\nOH! IT'S FUN!!\nTRY IT NOW"
                    : "HAVE YOU TRIED PLAYING CONTEST?\nOH! IT'S FUN!!\nTRY IT NOW";
                break;
        }
    }

    /// <summary>"MM:SS" of a number of seconds: 75 gives 01:15.</summary>
    public static string TimeText(int seconds)
    {
        // Minutes are not carried into hours: 3600 seconds gives 60:00.
        var minutes = (int)Math.Floor(seconds / 60.0);
        var rest = (int)Math.Floor(seconds - (60.0 * minutes));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>What a won level pays, as the won menu says it.</summary>
    public static string WinningMessage(int mode, int stake) => mode switch
    {
        0 or 1 or 4 or 5 or 6 or 7 or 8 or 9 or 10 => string.Create(CultureInfo.InvariantCulture, $"You have won : \n {DemoModes.Reward(mode)} Demo coins"),
        GameModes.Campaign => string.Create(CultureInfo.InvariantCulture, $"You have won 2x amount:\n{2 * stake} Zanto Coins."),
        _ => "You have completed the game!",
    };

    /// <summary>The goal in words: contests always use the fifth text, other levels the one of their goal kind.</summary>
    public static string TargetDescription(LevelManager level, int mode)
    {
        ArgumentNullException.ThrowIfNull(level);
        var texts = level.targetDiscriptions;
        // A level with fewer texts than expected yields an empty description rather than an index
        // error.
        string At(int i) => i < texts.Length ? texts[i] : string.Empty;
        if (mode == GameModes.Contest)
        {
            return At(4);
        }

        // Only the score goal has a placeholder: "%n" becomes star1, so "Reach %n" with star1 at
        // 5000 reads "Reach 5000". An unlisted goal shares the contest's text.
        return level.target switch
        {
            Target.SCORE => At(0).Replace("%n", level.star1.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
            Target.BLOCKS => At(1),
            Target.INGREDIENT => At(2),
            Target.COLLECT => At(3),
            _ => At(4),
        };
    }

    private void ShowLimit(LevelManager level)
    {
        if (level.limitType == LIMIT.TIME)
        {
            // The key is the raw seconds, so the clock text is formatted once per change of the
            // limit, not once per frame.
            if (_cache.IsStale(level.Limit))
            {
                _cache.Text = TimeText(level.Limit);
            }

            txt.Content = _cache.Text;
            GameObject.LocalScale = new Vector3(TimeScale, TimeScale, TimeScale);
            // Includes exactly 30 seconds. Outside play, such as after the level ends, the label
            // returns to its normal colours even with little time left.
            if (level.Limit <= WarningSeconds && level.GameStatus == GameState.Playing)
            {
                txt.Color = WarningColor;
                txt.OutlineColor = WarningOutline;
                var now = (float)Time.UnscaledTime;
                // Spaces the sound out while the warning lasts: played at 100, it is due again
                // after 130.
                if (now > lastTime + WarningSoundEvery)
                {
                    lastTime = now;
                    level.PlaySound(static s => s.timeOut);
                }
            }
            else
            {
                txt.Color = NormalColor;
                txt.OutlineColor = NormalOutline;
            }

            return;
        }

        Show(string.Empty, level.Limit);
        // Restores full size in case the label was last used for a timed limit.
        GameObject.LocalScale = Vector3.One;
        if (level.Limit > 5)
        {
            txt.Color = NormalColor;
            txt.OutlineColor = NormalOutline;
        }
    }

    private void Show(string prefix, int value)
    {
        // The prefix is not part of the key, so a label must keep passing the same one; with an
        // equal value, a new prefix would not appear.
        if (_cache.IsStale(value))
        {
            _cache.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
        }

        txt.Content = _cache.Text;
    }

    /// <summary>The text of the last figure shown, so a steady label allocates nothing.</summary>
    private sealed class CachedText
    {
        /// <summary>
        /// No int widens to this value, so the first number shown builds its text, even when it is
        /// 0.
        /// </summary>
        private long _key = long.MinValue;

        public string Text { get; set; } = string.Empty;

        /// <summary>True (and remembered) when the figure differs from the one the text was made for.</summary>
        public bool IsStale(long key)
        {
            if (key == _key)
            {
                return false;
            }

            // Stored before the caller rebuilds, so a caller that gets true must set Text at once;
            // the next call with this key returns false.
            _key = key;
            return true;
        }
    }
}
