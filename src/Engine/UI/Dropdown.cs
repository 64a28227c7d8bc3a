/*
 * Keeps a chosen index into a list of strings, and while open shows those strings as rows under a
 * separate root object. Open builds that tree, sets the highlight to the current value and
 * registers with the event system, which from then on passes the keyboard to HandleKeyboard alone.
 * The highlight moves without touching the value; only Choose, reached by a row click, Enter or
 * Space, closes the list and writes Value. Close destroys the tree, forgets the rows and
 * unregisters, so both must stay paired.
 */
using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>
/// A choice from a list of options. A click (or Space, Enter) opens the option list over everything
/// else (a scroll list when long); choosing an entry sets <see cref="Value"/> and reports it; a click
/// outside or Escape closes it. In the open list the arrow keys move, typing jumps to the first entry
/// that starts with what was typed, and Enter chooses.
/// </summary>
public sealed class Dropdown : Component, IPointerTarget
{
    private const double TypeAheadPause = 1.0;
    private readonly List<GameObject> _items = [];
    private int _value;
    /// <summary>
    /// Tells "nothing chosen yet" apart from a chosen index 0: it decides whether the placeholder
    /// shows and lets the first assignment notify even when the index stays 0.
    /// </summary>
    private bool _chosen;
    private GameObject? _openList;
    private ScrollList? _scroll;
    private int _highlight;
    private string _typed = string.Empty;
    /// <summary>
    /// Negative infinity makes the first gap infinite, so the first typing starts a new prefix.
    /// </summary>
    private double _typedAt = double.NegativeInfinity;

    public List<string> Options { get; private set; } = [];

    public UiEvent<int> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The label that shows the chosen option.</summary>
    public Text? Caption { get; set; }

    public DropdownStyle Style { get; set; } = new();

    /// <summary>What the caption says until an option is chosen or set ("Choose your country").</summary>
    public string? Placeholder { get; set; }

    /// <summary>
    /// Checks the object too, since the list may be destroyed, or waiting to be, without Close
    /// having cleared the field.
    /// </summary>
    public bool IsOpen => _openList is { IsDestroyed: false, IsDestroyPending: false };

