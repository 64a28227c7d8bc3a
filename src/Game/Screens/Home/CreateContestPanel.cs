/*
 * Builds the hidden form for a private contest and later opens it by name. Build connects each
 * entry to a handler on the home screen, which holds the values, and copies the screen's starting
 * values into the boxes. It also hands the create button and the panel to the API component, and
 * the text boxes to the screen. Build must run before Open, which otherwise finds no panel and
 * does nothing.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>
/// The private contest creation panel "CreateContestPanel" under "Canvas": name, entry fee, player
/// limit, day and start time, bound to <see cref="HomePageScript"/>'s entry handlers.
/// </summary>
internal static class CreateContestPanel
{
    public const string Name = "CreateContestPanel";
    /// <summary>
    /// Shown in this order in the day dropdown, whose changes go to SelectDayForContest, so
    /// reordering the texts must be matched there.
    /// </summary>
    public static readonly string[] Days = ["Today", "Tomorrow", "The day after tomorrow"];

    /// <summary>
    /// Inner is 404 and Half is (404 - 20) / 2 = 192. The right column starts at 32 + 192 + 20 =
    /// 244 and ends at 436, level with the right edge of the full-width rows.
    /// </summary>
    private const float Width = 468, Height = 690, Margin = 32, Inner = Width - (2 * Margin), Half = (Inner - 20) / 2;

    public static GameObject Build(GameObject canvas, HomePageScript screen, HomePageAPIs apis)
    {
        var root = canvas.CreateChild(Name);
        root.Rect().Stretch();
        UiKit.Block(root, "Scrim", Palette.Scrim);
        var card = UiKit.Panel(root, "Card");
        card.Rect().Anchor(new Vector2(0.5f, 0.5f), Width, Height);
        UiKit.Label(card, "Title", "New private contest", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().SetRect(Margin, 24, Inner, 44);

        Caption(card, "ContestNameLabel", "Contest name", Margin, 80, Inner);
        var name = Input(card, "ContestNameInput", "For example Friday Friends", Margin, 108, Inner, InputContentType.Standard, screen.ContestNameEntered);
        // Limits the length alone; an empty name can still be typed here.
        name.CharacterLimit = 60;

        Caption(card, "EntryFeeLabel", "Entry fee (at least 10)", Margin, 186, Half);
        var fee = Input(card, "EntryFeeInput", "Zanto Coins", Margin, 214, Half, InputContentType.IntegerNumber, screen.EntryFees);
        fee.CharacterLimit = 7;
        // What an untouched box sends is what it shows.
        fee.SetTextWithoutNotify(screen.Entry_amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Caption(card, "ParticipantsLabel", "Players at most", Margin + Half + 20, 186, Half);
        // The options come from the screen's own list, so the choices shown follow any change to
        // it.
        var limit = Choice(card, "ParticipantsDropdown", HomePageScript.ParticipantLimits.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), Margin + Half + 20, 214, Half);
        limit.OnValueChanged.AddListener(screen.MaximumNumberOfParticipant);

        Caption(card, "DayLabel", "Day", Margin, 292, Inner);
        Choice(card, "DayDropdown", Days, Margin, 320, Inner).OnValueChanged.AddListener(screen.SelectDayForContest);

        Caption(card, "StartLabel", "Start time (24 hours format)", Margin, 398, Inner);
        var hour = Input(card, "HourInput", "HH", Margin, 426, 120, InputContentType.IntegerNumber, screen.EnterHours);
        // Two characters still allow 99, so this bounds the length and not the hour.
        hour.CharacterLimit = 2;
        // Set without notifying, so showing the screen's starting value does not call EnterHours.
        hour.SetTextWithoutNotify(screen.hours_to_start);
        UiKit.Label(card, "Colon", ":", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().SetRect(Margin + 120, 426, 30, 64);
        var minute = Input(card, "MinuteInput", "MM", Margin + 150, 426, 120, InputContentType.IntegerNumber, screen.EnterMinutes);
        minute.CharacterLimit = 2;
        minute.SetTextWithoutNotify(screen.min_to_start);
        // Gives the screen the four text boxes; the two dropdowns are not in this list.
        screen.CreateContestFields.AddRange([name, fee, hour, minute]);

        var create = UiKit.Button(card, "CreateButton", "Create contest", ButtonStyle.Success);
        create.Rect().SetRect(Margin, 520, Inner, 72);
        var createButton = create.GetComponent<Button>()!;
        createButton.OnClick.AddListener(screen.OnCreationOfContest);
        // The API component gets the button here and the panel below, so it can control both
        // without looking them up.
        apis.CreateContestButton = createButton;
        var close = UiKit.LinkButton(card, "CancelButton", "Cancel", UiFonts.Small, Palette.Muted);
        close.Rect().SetRect(Margin, 612, Inner, 44);
        close.GetComponent<Button>()!.OnClick.AddListener(() => root.SetActive(false));
        // Enter creates the contest; Escape acts as Cancel and only hides the form.
        UiKit.ModalScope(root, createButton, close.GetComponent<Button>());
        root.SetActive(false);
        apis.CreateContestPanel = root;
        return root;
    }

    /// <summary>
    /// Looks for the panel among the canvas's children by Name and brings it in front of its
    /// siblings.
    /// </summary>
    public static void Open(GameObject canvas)
    {
        if (canvas.FindChild(Name) is { } panel)
        {
            panel.SetActive(true);
            panel.SetAsLastSibling();
        }
    }

    private static void Caption(GameObject card, string name, string text, float x, float y, float width)
    {
        var label = UiKit.Label(card, name, text, UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
        // Shifts the text right by 4 and narrows it by 4, so the right edge stays at x + width: a
        // caption at 32 with width 404 spans 36 to 436.
        label.GameObject.Rect().SetRect(x + 4, y, width - 4, 26);
    }

    /// <summary>
    /// The handler is attached before the caller sets a starting text, which is why callers use
    /// SetTextWithoutNotify for that.
    /// </summary>
    private static InputField Input(GameObject card, string name, string placeholder, float x, float y, float width, InputContentType type, Action<string> entered)
    {
        var obj = UiKit.Input(card, name, placeholder, type);
        obj.Rect().SetRect(x, y, width, 64);
        var field = obj.GetComponent<InputField>()!;
        field.OnValueChanged.AddListener(entered);
        return field;
    }

    /// <summary>
    /// Returns the dropdown without a listener; each caller adds its own.
    /// </summary>
    private static Dropdown Choice(GameObject card, string name, IEnumerable<string> options, float x, float y, float width)
    {
        var obj = UiKit.Dropdown(card, name, options);
        obj.Rect().SetRect(x, y, width, 64);
        return obj.GetComponent<Dropdown>()!;
    }
}
