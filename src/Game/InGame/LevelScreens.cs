/*
 * Builds the level screen's widget tree in code and wires it to the LevelManager. Build makes two
 * root canvases: "Canvas" with the score panel, banners and level notices, and "CanvasGlobal" with
 * the menus that have buttons. The popups and banners start inactive; enabling one runs its
 * LevelPopup, which acts by the object's name. Button handlers close their menu and set the
 * level's gameStatus, or leave through LoadScene. BuildHud also hands the level its star objects,
 * and Build its praise words.
 */
using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The level screen's canvases: a plain score panel and the level's popups and banners under the
/// names the level states open them by. Plain widgets until the game's own HUD and popups replace them.
/// </summary>
public static class LevelScreens
{
    private static readonly Color Panel = new(0.08f, 0.1f, 0.25f, 0.92f);
    private static readonly Color Accent = new(1f, 0.8f, 0.25f);

    public static void Build(Scene scene, LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);
        // Other components look up both roots by name through Runtime.Find, LevelBackKey and
        // MessagePopup among them, so these names are part of the contract.
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        BuildHud(canvas, level);
        Popup(canvas, "PrePlay", "Get ready", 260);
        Banner(canvas, "NoMoreMatches", "No more matches!");
        Banner(canvas, "CompleteLabel", "Level complete!");
        Banner(canvas, "PreCompleteBanner", "Well done!");
        Banner(canvas, "gratzWord1", "Sweet!");
        Banner(canvas, "gratzWord2", "Great!");
        Banner(canvas, "gratzWord3", "Super!");
        Popup(canvas, "LevelError", "This level cannot be played", 220);
        // Has to follow the three Banner calls above, which create the objects found here; that is
        // why the lookups are taken as non-null.
        level.gratzWords = [canvas.FindChild("gratzWord1")!, canvas.FindChild("gratzWord2")!, canvas.FindChild("gratzWord3")!];

