using ZantoPop.Match3.Art;

namespace ZantoPop.Match3;

/// <summary>
/// Builds the board of the "game" scene: camera, board object, level controller and hint finder.
/// The game adds its screens and audio on top; a replay plays on the board alone.
/// </summary>
public static class BoardScene
{
    /// <summary>The scene's name, the one the game loads it by.</summary>
    public const string Name = "game";

    private static readonly Color[] ScoreColors =
    [
        Color.FromHex("#FFCDD2"), Color.FromHex("#FFF59D"), Color.FromHex("#C8E6C9"),
        Color.FromHex("#BBDEFB"), Color.FromHex("#E1BEE7"), Color.FromHex("#FFE0B2"),
    ];

    private static readonly Color[] ScoreOutlines =
    [
        Color.FromHex("#B71C1C"), Color.FromHex("#F57F17"), Color.FromHex("#1B5E20"),
        Color.FromHex("#0D47A1"), Color.FromHex("#4A148C"), Color.FromHex("#E65100"),
    ];

    /// <summary>Gives this runtime's levels their options and the board's templates; the caller registers the scene.</summary>
    public static void Install(Runtime runtime, LevelSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        LevelSceneOptions.Set(runtime, options);
        LevelPrefabs.Register(runtime.Resources);
    }

    /// <summary>Registers the "game" scene as the board alone, with the goal panel's pause the screens would make.</summary>
    public static void RegisterBoardOnly(Runtime runtime, LevelSceneOptions options)
    {
        Install(runtime, options);
        runtime.Scenes.Register(Name, scene =>
        {
            Build(scene, options);
            GoalPanelPause.AddTo(scene);
        });
    }

    /// <summary>Builds the board's objects into the scene and returns its level controller.</summary>
    public static LevelManager Build(Scene scene, LevelSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var runtime = scene.Runtime;
        var camera = scene.CreateRoot("Main Camera");
        camera.AddComponent<Camera>().Background = new Color(0.09f, 0.1f, 0.22f);
        camera.AddComponent<AspectCamera>();
        var field = scene.CreateRoot("GameField");
        field.AddComponent<GameFieldAnim>();
        field.AddComponent<Animator>();
        scene.CreateRoot("CanvasScore");

        var controller = scene.CreateRoot("LevelManager");
        var level = controller.AddComponent<LevelManager>();
        Configure(level, runtime, field, options);
        scene.CreateRoot("AI").AddComponent<AI>();
        scene.CreateRoot("EventsListener").AddComponent<EventsListener>();
        return level;
    }

    private static void Configure(LevelManager level, Runtime runtime, GameObject field, LevelSceneOptions options)
    {
        level.options = options;
        level.host = options.Host;
        level.GameField = field;
        level.itemTemplate = LevelPrefabs.ItemTemplate();
        level.squareTemplate = LevelPrefabs.SquareTemplate();
        level.squareSprite = Pictures.Get("cell_0");
        level.squareSprite1 = Pictures.Get("cell_1");
        level.blockTemplate = LevelPrefabs.LayerTemplate("block", 0);
        level.wireBlockTemplate = LevelPrefabs.LayerTemplate("wire", 3);
        level.solidBlockTemplate = LevelPrefabs.LayerTemplate("solid", 3);
        level.undesroyableBlockTemplate = LevelPrefabs.LayerTemplate("undestroyable", 3);
        level.thrivingBlockTemplate = LevelPrefabs.LayerTemplate("thriving", 3);
        level.doubleBlock = Pictures.Get("block_double");
        level.outline1 = Pictures.Get("outline_edge");
        level.outline2 = Pictures.Get("outline_corner");
        level.outline3 = Pictures.Get("outline_small");
        level.showPopupScores = options.ShowEffects;
        level.popupScore = LevelPrefabs.PopupScoreTemplate(runtime);
        level.stripesEffect = LevelPrefabs.StripesTemplate(runtime);
        level.scoresColors = ScoreColors;
        level.scoresColorsOutline = ScoreOutlines;
    }
}
