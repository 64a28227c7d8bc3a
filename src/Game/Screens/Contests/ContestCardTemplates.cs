/*
 * Builds prefab cards for contests, with a shared Card method for the common rows and one builder
 * per kind that adds its own component. ContestCard finds its labels by child index, so the order
 * in which they are created is part of the contract: a label inserted before the entry fee would
 * shift the texts into the wrong rows.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// The two card templates the contest list copies: child 0 the title, 1 the status, 2 the entry
/// fee and, on a private card, 3 the participants. The card itself is the button.
/// </summary>
public static class ContestCardTemplates
{
    public const string Public = "Contest_Button";
    public const string Private = "PrivateContest_Button";

    public static GameObject BuildPublic(Runtime runtime)
    {
        var card = Card(runtime, Public, 118);
        card.AddComponent<ContestSelected>();
        return card;
    }

    public static GameObject BuildPrivate(Runtime runtime)
    {
        var card = Card(runtime, Private, 148);
        // Created after Card has added its three labels, which makes it child 3. It spans 110 to
        // 138, hence the height of 148 against the public card's 118.
        var participants = UiKit.Label(card, "Participants", string.Empty, UiFonts.Caption, Palette.Muted, TextAlign.MiddleLeft);
        participants.Wrap = false;
        participants.ShrinkToFit = true;
        participants.GameObject.Rect().TopStretch(110, 28, 18, 18);
        card.AddComponent<PrivateContestSelected>();
        return card;
    }

    private static GameObject Card(Runtime runtime, string name, float height)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var card = runtime.CreatePrefab(name);
        card.Rect().SizeDelta = new Vector2(0, height);
        var face = UiKit.Sliced(card, UiSprites.Input, Color.White);
        // ContestCard.Start looks for the Button on this same object to attach its tap handler.
        var button = card.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedTint = new Color(0.9f, 0.9f, 0.9f);

        // The rows span 10 to 46, 46 to 78 and 80 to 108, which leaves 10 below them on a public
        // card.
        var title = UiKit.Label(card, "Title", string.Empty, UiFonts.Body, Palette.Ink, TextAlign.MiddleLeft, bold: true);
        title.Wrap = false;
        title.ShrinkToFit = true;
        title.GameObject.Rect().TopStretch(10, 36, 18, 18);
        var status = UiKit.Label(card, "Status", string.Empty, UiFonts.Small, Palette.Secondary, TextAlign.MiddleLeft, bold: true);
        status.Wrap = false;
        status.ShrinkToFit = true;
        status.GameObject.Rect().TopStretch(46, 32, 18, 18);
        var entry = UiKit.Label(card, "Entry", string.Empty, UiFonts.Small, Palette.Ink, TextAlign.MiddleLeft);
        entry.Wrap = false;
        entry.GameObject.Rect().TopStretch(80, 28, 18, 18);
        return card;
    }
}
