using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The "game" scene as the player sees it: the board of the level chosen and the mode of the
/// session, with the music and sound players, what the game keeps of a level, and the level's screens.
/// </summary>
public static class LevelScene
{
    /// <summary>Registers the "game" scene of this runtime with its options.</summary>
    public static void Register(Runtime runtime, LevelSceneOptions options)
    {
        BoardScene.Install(runtime, options);
        runtime.Scenes.Register(SceneNames.Game, scene => Build(scene, options));
    }

    public static void Build(Scene scene, LevelSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var runtime = scene.Runtime;
        options.LevelNumber = runtime.Preferences.GetInt(PrefKeys.OpenLevel, 0);
        options.GameMode = Session.Of(runtime).current_game;
        if (options.Audio)
        {
            AudioPlayers.AddTo(scene);
        }

        var level = BoardScene.Build(scene, options);
        level.GameObject.AddComponent<LevelProgress>();
        Screens.LevelScreens.Build(scene, level);
    }
}
