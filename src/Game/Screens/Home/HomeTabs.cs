/*
 * Builds a bar of buttons in which Add pairs a tab with its panel and lays out the whole bar
 * again, and Show, run by a tab's click or a caller, selects by position in the shared list.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The tab bar under the header, in rows of three: each tab shows its panel and hides the others.</summary>
internal sealed class HomeTabs(GameObject canvas)
{
    public const float Top = 182, RowHeight = 52, Gap = 8, PerRow = 3, Rows = 2;
    /// <summary>
    /// 182 + 2 × 52 + 8 = 294.
    /// </summary>
    public const float Bottom = Top + (Rows * RowHeight) + ((Rows - 1) * Gap);
    private const float Left = 16, Width = 508;
    private readonly List<(GameObject Tab, GameObject Panel)> _tabs = [];

    public void Add(string title, GameObject panel)
    {
        var index = _tabs.Count;
        var tab = UiKit.Button(canvas, title + "Tab", title, ButtonStyle.Secondary);
        tab.FindChild("Text")!.GetComponent<Text>()!.FontSize = UiFonts.Small;
        // The index stays right because tabs are only appended; Add itself shows or hides no
        // panel.
        tab.GetComponent<Button>()!.OnClick.AddListener(() => Show(index));
        _tabs.Add((tab, panel));
        Layout();
    }

    public void Show(int index)
    {
        for (var i = 0; i < _tabs.Count; i++)
        {
            var (tab, panel) = _tabs[i];
            panel.SetActive(i == index);
            // The shadow is a sibling found by name; a panel without one is skipped.
            panel.Parent!.FindChild(panel.Name + "Shadow")?.SetActive(i == index);
            tab.GetComponent<ButtonLook>()!.FaceColor = i == index ? UiKit.ColorOf(ButtonStyle.Primary) : UiKit.ColorOf(ButtonStyle.Secondary);
        }
    }

    private void Layout()
    {
        // (508 − 16) / 3 = 164, so columns start at 16, 188 and 360.
        var width = (Width - (Gap * (PerRow - 1))) / PerRow;
        for (var i = 0; i < _tabs.Count; i++)
        {
            var column = i % (int)PerRow;
            var row = i / (int)PerRow;
            _tabs[i].Tab.Rect().SetRect(Left + (column * (width + Gap)), Top + (row * (RowHeight + Gap)), width, RowHeight);
        }
    }
}
