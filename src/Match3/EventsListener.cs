/*
 * Reports three level events to analytics while the component is enabled; OnEnable and OnDisable
 * must list the same handlers, because a static event keeps calling a listener that stays
 * subscribed.
 */
namespace ZantoPop.Match3;

/// <summary>Sends the level's entry, win and loss to the analytics service, each with the level number.</summary>
public sealed class EventsListener : Component
{
    protected override void OnEnable()
    {
        LevelManager.OnEnterGame += OnEnterGame;
        LevelManager.OnWin += OnWin;
        LevelManager.OnLose += OnLose;
    }

    protected override void OnDisable()
    {
        LevelManager.OnEnterGame -= OnEnterGame;
        LevelManager.OnWin -= OnWin;
        LevelManager.OnLose -= OnLose;
    }

    private void OnEnterGame() => Send("OnEnterGame");

    private void OnWin() => Send("OnWin");

    private void OnLose() => Send("OnLose");

    private void Send(string name)
    {
        // With no current level nothing is sent; winning level 12 sends OnWin with OnWin = 12.
        if (LevelManager.THIS is { } level)
        {
            Runtime.Platform.Analytics.Event(name, new Dictionary<string, object> { [name] = level.currentLevel });
        }
    }
}