        var global = scene.CreateRoot("CanvasGlobal");
        // The menus' own canvas gets a sort order of 10 to place it over the score panel and
        // banners.
        global.AddComponent<Canvas>().SortOrder = 10;
        var pause = Popup(global, "MenuPause", "Paused", 300);
        // Undoes what LevelPopup does when the pause menu opens: without setting Playing here, the
        // level would stay in Pause after the menu is gone.
        AddButton(pause, "Resume", 0, () => { pause.SetActive(false); level.gameStatus = GameState.Playing; });
        var failed = Popup(global, "MenuFailed", "Out of moves", 320);
        // Trying again does not reload the scene; it hides the menu and puts the same LevelManager
        // back into the Map state.
        AddButton(failed, "Again", 0, () => { failed.SetActive(false); level.gameStatus = GameState.Map; });
        AddButton(failed, "Home", 1, () => LeaveLevel(scene.Runtime));
        var complete = Popup(global, "MenuComplete", "Level complete", 320);
        AddButton(complete, "Next", 0, () => CloseWonMenu(scene.Runtime, complete));
        ContestResultsScreen.Build(scene);
    }

    /// <summary>A contest's player stays on the level to wait for the results; every other mode leaves.</summary>
    private static void CloseWonMenu(Runtime runtime, GameObject menu)
    {
        // The mode is read when the button is clicked, not when the menu is built.
        if (App.Constants.current_game != App.GameModes.Contest)
        {
            LeaveLevel(runtime);
            return;
        }

        runtime.Log.Log("Playing Contest");
        menu.SetActive(false);
        ContestResultsScreen.ShowWaiting(runtime);
    }

    /// <summary>Back where the level was started from.</summary>
    private static void LeaveLevel(Runtime runtime) =>
        runtime.Scenes.LoadScene(App.Constants.gamePosition == App.Constants.States.DemoFromLogin ? App.SceneNames.Login : App.SceneNames.Home);

    private static void BuildHud(GameObject canvas, LevelManager level)
    {
        var hud = canvas.CreateChild("HUD");
        // The rows are laid out by hand inside these 170 units: labels start at 12, 46, 84 and
        // 116, the last ends at 116 + 26 = 142, and the bar takes 150 to 162. A taller row needs
        // the ones after it moved.
        hud.AddComponent<RectTransform>().TopStretch(0, 170);
        hud.AddComponent<Image>().Color = Panel;
        // The panel is only for show, so it is kept from catching pointer input.
        hud.GetComponent<Image>()!.RaycastTarget = false;
        var labels = hud.AddComponent<LevelHud>();
        labels.title = Label(hud, "Level", 12, 30, 22, Accent);
        labels.score = Label(hud, "Score", 46, 34, 28, Color.White);
        labels.limit = Label(hud, "Limit", 84, 30, 24, Color.White);
        labels.goals = Label(hud, "Goals", 116, 26, 20, new Color(0.8f, 0.9f, 1f));

        var bar = hud.CreateChild("ScoreBar");
        bar.AddComponent<RectTransform>().TopStretch(150, 12, 30, 30);
        bar.AddComponent<Image>().Color = new Color(1, 1, 1, 0.15f);
        var fill = bar.CreateChild("Fill");
        fill.AddComponent<RectTransform>().Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Accent;
        fillImage.Type = ImageType.Filled;
        // The bar starts empty; ProgressBarScript receives this image as its slider below.
        fillImage.FillAmount = 0;
        var progress = bar.AddComponent<ProgressBarScript>();
        progress.slider = fillImage;
        var marks = new GameObject[3];
        for (var k = 0; k < 3; k++)
        {
            marks[k] = bar.CreateChild("Star" + (k + 1));
            marks[k].AddComponent<RectTransform>().Anchor(new Vector2(k == 2 ? 1 : 0.5f, 0.5f), 8, 20);
            marks[k].AddComponent<Image>().Color = Color.White;
            // The lit star lies over the white mark and starts hidden. It must stay the mark's
            // first child, because GetChild(0) below picks it out by position.
            var lit = marks[k].CreateChild("Lit");
            lit.AddComponent<RectTransform>().Stretch();
            lit.AddComponent<Image>().Color = Accent;
            lit.SetActive(false);
        }

        progress.stars = marks;
        // The level gets the lit overlays, while ProgressBarScript gets the whole marks.
        level.star1Anim = marks[0].GetChild(0);
        level.star2Anim = marks[1].GetChild(0);
        level.star3Anim = marks[2].GetChild(0);
    }

    /// <summary>
    /// Adds one full-width row, top units below the parent's upper edge with 16 units free at each
    /// side. ShrinkToFit lets a long goal list stay within its row.
    /// </summary>
    private static Text Label(GameObject parent, string name, float top, float height, float size, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().TopStretch(top, height, 16, 16);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>
    /// Makes a centred panel 440 wide with a fixed title and an empty body. The name decides what
    /// LevelPopup does with it, and the body must be called "Text", since LevelPopup.SetBody writes
    /// to the child of that name.
    /// </summary>
    private static GameObject Popup(GameObject canvas, string name, string title, float height)
    {
        var popup = canvas.CreateChild(name);
        popup.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), 440, height);
        popup.AddComponent<Image>().Color = Panel;
        popup.AddComponent<LevelPopup>();
        var caption = popup.CreateChild("Title");
        caption.AddComponent<RectTransform>().TopStretch(24, 48, 20, 20);
        var text = caption.AddComponent<Text>();
        text.Content = title;
        text.FontSize = 34;
        text.Bold = true;
        text.Color = Accent;
        var body = popup.CreateChild("Text");
        // The body starts at 84 and is height - 180 tall, which leaves 96 units for buttons: at
        // height 300 it is 120 tall and ends at 204. A height of 180 or less leaves it no room.
        body.AddComponent<RectTransform>().TopStretch(84, height - 180, 24, 24);
        var bodyText = body.AddComponent<Text>();
        bodyText.FontSize = 22;
        bodyText.Color = Color.White;
        // Hidden until opened, so that the later SetActive(true) triggers LevelPopup.OnEnable.
        popup.SetActive(false);
        return popup;
    }

    private static void Banner(GameObject canvas, string name, string words)
    {
        var banner = canvas.CreateChild(name);
        banner.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.45f), 520, 110);
        var image = banner.AddComponent<Image>();
        image.Color = new Color(0.1f, 0.05f, 0.3f, 0.8f);
        // A banner can appear during play, so it must not catch input meant for the board.
        image.RaycastTarget = false;
        banner.AddComponent<LevelPopup>();
        var label = banner.CreateChild("Text");
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Content = words;
        text.FontSize = 46;
        text.Bold = true;
        text.Color = Accent;
        text.OutlineColor = new Color(0.3f, 0.1f, 0, 1);
        text.OutlineWidth = 2;
        banner.SetActive(false);
    }

    /// <summary>
    /// Only two places exist: index 0 goes to 30% of the popup's width and any other index to 70%,
    /// so a third button would cover the second. The label serves as both object name and caption.
    /// </summary>
    private static void AddButton(GameObject popup, string label, int index, Action onClick)
    {
        var obj = popup.CreateChild(label);
        obj.AddComponent<RectTransform>().Anchor(new Vector2(index == 0 ? 0.3f : 0.7f, 1f), 170, 60, new Vector2(0, -56));
        obj.AddComponent<Image>().Color = new Color(0.2f, 0.6f, 0.25f);
        obj.AddComponent<Button>().OnClick.AddListener(onClick);
        var caption = obj.CreateChild("Text");
        caption.AddComponent<RectTransform>().Stretch();
        var text = caption.AddComponent<Text>();
        text.Content = label;
        text.FontSize = 26;
        text.Bold = true;
        text.Color = Color.White;
    }
}
