/*
 * Registers and assembles the "game" scene. Register stores the options for the runtime, registers
 * the effect prefabs and leaves a builder that runs when the scene is made. Build then creates the
 * camera, optional audio, board object and controller, lets Configure fill the controller's
 * fields, and finally adds the hint finder, the events listener and the screens. The same options
 * object is shared by the runtime, the builder and the LevelManager.
 */
using ZantoPop.Game.Match3.Art;

namespace ZantoPop.Game.Match3;

/// <summary>Builds the "game" scene: camera, board object, level controller, hint finder and the level's screens.</summary>
public static class LevelScene
{
    private static readonly Color[] ScoreColors =
    [
        Color.FromHex("#FFCDD2"), Color.FromHex("#FFF59D"), Color.FromHex("#C8E6C9"),
        Color.FromHex("#BBDEFB"), Color.FromHex("#E1BEE7"), Color.FromHex("#FFE0B2"),
    ];

    /// <summary>
    /// Runs parallel to ScoreColors, six entries each; keep both the same length and order when
    /// changing either.
    /// </summary>
    private static readonly Color[] ScoreOutlines =
    [
        Color.FromHex("#B71C1C"), Color.FromHex("#F57F17"), Color.FromHex("#1B5E20"),
        Color.FromHex("#0D47A1"), Color.FromHex("#4A148C"), Color.FromHex("#E65100"),
    ];

    /// <summary>Registers the "game" scene of this runtime with its options.</summary>
    public static void Register(Runtime runtime, LevelSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        LevelSceneOptions.Set(runtime, options);
        LevelPrefabs.Register(runtime.Resources);
        // The lambda captures the options object itself, not a copy, so values set between
        // attempts, such as StartAtOnce or NextBoosts, are seen by the next level screen.
        runtime.Scenes.Register(App.SceneNames.Game, scene => Build(scene, options));
    }

    public static void Build(Scene scene, LevelSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var runtime = scene.Runtime;
        var camera = scene.CreateRoot("Main Camera");
        camera.AddComponent<Camera>().Background = new Color(0.09f, 0.1f, 0.22f);
        camera.AddComponent<AspectCamera>();
        if (options.Audio)
        {
            App.AudioPlayers.AddTo(scene);
        }

        // The board object exists before the controller because Configure hands it over as
        // GameField.
        var field = scene.CreateRoot("GameField");
        field.AddComponent<GameFieldAnim>();
        field.AddComponent<Animator>();
        scene.CreateRoot("CanvasScore");

        var controller = scene.CreateRoot("LevelManager");
        var level = controller.AddComponent<LevelManager>();
        // Must happen before the controller's Start, which reads options to choose between waiting
        // on the pre-level menu and preparing the game at once.
        Configure(level, runtime, field, options);
        scene.CreateRoot("AI").AddComponent<AI>();
        scene.CreateRoot("EventsListener").AddComponent<EventsListener>();
        // Comes last, so the screens receive a level whose options, host and templates are already
        // set.
        InGame.Screens.LevelScreens.Build(scene, level);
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
        // Order 0 puts blocks over the cell background but under the pieces; the four layers below
        // use 3 and cover the piece in their cell.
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
        // Unlike the board templates, this and the stripes effect are objects created in the given
        // runtime, so each scene build makes its own.
        level.popupScore = LevelPrefabs.PopupScoreTemplate(runtime);
        level.stripesEffect = LevelPrefabs.StripesTemplate(runtime);
        level.scoresColors = ScoreColors;
        level.scoresColorsOutline = ScoreOutlines;
    }
}
