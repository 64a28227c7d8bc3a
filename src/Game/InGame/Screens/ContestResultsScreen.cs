/*
 * Puts together the objects a contest game needs at its end and wires them into one GameAPIs
 * component, which Build returns. The waiting panel goes under the level's menus, while the
 * scoreboard and the error popup share a separate canvas. The layout is done in code: Screen makes
 * a hidden panel with a centred card, and Place, Caption and RowLabel put text on it. No scores
 * are written here; the value labels stay empty and the winner rows hidden, and GameAPIs holds the
 * references needed to fill them.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.InGame.Screens;

/// <summary>
/// The level screen's server client and the contest results over the level: the waiting panel
/// "waiting_Panel" among the level's menus, and over everything the results "ScoreboardPanel"
/// (winner rows and every player's score) and the error popup "ErrorBox".
/// </summary>
public static class ContestResultsScreen
{
    public const string CanvasName = "CanvasResults";
    public const int WinnerRows = 3;

    /// <summary>
    /// Inner is the width left for content, 500 - 56 = 444, which leaves 28 on either side of the
    /// card.
    /// </summary>
    private const float CardWidth = 500, CardHeight = 840, Inner = CardWidth - 56;
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Builds the client, the results and the error popup on a canvas of their own, and the waiting panel under <paramref name="menus"/>.</summary>
    public static GameAPIs Build(Scene scene, GameObject menus)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The component comes first because the steps below store their objects in its fields and
        // use its OnErrorClosed as a listener.
        var apis = scene.CreateRoot("GameAPIs").AddComponent<GameAPIs>();
        var canvas = UiKit.Canvas(scene, CanvasName, 20);
        apis.Waiting_contintue = BuildWaiting(menus);
        BuildResults(canvas, apis);
        var error = UiKit.Popup(canvas, "ErrorBox", "Heading", "ErrorDetails", "CloseButton");
        error.GetComponent<PopupPanel>()!.Heading!.Content = "Sorry";
        apis.ErrorBox = error;
        apis.ErrorDetails = error.FindChild("ErrorDetails")!.GetComponent<Text>();
        var close = error.FindChild("CloseButton")!;
        apis.ErrorButtonText = close.FindChild("Text")!.GetComponent<Text>();
        close.GetComponent<Button>()!.OnClick.AddListener(apis.OnErrorClosed);
        return apis;
    }

    private static waiting_Animation BuildWaiting(GameObject canvas)
    {
        // The labels are placed by their distance from the panel's middle, with y growing
        // downwards: the title's centre is 112 above it and the hint's 110 below, both inside the
        // 340-high card, which reaches 170 each way.
        var panel = Screen(canvas, "waiting_Panel", 440, 340);
        var wait = panel.AddComponent<waiting_Animation>();
        Place(UiKit.Label(panel, "Title", "Waiting for the results", UiFonts.Heading, Palette.Ink, bold: true), 0, -112, 384, 48);
        var counter = UiKit.Label(panel, "Counter", string.Empty, UiFonts.Title, Palette.Secondary, bold: true);
        Place(counter, 0, -30, 200, 80);
        var dots = UiKit.Label(panel, "wait_message_for_animation", string.Empty, UiFonts.Title, Palette.Secondary, bold: true);
        Place(dots, 0, 34, 200, 50);
        Place(UiKit.Label(panel, "Hint", "Every score is replayed and checked by the server.", UiFonts.Small, Palette.Muted), 0, 110, 384, 56);
        wait.Counter = counter;
        wait.wait_message_for_animation = dots;
        return wait;
    }

    private static void BuildResults(GameObject canvas, GameAPIs apis)
    {
        var panel = Screen(canvas, "ScoreboardPanel", CardWidth, CardHeight);
        apis.ScoreboardPanel = panel;
        // The card's upper edge measured from its centre, -840 / 2 = -420, so top + 50 reads as 50
        // below that edge.
        var top = -CardHeight / 2;
        Place(UiKit.Label(panel, "Title", "Contest results", UiFonts.Heading, Palette.Ink, bold: true), 0, top + 50, Inner, 48);
        Caption(panel, "WinnersTitle", "Winners", top + 100);
        // The three arrays run in parallel: index k in each belongs to the same winner row, so
        // they must stay as long as the loop.
        apis.Rank_holder_name = new Text?[WinnerRows];
        apis.Rank_holder_Score = new Text?[WinnerRows];
        apis.Rank_holder_coins = new Text?[WinnerRows];
        for (var k = 0; k < WinnerRows; k++)
        {
            var row = UiKit.Block(panel, "Winner" + (k + 1), Palette.Lighter(Palette.Gold, 0.75f)).GameObject;
            row.GetComponent<Image>()!.Sprite = UiSprites.Pill;
            row.GetComponent<Image>()!.Type = ImageType.Sliced;
            row.GetComponent<Image>()!.BorderPixelsPerUnit = UiSprites.PixelsPerUnit;
            // The row centres lie 150, 210 and 270 below the card's top, and rows 52 high leave
            // gaps of 8. The last row ends at 296, ahead of the prize line that starts at 320; a
            // fourth row would run into that line.
            row.Rect().Anchor(Center, Inner, 52, new Vector2(0, top + 150 + (k * 60)));
            UiKit.Label(row, "Rank", Ordinal(k + 1), UiFonts.Small, Palette.Muted, bold: true).GameObject.Rect().SetRect(8, 0, 54, 52);
            apis.Rank_holder_name[k] = RowLabel(row, "Name", 64, 200, TextAlign.MiddleLeft);
            apis.Rank_holder_Score[k] = RowLabel(row, "Score", 264, 90, TextAlign.MiddleRight);
            UiKit.Icon(row, "Coin", UiIcon.Coin).GameObject.Rect().SetRect(364, 12, 28, 28);
            apis.Rank_holder_coins[k] = RowLabel(row, "Coins", 394, 44, TextAlign.MiddleLeft);
            row.SetActive(false);
        }

        var prize = UiKit.Label(panel, "OwnPrize", string.Empty, UiFonts.Body, Palette.Success, bold: true);
        Place(prize, 0, top + 340, Inner, 40);
        apis.OwnPrize = prize;
        apis.OwnRowColor = Palette.Darker(Palette.Success, 0.1f);
        Caption(panel, "ScoresTitle", "Scoreboard", top + 384);
        var list = UiKit.ScrollList(panel, "Scores", spacing: 6);
        list.GameObject.Rect().Anchor(Center, Inner, 340, new Vector2(0, top + 584));
        apis.Scoreboard_details_handler = list.Content;
        apis.Scoreboard_details = ScoreRow(canvas.Runtime);
        var home = UiKit.Button(panel, "HomeButton", "Home", ButtonStyle.Primary);
        home.Rect().Anchor(Center, 280, 68, new Vector2(0, top + CardHeight - 56));
        var leave = home.GetComponent<Button>()!;
        leave.OnClick.AddListener(() =>
        {
            ContestRun.End(canvas.Runtime);
            canvas.Runtime.Scenes.LoadScene(SceneNames.Home);
        });
        // Home is passed for both of the scope's buttons, so either one runs the listener above,
        // which ends the contest run before loading the Home screen.
        UiKit.ModalScope(panel, leave, leave);
    }

    /// <summary>The scoreboard row template: child 0 the position, 1 the name, 2 the score.</summary>
    private static GameObject ScoreRow(Runtime runtime)
    {
        var row = runtime.CreatePrefab("Scoreboard_details");
        // The height must be set before RowLabel is called, since RowLabel reads it from the row:
        // 46 here instead of its fallback of 52.
        row.Rect().SizeDelta = new Vector2(0, 46);
        var face = UiKit.Sliced(row, UiSprites.Input, Color.White);
        face.RaycastTarget = false;
        UiKit.Label(row, "Rank", string.Empty, UiFonts.Small, Palette.Muted, bold: true).GameObject.Rect().SetRect(6, 0, 50, 46);
        RowLabel(row, "Name", 60, 250, TextAlign.MiddleLeft);
        RowLabel(row, "Score", 310, 120, TextAlign.MiddleRight);
        return row;
    }

    private static Text RowLabel(GameObject row, string name, float x, float width, TextAlign align)
    {
        var label = UiKit.Label(row, name, string.Empty, UiFonts.Small, Palette.Ink, align, bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
        // A label takes the full height of its row; a row whose height is not positive counts as
        // 52 high, the height of a winner row.
        label.GameObject.Rect().SetRect(x, 0, width, row.Rect().SizeDelta.Y > 0 ? row.Rect().SizeDelta.Y : 52);
        return label;
    }

    /// <summary>A dimmed layer over the level with a card in its middle; hidden until needed.</summary>
    private static GameObject Screen(GameObject canvas, string name, float width, float height)
    {
        var panel = canvas.CreateChild(name);
        panel.Rect().Stretch();
        UiKit.Block(panel, "Scrim", Palette.Scrim);
        // Callers add their labels to the panel, not to this card. That works because the card is
        // centred on the panel, so a distance from the panel's middle is also one from the card's
        // middle.
        UiKit.Panel(panel, "Card").Rect().Anchor(Center, width, height);
        panel.SetActive(false);
        return panel;
    }

    private static void Caption(GameObject panel, string name, string text, float y) =>
        Place(UiKit.Label(panel, name, text, UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true), 0, y, Inner, 28);

    private static void Place(Text label, float x, float y, float width, float height) =>
        label.GameObject.Rect().Anchor(Center, width, height, new Vector2(x, y));

    private static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place + "th",
    };
}
