/*
 * Stacks captions, inputs, dropdowns and buttons down a card by means of one running position, Y.
 * Each call places its control at Y and then moves Y past it, so the order of calls is the order
 * on screen. Cards read Y afterwards to place controls they build themselves, or move it with
 * Skip.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Account;

/// <summary>Places labelled inputs one under another in a form card.</summary>
internal sealed class FormLayout(GameObject parent, float left, float width, float top)
{
    public const float InputHeight = 64;
    private const float LabelHeight = 26;
    private const float Gap = 14;

    /// <summary>
    /// Top edge of the next row. A field or dropdown takes 26 + 2 for its caption and 64 + 14 for
    /// the input, 106 in all: from 84, two fields leave Y at 296.
    /// </summary>
    public float Y { get; private set; } = top;

    /// <summary>A small caption above an input; returns the input.</summary>
    public InputField Field(string name, string caption, string placeholder, InputContentType type = InputContentType.Standard)
    {
        Caption(name + "Label", caption);
        var obj = UiKit.Input(parent, name, placeholder, type);
        obj.Rect().SetRect(left, Y, width, InputHeight);
        Y += InputHeight + Gap;
        return obj.GetComponent<InputField>()!;
    }

    public Dropdown Choice(string name, string caption, IEnumerable<string> options)
    {
        Caption(name + "Label", caption);
        var obj = UiKit.Dropdown(parent, name, options);
        obj.Rect().SetRect(left, Y, width, InputHeight);
        Y += InputHeight + Gap;
        return obj.GetComponent<Dropdown>()!;
    }

    /// <summary>
    /// A button has no caption, so Y moves by height + 14 alone, 86 at the default height.
    /// </summary>
    public Button Button(string name, string label, ButtonStyle style, float height = 72)
    {
        var obj = UiKit.Button(parent, name, label, style);
        obj.Rect().SetRect(left, Y, width, height);
        Y += height + Gap;
        return obj.GetComponent<Button>()!;
    }

    public void Skip(float by) => Y += by;

    private void Caption(string name, string text)
    {
        UiKit.Label(parent, name, text, UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(left + 4, Y, width - 4, LabelHeight);
        Y += LabelHeight + 2;
    }
}
