namespace ZantoPop.Game.Ui;

/// <summary>The kit's icons. Coloured icons keep their own colours; glyphs are white and take the image's tint.</summary>
public enum UiIcon
{
    Coin,
    Gem,
    Life,
    Star,
    /// <summary>A grey star for a star not yet earned.</summary>
    StarEmpty,
    /// <summary>Glyph: a downward chevron (dropdowns).</summary>
    ChevronDown,
    /// <summary>Glyph: a tick (toggles).</summary>
    Check,
    /// <summary>Glyph: a cross (close buttons).</summary>
    Close,
}
