using System.Text;

namespace ZantoPop.Engine.UI;

public enum InputContentType
{
    Standard,
    Password,
    IntegerNumber,
    Email,
}

/// <summary>
/// A one-line text input. It takes focus on a click, shows a blinking caret, takes typed text,
/// backspace, delete, arrows, home/end and paste, masks passwords, and reports every change and the
/// end of editing (Enter, Tab, or focus lost). Its visible parts are the text and placeholder children.
/// </summary>
public sealed class InputField : Component, IPointerTarget
{
    private const char MaskChar = '*';
    private string _text = string.Empty;
    private int _caret;
    private int _firstVisible;
    private double _focusedAt;
    private string _mask = string.Empty;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public Text? TextComponent { get; set; }

    public Text? Placeholder { get; set; }

    /// <summary>A thin image child the field moves to the caret position.</summary>
    public GameObject? Caret { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; internal set; }

    public int CaretPosition => _caret;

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

            if (_mask.Length != _text.Length)
            {
                _mask = new string(MaskChar, _text.Length);
            }

            return _mask;
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? string.Empty;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (!IsFocused)
        {
            _caret = _text.Length;
        }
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
            Runtime.Ui.Focus(this);
        }
    }

    internal void Focused()
    {
        IsFocused = true;
        _caret = _text.Length;
        _focusedAt = Runtime.Clock.UnscaledTime;
    }

    internal void Unfocused()
    {
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    internal void HandleKeyboard(InputState input)
    {
        if (!Interactable)
        {
            return;
        }

        // One change per character, as when they are typed one by one.
        foreach (var ch in input.TypedText)
        {
            Insert(ch.ToString());
        }

        if (input.ControlHeld && input.GetKeyDown(Key.V))
        {
            Insert(Runtime.Platform.Clipboard.GetText() ?? string.Empty);
        }

        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            Replace(_text.Remove(_caret - 1, 1), _caret - 1);
        }

        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            Replace(_text.Remove(_caret, 1), _caret);
        }

        if (input.GetKeyDown(Key.Left))
        {
            MoveCaret(_caret - 1);
        }

        if (input.GetKeyDown(Key.Right))
        {
            MoveCaret(_caret + 1);
        }

        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0);
        }

        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(_text.Length);
        }
    }

    protected internal override void Awake()
    {
        TextComponent ??= GameObject.FindChild("Text")?.GetComponent<Text>();
        Placeholder ??= GameObject.FindChild("Placeholder")?.GetComponent<Text>();
        Caret ??= GameObject.FindChild("Caret");
    }

    protected internal override void OnDisable()
    {
        if (IsFocused)
        {
            Runtime.Ui.Focus(null);
        }
    }

    protected internal override void LateUpdate()
    {
        var display = DisplayText;
        if (TextComponent is not null)
        {
            TextComponent.Wrap = false;
            var visible = VisiblePart(display, TextComponent);
            if (!ReferenceEquals(TextComponent.Content, visible) && TextComponent.Content != visible)
            {
                TextComponent.Content = visible;
            }
        }

        Placeholder?.GameObject.SetActive(_text.Length == 0 && !IsFocused);
        UpdateCaret(display);
    }

    private void Insert(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            if (Accepts(ch, _caret + sb.Length))
            {
                sb.Append(ch);
            }
        }

        if (CharacterLimit > 0)
        {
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
        _caret = Math.Clamp(caret, 0, _text.Length);
        _focusedAt = Runtime.Clock.UnscaledTime;
        OnValueChanged.Invoke(_text);
    }

    private void MoveCaret(int to)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        _focusedAt = Runtime.Clock.UnscaledTime;
    }

    private string VisiblePart(string display, Text text)
    {
        var width = text.GameObject.GetComponent<RectTransform>() is { } rt ? rt.CanvasRect.Width / MathF.Max(0.01f, UiSpace.Of(text.GameObject).Scale.X) : 200;
        var m = Runtime.TextMeasurer;
        _firstVisible = Math.Clamp(_firstVisible, 0, Math.Max(0, display.Length));
        if (_caret < _firstVisible)
        {
            _firstVisible = _caret;
        }

        while (_firstVisible < _caret && m.Measure(display[_firstVisible.._caret], text.FontSize, text.Bold).X > width)
        {
            _firstVisible++;
        }

        if (_firstVisible == 0 && m.Measure(display, text.FontSize, text.Bold).X <= width)
        {
            return display;
        }

        var end = _firstVisible;
        while (end < display.Length && m.Measure(display[_firstVisible..(end + 1)], text.FontSize, text.Bold).X <= width)
        {
            end++;
        }

        return display[_firstVisible..end];
    }

    private void UpdateCaret(string display)
    {
        if (Caret is null || TextComponent is null)
        {
            return;
        }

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
        caretRt.SetRect(parentRect.X - ownLayout.X + x + 1, parentRect.Y - ownLayout.Y + ((parentRect.Height - h) / 2), 2, h);
    }
}