    public int Value
    {
        get => _value;
        set
        {
            // Out-of-range values are clamped: 5 with three options gives 2. The empty case is
            // apart because Math.Clamp throws when its maximum is -1.
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            var first = !_chosen;
            _chosen = true;
            if (v == _value && !first)
            {
                return;
            }

            _value = v;
            RefreshCaption();
            OnValueChanged.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        // Also counts as choosing: the placeholder goes, and setting Value to this same index
        // later raises no event.
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        _chosen = true;
        RefreshCaption();
    }

    public void RefreshCaption()
    {
        if (Caption is not null)
        {
            // The range test gives an empty caption when there are no options or the list has
            // shrunk below the value.
            Caption.Content = !_chosen && Placeholder is not null ? Placeholder
                : _value < Options.Count ? Options[_value] : string.Empty;
        }
    }

    /// <summary>Chooses an entry as a click in the open list does, and closes the list.</summary>
    public void Choose(int index)
    {
        // Closing first means listeners of OnValueChanged already find the list closed.
        Close();
        Value = index;
    }

    /// <summary>The entry the keyboard is on in the open list.</summary>
    public int Highlighted => _highlight;

    public void Close()
    {
        if (_openList is not null)
        {
            Runtime.Destroy(_openList);
            _openList = null;
            _items.Clear();
            Runtime.Ui.DropdownClosed(this);
        }
    }

    /// <summary>Moves the choice by some entries without opening the list (arrow keys on a closed dropdown).</summary>
    public void Step(int by)
    {
        if (Interactable && Options.Count > 0)
        {
            // Stops at the ends instead of wrapping. On a dropdown never set, Up keeps index 0 but
            // still reports it as the first choice.
            Value = Math.Clamp(_value + by, 0, Options.Count - 1);
        }
    }

    internal void HandleKeyboard(InputState input)
    {
        // Tab only closes the list; the event system returns after this call, so the selection
        // does not move on.
        foreach (var key in new[] { Key.Escape, Key.Tab })
        {
            if (input.GetKeyDown(key))
            {
                input.Consume(key);
                Close();
                return;
            }
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            input.Consume(Key.Enter);
            input.Consume(Key.Space);
            Choose(_highlight);
            return;
        }

        // Down wins over Up, Home and End win over both, and typed text counts only when none of
        // these keys went down.
        var move = input.GetKeyDown(Key.Down) ? 1 : input.GetKeyDown(Key.Up) ? -1 : 0;
        if (input.GetKeyDown(Key.Home))
        {
            Highlight(0);
        }
        else if (input.GetKeyDown(Key.End))
        {
            Highlight(Options.Count - 1);
        }
        else if (move != 0)
        {
            Highlight(_highlight + move);
        }
        else if (input.TypedText.Length > 0)
        {
            TypeAhead(input.TypedText);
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
        if (!Interactable)
        {
            return;
        }

        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected internal override void Awake()
    {
        Caption ??= GameObject.FindChild("Label")?.GetComponent<Text>();
        RefreshCaption();
    }

    /// <summary>
    /// The list is a root of its own, not a child, so disabling this object would not take it away.
    /// </summary>
    protected internal override void OnDisable() => Close();

    /// <summary>Opens the option list with the keyboard on the chosen entry.</summary>
    public void Open()
    {
        if (IsOpen || !Interactable)
        {
            return;
        }

        var anchor = UiSpace.Of(GameObject).CanvasRect;
        // DrawOrder reads the sort order from the root's canvas, so the list needs its own root to
        // rise above the dropdown's canvas.
        var root = GameObject.Scene!.CreateRoot("Dropdown List");
        root.AddComponent<Canvas>().SortOrder = 30000;
        var blocker = root.CreateChild("Blocker");
        blocker.AddComponent<RectTransform>();
        blocker.AddComponent<Image>().Color = Style.BlockerColor;
        blocker.AddComponent<Button>().OnClick.AddListener(Close);

        var itemHeight = Style.ItemHeight;
        var visible = Math.Min(Options.Count, Style.MaxVisibleItems);
        // The 8 is the layout's top and bottom padding of 4 each; 20 options in the default style
        // give 8 * 44 + 8 = 360.
        var listHeight = (visible * itemHeight) + 8;
        // Opens upward when it would pass the canvas bottom: with height 360 on a canvas 720 high,
        // an anchor from 600 to 650 puts the top at 240.
        var below = anchor.Bottom + listHeight <= UiSpace.CanvasHeight;
        var top = below ? anchor.Bottom : MathF.Max(0, anchor.Y - listHeight);

        var panel = root.CreateChild("List");
        panel.AddComponent<RectTransform>().SetRect(anchor.X, top, anchor.Width, listHeight);
        var bg = panel.AddComponent<Image>();
        bg.Sprite = Style.ListSprite;
        bg.Type = ImageType.Sliced;
        bg.Color = Style.ListColor;
        var scroll = panel.AddComponent<ScrollList>();
        var content = panel.CreateChild("Content");
        content.AddComponent<RectTransform>();
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 0;
        layout.PaddingTop = 4;
        layout.PaddingBottom = 4;
        scroll.Content = content;
        for (var i = 0; i < Options.Count; i++)
        {
            AddItem(content, i, itemHeight);
        }

        // Leaves half a page of rows above the chosen one: value 10 with 8 visible gives (10 - 4)
        // * 44 = 264, while value 2 stays at 0.
        scroll.Offset = Math.Max(0, (_value - (visible / 2)) * itemHeight);
        scroll.Layout();
        _scroll = scroll;
        _openList = root;
        _highlight = _value;
        _typed = string.Empty;
        Runtime.Ui.DropdownOpened(this);
    }

    private void Highlight(int index)
    {
        // Without rows the clamp below would have a maximum of -1 and throw.
        if (_items.Count == 0)
        {
            return;
        }

        _highlight = Math.Clamp(index, 0, _items.Count - 1);
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].GetComponent<Image>()!.Color = i == _highlight ? Style.SelectedItemColor : Color.Clear;
        }

        _scroll?.Reveal(_items[_highlight]);
    }

    /// <summary>Typed letters jump to the first entry starting with them; the same letter again goes on to the next such entry.</summary>
    private void TypeAhead(string text)
    {
        var now = Runtime.Clock.UnscaledTime;
        _typed = now - _typedAt > TypeAheadPause ? text : _typed + text;
        _typedAt = now;
        // A repeated letter is searched as that one letter, so "ss" looks for "s" again.
        var sameLetter = _typed.Length > 1 && _typed.All(c => char.ToLowerInvariant(c) == char.ToLowerInvariant(_typed[0]));
        var prefix = sameLetter ? _typed[..1] : _typed;
        // One letter starts past the highlight to move on; a longer prefix starts on it, so a row
        // that still matches stays. From Spain in Spain, Sweden, Switzerland, "s" goes to Sweden,
        // "sw" stays there and "swi" reaches Switzerland.
        var from = prefix.Length == 1 ? _highlight + 1 : _highlight;
        for (var i = 0; i < Options.Count; i++)
        {
            // The remainder wraps past the end, and the highlighted row is tried last for a single
            // letter.
            var index = (from + i) % Options.Count;
            if (Options[index].StartsWith(prefix, StringComparison.InvariantCultureIgnoreCase))
            {
                Highlight(index);
                return;
            }
        }
    }

    private void AddItem(GameObject content, int index, float height)
    {
        var item = content.CreateChild("Item " + index);
        item.AddComponent<RectTransform>().SizeDelta = new Vector2(0, height);
        var image = item.AddComponent<Image>();
        image.Color = index == _value ? Style.SelectedItemColor : Color.Clear;
        var button = item.AddComponent<Button>();
        // Captures this call's own index parameter, so each row chooses its own entry.
        button.OnClick.AddListener(() => Choose(index));
        // Rows are added in option order, so a position here equals the option index, which
        // Highlight relies on.
        _items.Add(item);
        var label = item.CreateChild("Label");
        label.AddComponent<RectTransform>().Stretch(14, 0, 10, 0);
        var text = label.AddComponent<Text>();
        text.Content = Options[index];
        text.FontSize = Style.FontSize;
        text.Color = Style.TextColor;
        text.Alignment = TextAlign.MiddleLeft;
        text.Wrap = false;
    }
}

/// <summary>How an open dropdown list looks.</summary>
public sealed class DropdownStyle
{
    public Sprite? ListSprite { get; set; }

    public Color ListColor { get; set; } = Color.White;

    public Color SelectedItemColor { get; set; } = new(0.85f, 0.9f, 1f);

    public Color TextColor { get; set; } = Color.Black;

    public Color BlockerColor { get; set; } = new(0, 0, 0, 0.25f);

    public float FontSize { get; set; } = 22f;

    /// <summary>
    /// Sets the row height, the list height and the opening scroll offset together, and is read
    /// when the list opens.
    /// </summary>
    public float ItemHeight { get; set; } = 44f;

    public int MaxVisibleItems { get; set; } = 8;
}
