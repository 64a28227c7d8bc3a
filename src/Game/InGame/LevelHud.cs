/*
 * Polls the current LevelManager on each Update and rewrites four labels, each guarded by the
 * value it last showed. LevelScreens.BuildHud assigns the Text fields, which must be set before
 * the first Update that finds a level. Goals have no single number to compare, so GoalProgress
 * folds them into one.
 */
using System.Globalization;
using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>The plain score panel: level, score, moves or time, goals. Texts change only when their numbers do.</summary>
public sealed class LevelHud : Component
{
    public Text title = null!;
    public Text score = null!;
    public Text limit = null!;
    public Text goals = null!;

    /// <summary>
    /// The starting values differ from a fresh level's numbers, so the first update fills the
    /// labels even when the score is 0.
    /// </summary>
    private int _shownLevel = -1;
    private int _shownScore = -1;
    private int _shownLimit = int.MinValue;
    private int _shownGoals = -1;

    protected override void Update()
    {
        if (LevelManager.THIS is not { } level)
        {
            return;
        }

        if (_shownLevel != level.currentLevel)
        {
            _shownLevel = level.currentLevel;
            title.Content = "Level " + level.currentLevel.ToString(CultureInfo.InvariantCulture);
        }

        if (_shownScore != LevelManager.Score)
        {
            _shownScore = LevelManager.Score;
            score.Content = string.Create(CultureInfo.InvariantCulture, $"Score {LevelManager.Score}  ★ {level.star1}/{level.star2}/{level.star3}");
        }

        if (_shownLimit != level.Limit)
        {
            _shownLimit = level.Limit;
            // A time limit counts in seconds: 65 gives 65 / 60 = 1 and 65 % 60 = 5, shown as "Time
            // 1:05".
            limit.Content = level.limitType == LIMIT.MOVES
                ? string.Create(CultureInfo.InvariantCulture, $"Moves {level.Limit}")
                : string.Create(CultureInfo.InvariantCulture, $"Time {level.Limit / 60}:{level.Limit % 60:00}");
        }

        var progress = GoalProgress(level);
        if (_shownGoals != progress)
        {
            _shownGoals = progress;
            // A score goal is listed only when it is the sole goal; beside others it is left out.
            goals.Content = string.Join("   ", level.targetObject.Where(g => g.type != Target.SCORE || level.targetObject.Length == 1).Select(g => GoalText.Goal(g, level)));
        }
    }

    /// <summary>
    /// Multiplying before each addition makes the position of a count matter: with 2 blocks, counts
    /// 3 and 1 give 15220412, but 1 and 3 give 15220352. The result serves only to notice a change.
    /// </summary>
    private static int GoalProgress(LevelManager level)
    {
        var sum = level.targetBlocks * 7919;
        foreach (var g in level.targetObject)
        {
            sum = (sum * 31) + g.countCollected;
        }

        return sum;
    }
}
