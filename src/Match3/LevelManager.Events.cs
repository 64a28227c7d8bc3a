namespace ZantoPop.Match3;

/// <summary>The eight level events, and the state, win and sound events the game listens to. Per runtime like the controller itself, so parallel levels never hear each other.</summary>
public sealed partial class LevelManager
{
    private static readonly RuntimeLocal<GameStateEvents?> s_onMapState = new();
    private static readonly RuntimeLocal<GameStateEvents?> s_onEnterGame = new();
    private static readonly RuntimeLocal<GameStateEvents?> s_onLevelLoaded = new();
    private static readonly RuntimeLocal<GameStateEvents?> s_onMenuPlay = new();
    private static readonly RuntimeLocal<GameStateEvents?> s_onMenuComplete = new();
    private static readonly RuntimeLocal<GameStateEvents?> s_onStartPlay = new();
    private static readonly RuntimeLocal<GameStateEvents?> s_onWin = new();
    private static readonly RuntimeLocal<GameStateEvents?> s_onLose = new();
    private static readonly RuntimeLocal<LevelStateEvents?> s_onStateEntered = new();
    private static readonly RuntimeLocal<LevelWonEvents?> s_onLevelWon = new();
    private static readonly RuntimeLocal<LevelSoundEvents?> s_onSound = new();

    public static event GameStateEvents? OnMapState
    {
        add => s_onMapState.Value += value;
        remove => s_onMapState.Value -= value;
    }

    public static event GameStateEvents? OnEnterGame
    {
        add => s_onEnterGame.Value += value;
        remove => s_onEnterGame.Value -= value;
    }

    public static event GameStateEvents? OnLevelLoaded
    {
        add => s_onLevelLoaded.Value += value;
        remove => s_onLevelLoaded.Value -= value;
    }

    public static event GameStateEvents? OnMenuPlay
    {
        add => s_onMenuPlay.Value += value;
        remove => s_onMenuPlay.Value -= value;
    }

    public static event GameStateEvents? OnMenuComplete
    {
        add => s_onMenuComplete.Value += value;
        remove => s_onMenuComplete.Value -= value;
    }

    public static event GameStateEvents? OnStartPlay
    {
        add => s_onStartPlay.Value += value;
        remove => s_onStartPlay.Value -= value;
    }

    public static event GameStateEvents? OnWin
    {
        add => s_onWin.Value += value;
        remove => s_onWin.Value -= value;
    }

    public static event GameStateEvents? OnLose
    {
        add => s_onLose.Value += value;
        remove => s_onLose.Value -= value;
    }

    /// <summary>Every state the level enters, before the level acts on it (music, stored progress).</summary>
    public static event LevelStateEvents? OnStateEntered
    {
        add => s_onStateEntered.Value += value;
        remove => s_onStateEntered.Value -= value;
    }

    /// <summary>The level is won, its stars and score final: the game keeps them and pays what the mode pays.</summary>
    public static event LevelWonEvents? OnLevelWon
    {
        add => s_onLevelWon.Value += value;
        remove => s_onLevelWon.Value -= value;
    }

    /// <summary>The board asks for a sound; without a listener the level is silent.</summary>
    public static event LevelSoundEvents? OnSound
    {
        add => s_onSound.Value += value;
        remove => s_onSound.Value -= value;
    }

    public void MenuPlayEvent() => s_onMenuPlay.Value?.Invoke();

    internal static void RaiseOnMapState() => s_onMapState.Value?.Invoke();

    internal static void RaiseOnLevelLoaded() => s_onLevelLoaded.Value?.Invoke();

    private static void RaiseOnEnterGame() => s_onEnterGame.Value?.Invoke();

    private static void RaiseOnMenuComplete() => s_onMenuComplete.Value?.Invoke();

    private static void RaiseOnStartPlay() => s_onStartPlay.Value?.Invoke();

    private static void RaiseOnWin() => s_onWin.Value?.Invoke();

    private static void RaiseOnLose() => s_onLose.Value?.Invoke();

    private static void RaiseOnStateEntered(GameState state) => s_onStateEntered.Value?.Invoke(state);

    private static void RaiseOnSound(LevelSound sound, RandomSource pick) => s_onSound.Value?.Invoke(sound, pick);

    private void RaiseOnLevelWon() => s_onLevelWon.Value?.Invoke(this);
}
