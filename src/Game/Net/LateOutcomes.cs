namespace ZantoPop.Game.Net;

/// <summary>
/// What the server answered to operations whose screen was gone by then (the player went on to
/// another scene); the home screen shows them when it opens again, so no outcome goes unseen. An
/// outcome is the player's who was logged in when it came: another player logging in never sees it.
/// </summary>
public static class LateOutcomes
{
    private static readonly RuntimeLocal<List<(string Player, string Message)>> s_waiting = new(() => []);

    public static void Post(Runtime runtime, string message)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Log.Log("Kept for the home screen: " + message);
        s_waiting.Of(runtime).Add((PlayerOf(runtime), message));
    }

    /// <summary>Shows the outcome on its screen while that lives, else keeps it for the home screen.</summary>
    public static void ShowOrKeep(this Component screen, string message, Action<string> show)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(show);
        if (screen.GameObject.IsDestroyed)
        {
            Post(screen.Runtime, message);
            return;
        }

        show(message);
    }

    /// <summary>The logged-in player's outcomes not shown yet, oldest first; all count as shown from now on.</summary>
    public static IReadOnlyList<string> Take(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var waiting = s_waiting.Of(runtime);
        var player = PlayerOf(runtime);
        var taken = waiting.Where(w => w.Player == player).Select(w => w.Message).ToArray();
        waiting.Clear();
        return taken;
    }

    private static string PlayerOf(Runtime runtime) => runtime.Preferences.GetString(App.PrefKeys.UserId);
}
