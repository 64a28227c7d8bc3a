using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The card every home tab shows its content in, under the tab bar.</summary>
internal static class HomePanels
{
    public const float Left = 16, Width = 508, Padding = 24;

    public static GameObject Card(GameObject canvas, string name, string title)
    {
        UiKit.Shadow(canvas, name + "Shadow", Left, HomeScene.ContentTop, Width, HomeScene.ContentHeight);
        var panel = UiKit.Panel(canvas, name);
        panel.Rect().SetRect(Left, HomeScene.ContentTop, Width, HomeScene.ContentHeight);
        UiKit.Label(panel, "Title", title, UiFonts.Heading, Palette.Ink, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(Padding, 18, Width - (2 * Padding), 44);
        return panel;
    }

    /// <summary>A scroll list filling the card below its title; rows go under its content object.</summary>
    public static ScrollList List(GameObject panel, string name, float top, float height)
    {
        var list = UiKit.ScrollList(panel, name, spacing: 8);
        list.GameObject.Rect().SetRect(Padding - 8, top, Width - (2 * Padding) + 16, height);
        var layout = list.Content!.GetComponent<VerticalLayout>()!;
        layout.PaddingLeft = 8;
        layout.PaddingRight = 8;
        layout.PaddingTop = 4;
        layout.PaddingBottom = 8;
        return list;
    }

    /// <summary>A grey hint that stays visible while a list has no rows.</summary>
    public static void EmptyHint(GameObject panel, ScrollList list, string text, float top, string name = "EmptyHint")
    {
        var hint = UiKit.Label(panel, name, text, UiFonts.Small, Palette.Muted);
        hint.GameObject.Rect().SetRect(Padding, top, Width - (2 * Padding), 60);
        hint.GameObject.SetSiblingIndex(list.GameObject.SiblingIndex);
        hint.GameObject.AddComponent<EmptyListHint>().List = list.Content;
    }
}

/// <summary>Shows its label only while the watched list is empty.</summary>
internal sealed class EmptyListHint : Component
{
    public GameObject? List;

    protected override void LateUpdate()
    {
        var text = GameObject.GetComponent<Text>();
        if (text is not null && List is not null)
        {
            text.Enabled = List.ChildCount == 0;
        }
    }
}
