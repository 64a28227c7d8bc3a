using System.Globalization;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// One goal in the play row: its picture, what is still to do, and at the end a check or a
/// failed mark. Each icon is bound to its own goal among the level's goals, so two goals with the
/// same picture each count on their own.
/// </summary>
public sealed class TargetIcon : Component
{
    public Image? imageRenderer;
    public Text? textObj;
    public int count;

    /// <summary>0 the check mark, 1 the failed mark.</summary>
    public Sprite?[] checkUncheck = new Sprite?[2];
    public Image? checkObject;
    public TargetObject? targetObject;

    /// <summary>Which of the level's goals this icon shows (its place in the goal list).</summary>
    public int goalIndex = -1;

    private int _shownCount = int.MinValue;
    private string _countText = string.Empty;

    /// <summary>The goal this icon counts, bound on first use among the level controller's goals.</summary>
    public TargetObject? target
    {
        get
        {
            if (targetObject is null && LevelManager.THIS is { } level)
            {
                targetObject = Bind(level.targetObject);
                if (targetObject is not null)
                {
                    targetObject.guiObj = GameObject;
                }
            }

            return targetObject;
        }
        set => targetObject = value;
    }

    /// <summary>Sets the icon up for one goal of the level's goal list.</summary>
    public void SetTarget(TargetObject goal, int index = -1)
    {
        ArgumentNullException.ThrowIfNull(goal);
        goalIndex = index;
        targetObject = null;
        checkObject?.GameObject.SetActive(false);
        if (imageRenderer is not null)
        {
            imageRenderer.Sprite = goal.icon;
        }

        count = goal.targetCount;
        if (textObj is null)
        {
            return;
        }

        textObj.GameObject.SetActive(true);
        textObj.Content = goal.targetCount.ToString(CultureInfo.InvariantCulture);
        var updater = textObj.GameObject.GetComponent<TargetText>() ?? textObj.GameObject.AddComponent<TargetText>();
        if (goal.type == Target.SCORE)
        {
            // A score goal is one star: it reads "1" whatever its count.
            textObj.Content = "1";
            updater.TextUpdate = null;
        }
        else
        {
            updater.TextUpdate = GetCount;
        }
    }

    /// <summary>What is still to do, in decimal; empty while no goal is bound.</summary>
    public string GetCount()
    {
        if (target is not { } goal)
        {
            return string.Empty;
        }

        var left = goal.GetCount();
        if (left != _shownCount)
        {
            _shownCount = left;
            _countText = left.ToString(CultureInfo.InvariantCulture);
        }

        return _countText;
    }

    public void SetCheck() => ShowMark(0);

    public void SetFailed() => ShowMark(1);

    protected override void Update()
    {
        if (target is { } goal && goal.GetCount() <= 0)
        {
            SetCheck();
            return;
        }

        switch (LevelManager.THIS?.GameStatus)
        {
            case GameState.PreFailed or GameState.GameOver:
                SetFailed();
                break;
            case GameState.PreWinAnimations:
                SetCheck();
                break;
        }
    }

    private TargetObject? Bind(TargetObject[] goals)
    {
        var picture = imageRenderer?.Sprite?.Name;
        if (goalIndex >= 0 && goalIndex < goals.Length && goals[goalIndex].icon?.Name == picture)
        {
            return goals[goalIndex];
        }

        // An icon not placed by the row (no index) takes the first goal with its picture.
        return goalIndex < 0 ? Array.Find(goals, g => g.icon?.Name == picture) : null;
    }

    private void ShowMark(int which)
    {
        if (checkObject is null)
        {
            return;
        }

        checkObject.Sprite = checkUncheck[which];
        checkObject.GameObject.SetActive(true);
        textObj?.GameObject.SetActive(false);
    }
}
