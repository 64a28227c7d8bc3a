/*
 * Lets other code follow the level's progress through static events, each backed by a
 * thread-static delegate that its accessors change and its raiser invokes. Handlers run
 * synchronously on the raising thread, so a subscriber must add and remove its handler on the
 * thread that raises the event. Being static, a subscription outlasts any one controller until it
 * is removed, as TargetsGroup does when it is disabled.
 */
namespace ZantoPop.Game.Match3;

/// <summary>The eight level events. Per thread like the controller itself, so parallel levels never hear each other.</summary>
public sealed partial class LevelManager
{
    [ThreadStatic]
    private static GameStateEvents? s_onMapState;

    [ThreadStatic]
    private static GameStateEvents? s_onEnterGame;

    [ThreadStatic]
    private static GameStateEvents? s_onLevelLoaded;

    [ThreadStatic]
    private static GameStateEvents? s_onMenuPlay;

    [ThreadStatic]
    private static GameStateEvents? s_onMenuComplete;

    [ThreadStatic]
    private static GameStateEvents? s_onStartPlay;

    [ThreadStatic]
    private static GameStateEvents? s_onWin;

    [ThreadStatic]
    private static GameStateEvents? s_onLose;

    public static event GameStateEvents? OnMapState
    {
        add => s_onMapState += value;
        remove => s_onMapState -= value;
    }

    /// <summary>
    /// TargetsGroup rebuilds its goal icons on this event, so the new level's goals must be ready
    /// before it is raised.
    /// </summary>
    public static event GameStateEvents? OnEnterGame
    {
        add => s_onEnterGame += value;
        // Removing the last handler leaves the field null, which the raiser's null check covers.
        remove => s_onEnterGame -= value;
    }

    public static event GameStateEvents? OnLevelLoaded
    {
        add => s_onLevelLoaded += value;
        remove => s_onLevelLoaded -= value;
    }

    public static event GameStateEvents? OnMenuPlay
    {
        add => s_onMenuPlay += value;
        remove => s_onMenuPlay -= value;
    }

    public static event GameStateEvents? OnMenuComplete
    {
        add => s_onMenuComplete += value;
        remove => s_onMenuComplete -= value;
    }

    public static event GameStateEvents? OnStartPlay
    {
        add => s_onStartPlay += value;
        remove => s_onStartPlay -= value;
    }

    public static event GameStateEvents? OnWin
    {
        add => s_onWin += value;
        remove => s_onWin -= value;
    }

    public static event GameStateEvents? OnLose
    {
        add => s_onLose += value;
        remove => s_onLose -= value;
    }

    /// <summary>
    /// Code outside the class cannot invoke an event directly, so this public method raises it for
    /// them.
    /// </summary>
    public void MenuPlayEvent() => s_onMenuPlay?.Invoke();

    internal static void RaiseOnMapState() => s_onMapState?.Invoke();

    internal static void RaiseOnLevelLoaded() => s_onLevelLoaded?.Invoke();

    /// <summary>
    /// Private, unlike the two raisers above: only the controller's own code can announce this
    /// step.
    /// </summary>
    private static void RaiseOnEnterGame() => s_onEnterGame?.Invoke();

    private static void RaiseOnMenuComplete() => s_onMenuComplete?.Invoke();

    private static void RaiseOnStartPlay() => s_onStartPlay?.Invoke();

    private static void RaiseOnWin() => s_onWin?.Invoke();

    private static void RaiseOnLose() => s_onLose?.Invoke();
}
