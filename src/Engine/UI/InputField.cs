/*
 * Holds a line of text with a caret and a selection, edits it from keyboard input and redraws its
 * visible parts in each late update. A click asks the UI for focus, and HandleKeyboard then turns
 * typed text, shortcuts and editing keys into calls to Insert, Erase and MoveCaret. Insert and
 * Erase finish in Replace, which stores the text and caret before reporting the change. LateUpdate
 * cuts the text to the part that fits the box and then places the caret and selection images by
 * that same cut. All positions are char indices into the text, and they hold for the password mask
 * too because it has the same length.
 */
using System.Text;

namespace ZantoPop.Engine.UI;

/// <summary>
/// Chooses which typed or pasted characters Insert keeps. Password accepts the same ones as
/// Standard but is masked and can't be copied or cut.
/// </summary>
public enum InputContentType
{
    Standard,
    Password,
    IntegerNumber,
    Email,
}

/// <summary>
/// A one-line text input. It takes focus on a click, shows a blinking caret, takes typed text,
/// backspace, delete, arrows, home/end, select all (Ctrl+A, Shift with the arrows), copy, cut and
/// paste, masks passwords, and reports every change and the end of editing (Enter, Tab, or focus
/// lost). The caret moves over a letter and its combining marks as one. Its visible parts are the
/// text, placeholder, caret and selection children.
/// </summary>
public sealed class InputField : Component, IPointerTarget
{
    private const char MaskChar = '*';
    private string _text = string.Empty;
    /// <summary>
    /// Insertion point, from 0 (before the first char) to the text's length (after the last).
    /// </summary>
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while the caret moves; -1 when there is none.
    /// </summary>
    private int _anchor = -1;
    /// <summary>
    /// Index of the first char shown when the text is wider than its box. VisiblePart updates it,
    /// and the caret and selection are measured from it.
    /// </summary>
    private int _firstVisible;
    /// <summary>
    /// Start of the blink cycle. Edits and caret moves reset it, so the caret shows solid right
    /// after a key.
    /// </summary>
    private double _focusedAt;
    private string _mask = string.Empty;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public Text? TextComponent { get; set; }

    public Text? Placeholder { get; set; }

    /// <summary>A thin image child the field moves to the caret position.</summary>
    public GameObject? Caret { get; set; }

    /// <summary>An image child the field stretches behind the selected text.</summary>
    public GameObject? Selection { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>
    /// Most chars the text may reach by typing or pasting; zero or less means no limit. Text set
    /// from code is not cut to it.
    /// </summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; internal set; }

    /// <summary>The selected part of the text (empty when nothing is selected).</summary>
    public string SelectedText => HasSelection ? _text[SelectionStart..SelectionEnd] : string.Empty;

    /// <summary>
    /// An anchor on the caret counts as no selection, as when Shift+Right is undone by Shift+Left.
    /// </summary>
    private bool HasSelection => _anchor >= 0 && _anchor != _caret;

    /// <summary>
    /// Meaningful only while HasSelection is true, since an unset anchor would give -1.
    /// </summary>
    private int SelectionStart => Math.Min(_anchor, _caret);

    private int SelectionEnd => Math.Max(_anchor, _caret);

    /// <summary>The text; setting it reports the change like typing does.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? string.Empty;
            if (v == _text)
            {
                return;
            }

            SetTextWithoutNotify(v);
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>What the text box shows: the text, or asterisks for a password.</summary>
    public string DisplayText
    {
        get
        {
            if (ContentType != InputContentType.Password)
            {
                return _text;
            }

            // The mask depends only on the length, so it is rebuilt only when that changes.
            if (_mask.Length != _text.Length)
            {
                _mask = new string(MaskChar, _text.Length);
            }

            return _mask;
        }
    }

    /// <summary>
    /// Stores the text unfiltered and raises no event. The old caret index may not fit the new
    /// text, so a focused field passes it through Floor, and an unfocused one puts the caret at the
    /// end.
    /// </summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? string.Empty;
        _anchor = -1;
        _caret = TextElements.Floor(_text, _caret);
        if (!IsFocused)
        {
            _caret = _text.Length;
        }
    }

