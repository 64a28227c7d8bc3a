using ZantoPop.Game.Screens.Account;

namespace ZantoPop.Game.App;

/// <summary>Installs the game into a runtime: session values, packaged resources, scenes, and the first scene.</summary>
public static class GameSetup
{
    public static void Install(Runtime runtime, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        using var scope = runtime.Enter();
        GameSettings.Current = settings;
        Constants.ResetForLaunch(settings);
        // The session token is a secret: it never reaches the preferences file in the clear.
        runtime.Preferences.Protect(PrefKeys.Token);
        runtime.Resources.AddAssembly(typeof(GameSetup).Assembly);
        runtime.Resources.AddAssembly(typeof(ZantoPop.Match3.LevelManager).Assembly);
        Ui.FocusRing.Install(runtime);
        runtime.Scenes.Register(SceneNames.Login, LoginScene.Build);
        runtime.Scenes.Register(SceneNames.Home, Screens.Home.HomeScene.Build);
        var services = InGame.InitScript.Create(runtime);
        InGame.LevelScene.Register(runtime, new ZantoPop.Match3.LevelSceneOptions { DeveloperShortcuts = settings.DeveloperBuild, Host = services, PreLevelMenu = true });
        if (settings.StartLevel is { } level)
        {
            runtime.Preferences.SetInt(PrefKeys.OpenLevel, level);
        }
    }

    /// <summary>Opens the first scene.</summary>
    public static void Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.LoadNow(SceneNames.Login);
    }
}
