/*
 * Lays out the contests card and connects it to HomePageAPIs, which fills it later. Build hands
 * over two list containers and two card templates, and the Refresh button starts the request whose
 * reply turns them into cards. No cards are made here.
 */
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The contests tab: the public and the private contest lists, their card templates and the list's refresh.</summary>
internal static class HomeContestsPanel
{
    public static GameObject Build(GameObject canvas, HomePageAPIs apis)
    {
        var panel = HomePanels.Card(canvas, "ContestsPanel", "Contests");
        var refresh = UiKit.Button(panel, "RefreshButton", "Refresh", ButtonStyle.Secondary);
        refresh.Rect().SetRect(HomePanels.Width - HomePanels.Padding - 124, 18, 124, 48);
        refresh.FindChild("Text")!.GetComponent<Text>()!.FontSize = UiFonts.Small;
        refresh.GetComponent<Button>()!.OnClick.AddListener(apis.RefreshButtonHit);
        // The public list ends at 74 + 34 + 230 = 338, so the private section can start at 350.
        apis.Contest_button_container = Section(panel, "Public", "PublicList", 74);
        apis.Private_button_container = Section(panel, "Private", "PrivateList", 350);
        var create = UiKit.Button(panel, "CreateContestButton", "New contest", ButtonStyle.Success);
        create.Rect().SetRect(HomePanels.Width - HomePanels.Padding - 170, 342, 170, 44);
        create.FindChild("Text")!.GetComponent<Text>()!.FontSize = UiFonts.Small;
        create.GetComponent<Button>()!.OnClick.AddListener(() => CreateContestPanel.Open(canvas));
        // AddCard skips a contest without a word while its template or container is null, so both
        // must be set before a list reply arrives.
        apis.Contest_Button = ContestCardTemplates.BuildPublic(canvas.Runtime);
        apis.PrivateContest_Button = ContestCardTemplates.BuildPrivate(canvas.Runtime);
        return panel;
    }

    private static GameObject Section(GameObject panel, string title, string listName, float top)
    {
        UiKit.Label(panel, listName + "Title", title, UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(HomePanels.Padding, top, 300, 28);
        var list = HomePanels.List(panel, listName, top + 34, 230);
        HomePanels.EmptyHint(panel, list, "No " + title.ToLowerInvariant() + " contests right now.", top + 110, listName + "Hint");
        // RefreshButtonHit destroys the children of whatever is returned here, so it must be the
        // content that holds the cards and not the scroll list around it.
        return list.Content!;
    }
}
