/*
 * Draws a text label through the render backend, working in canvas units. Each draw splits the
 * content into lines, shrinks the font if asked until they fit, measures the final lines and
 * places them by alignment, with outline copies beneath the text. The lines and their widths are
 * kept in fields between draws, so unchanged text is not wrapped or measured again. Layout has to
 * run before anything that reads the lines, and the widths are taken only once the size is final.
 */
using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>
/// The order of the values matters: Draw takes the row as value / 3 and the column as value % 3.
/// BottomCenter is 7, so row 2 (bottom) and column 1 (centre).
/// </summary>
public enum TextAlign
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>
/// A text label: size, colour, alignment, wrapping at its width, an optional outline. Lines break
/// at "\n"; a label may shrink its font to fit its rectangle.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<string> _lines = [];
    /// <summary>
    /// Runs parallel to _lines. Layout empties it, and the differing count makes MeasureLines fill
    /// it again.
    /// </summary>
    private readonly List<float> _lineWidths = [];
    private float _lineWidthsSize = -1;
    private bool _lineWidthsBold;
    private string _laidOutFor = string.Empty;
    private float _laidOutWidth = -1;
    private float _laidOutSize = -1;
    private string _content = string.Empty;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set
        {
            // Null is stored as empty, so Draw can read the length without a check.
            var content = value ?? string.Empty;
            if (!string.Equals(_content, content, StringComparison.Ordinal))
            {
                GameObject?.Runtime.UiLooksChanged();
            }

            _content = content;
        }
    }

    public float FontSize
    {
        get;
        set => Restyle(ref field, value);
    } = 24f;

    public bool Bold
    {
        get;
        set => Restyle(ref field, value);
    }

    public TextAlign Alignment
    {
        get;
        set => Restyle(ref field, value);
    } = TextAlign.MiddleCenter;

    public bool Wrap
    {
        get;
        set => Restyle(ref field, value);
    } = true;

    /// <summary>When set, the font shrinks (not below <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool ShrinkToFit
    {
        get;
        set => Restyle(ref field, value);
    }

    public float MinFontSize
    {
        get;
        set => Restyle(ref field, value);
    } = 10f;

    public Color OutlineColor
    {
        get;
        set => Restyle(ref field, value);
    } = Color.Clear;

    public float OutlineWidth
    {
        get;
        set => Restyle(ref field, value);
    }

    public float LineSpacing
    {
        get;
        set => Restyle(ref field, value);
    } = 1f;

    internal override void Draw(IRenderBackend backend, in UiSpace space)
    {
        var color = EffectiveColor;
        // A fully transparent text colour skips the outline as well.
        if (_content.Length == 0 || color.A <= 0)
        {
            return;
        }

        var rect = space.CanvasRect;
        // Font sizes follow the vertical scale only: 24 at a scale of 0.5 is drawn at 12.
        var size = FontSize * space.Scale.Y;
        var measurer = Runtime.TextMeasurer;
        Layout(measurer, rect.Width, size);
        if (ShrinkToFit)
        {
            var min = MinFontSize * space.Scale.Y;
            // Width is tested as well as height because a single word wider than the rectangle
            // cannot be wrapped. At the minimum size the loop stops even if the text still
            // overflows.
            while (size > min && (TotalHeight(measurer, size) > rect.Height || Widest(measurer, size) > rect.Width + 0.5f))
            {
                // The last step is cut to land on the minimum: from 11.4 with a minimum of 10 the
                // sizes are 10.4, then 10. Each size needs a new layout, since smaller text breaks
                // at other words.
                size = MathF.Max(min, size - 1);
                Layout(measurer, rect.Width, size);
            }
        }

        var lineHeight = measurer.LineHeight(size) * LineSpacing;
        var total = lineHeight * _lines.Count;
        var vertical = (int)Alignment / 3;
        var y = vertical switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2),
            _ => rect.Bottom - total,
        };
        var horizontal = (int)Alignment % 3;
        var outline = OutlineWidth * space.Scale.Y;
        var outlineColor = OutlineColor.Multiply(Tint);
        // Must follow the shrink loop, because the widths have to match the final size and lines.
        MeasureLines(measurer, size);
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var w = _lineWidths[i];
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - w) / 2),
                _ => rect.Right - w,
            };
            // Centres the font size within the line height: a height of 30 and a size of 24 move
            // the text down by 3.
            var at = new Vector2(x, y + ((lineHeight - size) / 2));
            if (outline > 0 && outlineColor.A > 0)
            {
                DrawOutline(backend, line, at, size, outline, outlineColor);
            }

            backend.DrawText(line, at, size, Bold, color);
            y += lineHeight;
        }
    }


    /// <summary>
    /// Imitates an outline with eight shifted copies, skipping the centre. It has to run before the
    /// line's own text, which then covers the middle.
    /// </summary>
    private void DrawOutline(IRenderBackend backend, string line, Vector2 at, float size, float outline, Color color)
    {
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx != 0 || dy != 0)
                {
                    backend.DrawText(line, at + new Vector2(dx * outline, dy * outline), size, Bold, color);
                }
            }
        }
    }

    /// <summary>Measures the laid-out lines once, not every frame.</summary>
    private void MeasureLines(ITextMeasurer measurer, float size)
    {
        if (_lineWidths.Count == _lines.Count && _lineWidthsSize == size && _lineWidthsBold == Bold)
        {
            return;
        }

        _lineWidths.Clear();
        foreach (var line in _lines)
        {
            _lineWidths.Add(measurer.Measure(line, size, Bold).X);
        }

        _lineWidthsSize = size;
        _lineWidthsBold = Bold;
    }

    private float TotalHeight(ITextMeasurer m, float size) => m.LineHeight(size) * LineSpacing * _lines.Count;

    private float Widest(ITextMeasurer m, float size)
    {
        var widest = 0f;
        foreach (var line in _lines)
        {
            widest = MathF.Max(widest, m.Measure(line, size, Bold).X);
        }

        return widest;
    }

    private void Layout(ITextMeasurer measurer, float width, float size)
    {
        // Comparing references avoids reading the text; strings are immutable, so the same
        // instance has the same content.
        if (ReferenceEquals(_laidOutFor, _content) && _laidOutWidth == width && _laidOutSize == size)
        {
            return;
        }

        _laidOutFor = _content;
        _laidOutWidth = width;
        _laidOutSize = size;
        _lines.Clear();
        _lineWidths.Clear();
        foreach (var paragraph in _content.Split('\n'))
        {
            // An empty paragraph still adds one line, so "a\n\nb" keeps its blank middle line.
            if (!Wrap || measurer.Measure(paragraph, size, Bold).X <= width)
            {
                _lines.Add(paragraph);
                continue;
            }

            WrapParagraph(measurer, paragraph, width, size);
        }
    }

    /// <summary>
    /// Fills lines greedily: if "aa bb" fits but "aa bb cc" does not, the result is "aa bb" and
    /// "cc".
    /// </summary>
    private void WrapParagraph(ITextMeasurer measurer, string paragraph, float width, float size)
    {
        var line = string.Empty;
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The first word of a line is accepted at any width, so an overlong word gets its own
            // line and is never split.
            if (measurer.Measure(candidate, size, Bold).X <= width || line.Length == 0)
            {
                line = candidate;
                continue;
            }

            _lines.Add(line);
            line = word;
        }

        // The loop adds a line only when the next word overflows it, so the last one is still
        // pending here.
        _lines.Add(line);
    }
}
