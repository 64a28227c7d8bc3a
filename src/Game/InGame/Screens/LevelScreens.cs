using ZantoPop.Match3;

namespace ZantoPop.Game.InGame.Screens;

/// <summary>
/// The level screen's canvases: "Canvas" with the panel over the board, the goal panel and the
/// banners; "CanvasGlobal" over it with the menus, shops and information popups, the way the
/// level screen opens, and its back key (Escape closes the open popup, or pauses).
/// </summary>
public static class LevelScreens
{
    /// <summary>The goal descriptions, by goal kind (score, blocks, ingredients, collect, time and contests).</summary>
    public static readonly string[] GoalDescriptions =
    [
        "Score %n points",
        "Clear all the ice",
        "Bring every fruit down",
        "Collect the pieces shown",
        "Score as many points as you can",
    ];

    public static void Build(Scene scene, LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);
        level.targetDiscriptions = [.. GoalDescriptions];
        level.ingrediendSprites = GoalPictures();

        var canvas = Ui.UiKit.Canvas(scene, "Canvas");
        var pause = LevelHudBuilder.Build(canvas, level);
        LevelCanvasBuilder.Build(canvas, level);

        var global = Ui.UiKit.Canvas(scene, "CanvasGlobal", 10);
        LevelMenusBuilder.Build(global);
        var results = ContestResultsScreen.Build(scene, global);
        CampaignResultScreen.Build(scene, global);
        LevelShopsBuilder.Build(global);
        var complete = global.FindChild(LevelPopupNames.MenuComplete)!.GetComponent<AnimationManager>()!;
        // Closing the won menu of a contest waits for its results.
        complete.waiting_Panel = results.Waiting_contintue!.GameObject;
        complete.Extra_Info = global.FindChild("Extra_Info");
        global.AddComponent<LevelEntry>();
        // The back key with no popup open: while playing it pauses; the level is never left by it.
        global.AddComponent<FocusScope>().OnCancel.AddListener(pause.Pause);
    }

    /// <summary>By ingredient number (1, 2) and by collect colour number plus 2.</summary>
    private static List<Sprite?> GoalPictures()
    {
        var pictures = new List<Sprite?> { null, Match3.Art.Pictures.ingredients[0], Match3.Art.Pictures.ingredients[1] };
        pictures.AddRange(Match3.Art.Pictures.items);
        return pictures;
    }
}
