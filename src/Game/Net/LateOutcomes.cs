namespace ZantoPop.Game.Net;

/// <summary>
/// What the server answered to operations whose screen was gone by then (the player went on to
/// another scene); the home screen shows them when it opens again, so no outcome goes unseen.
/// </summary>
public static class LateOutcomes
{
    private static readonly RuntimeLocal<List<string>> s_waiting = new(() => []);

    public static void Post(Runtime runtime, string message)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Log.Log("Kept for the home screen: " + message);
        s_waiting.Of(runtime).Add(message);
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

    /// <summary>The outcomes not shown yet, oldest first; they count as shown from now on.</summary>
    public static IReadOnlyList<string> Take(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var waiting = s_waiting.Of(runtime);
        var taken = waiting.ToArray();
        waiting.Clear();
        return taken;
    }
}
