/*
 * Builds two similar cards, each a scroll list with a hint, and the row template that goes with
 * it. The containers and templates are handed to HomePageAPIs, whose coroutines copy a row for
 * each entry of the server's reply. Row and HomePageAPIs.SetRowText must agree on the order of a
 * row's children.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The history and referrals tabs: a scroll list of numbered rows built from a row template.</summary>
internal static class HomeListPanel
{
    private const float RowHeight = 60;

    public static GameObject BuildHistory(GameObject canvas, HomePageAPIs apis)
    {
        var panel = HomePanels.Card(canvas, "HistoryPanel", "History");
        var list = HomePanels.List(panel, "HistoryList", 74, HomeScene.ContentHeight - 98);
        HomePanels.EmptyHint(panel, list, "Your contests and campaign games will show here.", 140);
        apis.HistoryContainer = list.Content;
        // AddHistoryRow writes the win or loss into the third child, so this template needs the
        // amount.
        apis.HistoryRowTemplate = Row(canvas.Runtime, "HistoryRow", withAmount: true);
        return panel;
    }

    public static GameObject BuildReferrals(GameObject canvas, HomePageAPIs apis)
    {
        var panel = HomePanels.Card(canvas, "ReferralsPanel", "Referrals");
        var list = HomePanels.List(panel, "ReferralList", 74, HomeScene.ContentHeight - 98);
        HomePanels.EmptyHint(panel, list, "Players who register with your user name as their reference code show here.", 140);
        apis.referralHandler = list.Content;
        apis.refferalDetailsText = Row(canvas.Runtime, "ReferralRow", withAmount: false);
        return panel;
    }

    /// <summary>A row template: child 0 the number, child 1 the name, child 2 (history only) the amount.</summary>
    private static GameObject Row(Runtime runtime, string name, bool withAmount)
    {
        var row = runtime.CreatePrefab(name);
        row.Rect().SizeDelta = new Vector2(0, RowHeight);
        var face = row.AddComponent<Image>();
        face.Sprite = UiSprites.Input;
        face.Type = ImageType.Sliced;
        face.BorderPixelsPerUnit = UiSprites.PixelsPerUnit;
        // Lets pointer input pass through the row's background to what lies behind it.
        face.RaycastTarget = false;
        // The labels must be created in this order, because they are later found by child index
        // and not by name.
        var number = UiKit.Label(row, "Number", string.Empty, UiFonts.Small, Palette.Muted, bold: true);
        number.GameObject.Rect().SetRect(8, 0, 52, RowHeight);
        var label = UiKit.Label(row, "Name", string.Empty, UiFonts.Body, Palette.Ink, TextAlign.MiddleLeft);
        label.Wrap = false;
        label.ShrinkToFit = true;
        // The right margin of 140 keeps the name clear of the amount, which covers 16 to 136 from
        // the right edge; without an amount 16 is enough.
        label.GameObject.Rect().Stretch(64, 0, withAmount ? 140 : 16, 0);
        if (withAmount)
        {
            var amount = UiKit.Label(row, "Amount", string.Empty, UiFonts.Body, Palette.Ink, TextAlign.MiddleRight, bold: true);
            amount.ShrinkToFit = true;
            var rect = amount.GameObject.Rect();
            // Both anchors sit on the right edge and span the full height, so the amount stays at
            // the right whatever the row's width; the height of 0 in SizeDelta means as tall as
            // the row.
            rect.AnchorMin = new Vector2(1, 0);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(1, 0.5f);
            rect.AnchoredPosition = new Vector2(-16, 0);
            rect.SizeDelta = new Vector2(120, 0);
        }

        return row;
    }
}
