using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The contests tab: the public and the private contest lists.</summary>
internal static class HomeContestsPanel
{
    public static GameObject Build(GameObject canvas)
    {
        var panel = HomePanels.Card(canvas, "ContestsPanel", "Contests");
        Section(panel, "Public", "PublicList", 74);
        Section(panel, "Private", "PrivateList", 350);
        return panel;
    }

    private static void Section(GameObject panel, string title, string listName, float top)
    {
        UiKit.Label(panel, listName + "Title", title, UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(HomePanels.Padding, top, 300, 28);
        var list = HomePanels.List(panel, listName, top + 34, 230);
        HomePanels.EmptyHint(panel, list, "No " + title.ToLowerInvariant() + " contests right now.", top + 110);
    }
}
