namespace ZantoPop.Game.App;

/// <summary>Puts the music and sound players into a scene and keeps exactly one of each alive.</summary>
public static class AudioPlayers
{
    public const string MusicObject = "Music";
    public const string SoundObject = "Sound";

    /// <summary>Every scene brings its own players; the first ones survive and later copies remove themselves.</summary>
    public static void AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateRoot(MusicObject).AddComponent<MusicBase>();
        scene.CreateRoot(SoundObject).AddComponent<SoundBase>();
    }

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance when none of this runtime exists and keeps it
    /// across scene loads; otherwise removes the candidate's object. True when it became the instance.
    /// </summary>
    internal static bool ClaimSingleton<T>(RuntimeLocal<T?> instance, T candidate)
        where T : Component
    {
        var runtime = candidate.Runtime;
        if (instance.Of(runtime) is { } current && current != candidate && !current.GameObject.IsDestroyed)
        {
            runtime.Destroy(candidate.GameObject);
            return false;
        }

        instance.Set(runtime, candidate);
        runtime.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }
}