    /// <summary>Selects the whole text, as Ctrl+A does.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        _focusedAt = Runtime.Clock.UnscaledTime;
    }

    void IPointerTarget.OnPointerDown()
    {
    }

    void IPointerTarget.OnPointerUp()
    {
    }

    void IPointerTarget.OnClick()
    {
        if (Interactable)
        {
            _anchor = -1;
            Runtime.Ui.Focus(this);
        }
    }

    internal void Focused()
    {
        IsFocused = true;
        _anchor = -1;
        _caret = _text.Length;
        _focusedAt = Runtime.Clock.UnscaledTime;
    }

    internal void Unfocused()
    {
        // Cleared before the handlers run, so a handler that sets the text already sees an
        // unfocused field.
        IsFocused = false;
        _anchor = -1;
        OnEndEdit.Invoke(_text);
    }

    internal void HandleKeyboard(InputState input)
    {
        if (!Interactable)
        {
            return;
        }

        // One change per character, as when they are typed one by one.
        foreach (var rune in input.TypedText.EnumerateRunes())
        {
            Insert(rune.ToString());
        }

        if (input.ControlHeld)
        {
            Shortcuts(input);
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            // A selection is erased whole; otherwise the letter before the caret goes. With "abc"
            // and the caret at 2, this erases 1 to 2 and leaves "ac" with the caret at 1.
            Erase(HasSelection ? SelectionStart : TextElements.Previous(_text, _caret), HasSelection ? SelectionEnd : _caret);
        }

        if (input.GetKeyDown(Key.Delete))
        {
            Erase(HasSelection ? SelectionStart : _caret, HasSelection ? SelectionEnd : TextElements.Next(_text, _caret));
        }

        var extend = input.ShiftHeld;
        if (input.GetKeyDown(Key.Left))
        {
            // Without Shift, an arrow collapses a selection to its edge instead of stepping a
            // letter: with 2 to 5 selected, Left goes to 2 and Right to 5.
            MoveCaret(HasSelection && !extend ? SelectionStart : TextElements.Previous(_text, _caret), extend);
        }

        if (input.GetKeyDown(Key.Right))
        {
            MoveCaret(HasSelection && !extend ? SelectionEnd : TextElements.Next(_text, _caret), extend);
        }

        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, extend);
        }

        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(_text.Length, extend);
        }
    }

    private void Shortcuts(InputState input)
    {
        if (input.GetKeyDown(Key.A))
        {
            SelectAll();
        }

        // A password never leaves its box, not even to the clipboard.
        var copyable = ContentType != InputContentType.Password;
        if (input.GetKeyDown(Key.C) && HasSelection && copyable)
        {
            Runtime.Platform.Clipboard.SetText(SelectedText);
        }

        if (input.GetKeyDown(Key.X) && HasSelection && copyable)
        {
            // Copied before erasing, because Erase drops the selection that SelectedText reads.
            Runtime.Platform.Clipboard.SetText(SelectedText);
            Erase(SelectionStart, SelectionEnd);
        }

        if (input.GetKeyDown(Key.V))
        {
            // The whole paste goes in as one insertion, filtered and limited like typing, and
            // reports at most one change.
            Insert(Runtime.Platform.Clipboard.GetText() ?? string.Empty);
        }
    }

    protected internal override void Awake()
    {
        // Parts already assigned are kept; only missing ones are looked up by child name.
        TextComponent ??= GameObject.FindChild("Text")?.GetComponent<Text>();
        Placeholder ??= GameObject.FindChild("Placeholder")?.GetComponent<Text>();
        Caret ??= GameObject.FindChild("Caret");
        Selection ??= GameObject.FindChild("Selection");
    }

    protected internal override void OnDisable()
    {
        if (IsFocused)
        {
            Runtime.Ui.Release(this);
        }
    }

    protected internal override void LateUpdate()
    {
        var display = DisplayText;
        if (TextComponent is not null)
        {
            TextComponent.Wrap = false;
            // Must come before UpdateCaret and UpdateSelection, which use the _firstVisible it
            // settles.
            var visible = VisiblePart(display, TextComponent);
            if (!ReferenceEquals(TextComponent.Content, visible) && TextComponent.Content != visible)
            {
                TextComponent.Content = visible;
            }
        }

        Placeholder?.GameObject.SetActive(_text.Length == 0 && !IsFocused);
        UpdateCaret(display);
        UpdateSelection(display);
    }

    private void Insert(string typed)
    {
        if (typed.Length == 0)
        {
            return;
        }

        if (HasSelection)
        {
            // Typing over a selection replaces it.
            var start = SelectionStart;
            _text = _text.Remove(start, SelectionEnd - start);
            _caret = start;
            _anchor = -1;
        }

        var sb = new StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            // Tests the index the char would land on, counting those accepted so far. Pasting "
            // -5" into an empty integer field drops the space, takes the minus at 0 and gives
            // "-5".
            if (Accepts(ch, _caret + sb.Length))
            {
                sb.Append(ch);
            }
        }

        if (CharacterLimit > 0)
        {
            // Counted after the selection is removed. With a limit of 5 and "ell" selected in
            // "hello", "ho" leaves room for 3, so pasting "abcd" gives "habco" with the caret at
            // 4.
            var room = CharacterLimit - _text.Length;
            if (room <= 0)
            {
                return;
            }

            if (sb.Length > room)
            {
                sb.Length = room;
            }
        }

        if (sb.Length > 0)
        {
            Replace(_text.Insert(_caret, sb.ToString()), _caret + sb.Length);
        }
    }

    private bool Accepts(char ch, int at)
    {
        // Drops tabs and line breaks from pasted text for every content type, which keeps the text
        // on one line.
        if (char.IsControl(ch))
        {
            return false;
        }

        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !_text.StartsWith('-')),
            InputContentType.Email => !char.IsWhiteSpace(ch),
            _ => true,
        };
    }

    private void Replace(string text, int caret)
    {
        _text = text;
        _anchor = -1;
        _caret = Math.Clamp(caret, 0, _text.Length);
        _focusedAt = Runtime.Clock.UnscaledTime;
        // Raised last, so handlers see the new text and caret and may set the text again.
        OnValueChanged.Invoke(_text);
    }

    private void Erase(int from, int to)
    {
        // An empty range changes nothing and reports nothing.
        if (to > from)
        {
            Replace(_text.Remove(from, to - from), from);
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        if (extend && _anchor < 0)
        {
            // The first extending move pins the anchor where the caret was; later ones leave it.
            // From 3, two Shift+Right over plain letters select 3 to 5.
            _anchor = _caret;
        }
        else if (!extend)
        {
            _anchor = -1;
        }

        _caret = Math.Clamp(to, 0, _text.Length);
        _focusedAt = Runtime.Clock.UnscaledTime;
    }

    private string VisiblePart(string display, Text text)
    {
        // Canvas width is divided by the scale to get the units text is measured in. The 0.01
        // floor avoids dividing by zero, and 200 serves when the text has no RectTransform.
        var width = text.GameObject.GetComponent<RectTransform>() is { } rt ? rt.CanvasRect.Width / MathF.Max(0.01f, UiSpace.Of(text.GameObject).Scale.X) : 200;
        var m = Runtime.TextMeasurer;
        // The text may have become shorter since the last update.
        _firstVisible = Math.Clamp(_firstVisible, 0, Math.Max(0, display.Length));
        if (_caret < _firstVisible)
        {
            _firstVisible = _caret;
        }

        // Scrolls right a letter at a time until the caret fits. With letters 10 wide, a width of
        // 50 and the caret at 8, the start moves from 0 to 3.
        while (_firstVisible < _caret && m.Measure(display[_firstVisible.._caret], text.FontSize, text.Bold).X > width)
        {
            _firstVisible = TextElements.Next(display, _firstVisible);
        }

        if (_firstVisible == 0 && m.Measure(display, text.FontSize, text.Bold).X <= width)
        {
            return display;
        }

        // Takes whole letters from the start while they fit; in a ten-letter text starting at 3
        // with room for five, that is 3 to 8.
        var end = _firstVisible;
        while (end < display.Length && m.Measure(display[_firstVisible..TextElements.Next(display, end)], text.FontSize, text.Bold).X <= width)
        {
            end = TextElements.Next(display, end);
        }

        return display[_firstVisible..end];
    }

    private void UpdateCaret(string display)
    {
        if (Caret is null || TextComponent is null)
        {
            return;
        }

        // Half a second on, half a second off: 0.7 s gives 1, odd, so hidden; 1.1 s gives 2, so
        // shown.
        var blinkOn = ((int)((Runtime.Clock.UnscaledTime - _focusedAt) * 2) % 2) == 0;
        Caret.SetActive(IsFocused && blinkOn);
        if (!IsFocused)
        {
            return;
        }

        var before = display[Math.Min(_firstVisible, _caret).._caret];
        var x = Runtime.TextMeasurer.Measure(before, TextComponent.FontSize, TextComponent.Bold).X;
        var textRt = TextComponent.GameObject.GetComponent<RectTransform>();
        var caretRt = Caret.GetComponent<RectTransform>() ?? Caret.AddComponent<RectTransform>();
        var parentRect = textRt?.Layout(UiSpace.Of(GameObject).Layout) ?? UiSpace.Of(GameObject).Layout;
        var ownLayout = UiSpace.Of(GameObject).Layout;
        var h = TextComponent.FontSize * 1.15f;
        // SetRect measures from the parent's corner, so the field's own origin is subtracted. The
        // bar is centred vertically: a height of 23 in a 40-high box starts 8.5 down.
        caretRt.SetRect(parentRect.X - ownLayout.X + x + 1, parentRect.Y - ownLayout.Y + ((parentRect.Height - h) / 2), 2, h);
    }

    private void UpdateSelection(string display)
    {
        if (Selection is null || TextComponent is null)
        {
            return;
        }

        var show = IsFocused && HasSelection;
        if (Selection.ActiveSelf != show)
        {
            Selection.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var m = Runtime.TextMeasurer;
        // A selection that starts left of the visible part is drawn from the box's left edge.
        // Clamp needs _firstVisible to be no greater than the display's length, which VisiblePart
        // has ensured.
        var from = Math.Clamp(SelectionStart, _firstVisible, display.Length);
        var to = Math.Clamp(SelectionEnd, _firstVisible, display.Length);
        var ownLayout = UiSpace.Of(GameObject).Layout;
        var textRect = TextComponent.GameObject.GetComponent<RectTransform>()?.Layout(ownLayout) ?? ownLayout;
        // Both ends stop at the text box's width, so the highlight doesn't run past it when the
        // selection continues out of view.
        var x0 = Math.Min(textRect.Width, m.Measure(display[_firstVisible..from], TextComponent.FontSize, TextComponent.Bold).X);
        var x1 = Math.Min(textRect.Width, m.Measure(display[_firstVisible..to], TextComponent.FontSize, TextComponent.Bold).X);
        var h = TextComponent.FontSize * 1.2f;
        var rt = Selection.GetComponent<RectTransform>() ?? Selection.AddComponent<RectTransform>();
        rt.SetRect(textRect.X - ownLayout.X + x0, textRect.Y - ownLayout.Y + ((textRect.Height - h) / 2), x1 - x0, h);
    }
}
