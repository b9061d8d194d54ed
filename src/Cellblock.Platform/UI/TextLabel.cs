using System.Globalization;
using System.Numerics;
using Cellblock.Platform.Maths;

namespace Cellblock.Platform.UI;

/// <summary>
/// Text drawn in its node's rectangle. Font size is the line box height in canvas units. With <see cref="RichText"/>
/// the text may carry colour and bold tags (see <see cref="UI.RichText"/>). With <see cref="AutoSize"/> the size is the
/// largest between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> that fits the rectangle.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private bool _rich = true;
    private List<TextRun>? _runs;
    // A whole number set by SetNumber; its text is made when first read, so a count nobody looks at makes no texts.
    private int _number;
    private string? _numberFormat;
    private bool _numberPending;

    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _numberPending = false;
                var text = _number.ToString(_numberFormat, CultureInfo.InvariantCulture);
                if (text != _text) _text = text;
            }
            return _text;
        }
        set
        {
            value ??= "";
            _numberPending = false;
            _numberFormat = null;
            if (value == _text) return;
            _text = value;
            _runs = null;
        }
    }

    /// <summary>Shows a whole number in a standard format ("D", "N0"); the same as setting its text, written when read.</summary>
    public void SetNumber(int value, string format = "D")
    {
        if (_numberFormat == format && _number == value) return;
        _number = value;
        _numberFormat = format;
        _numberPending = true;
        _runs = null;
    }

    public float FontSize { get; set; } = 32f;

    public bool AutoSize { get; set; }
    public float FontSizeMin { get; set; } = 10f;
    public float FontSizeMax { get; set; } = 72f;

    public bool RichText
    {
        get => _rich;
        set { _rich = value; _runs = null; }
    }

    /// <summary>The whole text in the bold face (rich-text bold is added on top).</summary>
    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline of this width in canvas units around every glyph (0 = none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>A shadow copy offset by this many canvas units (x right, y up); zero = none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Texts do not stop the pointer unless asked to.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>The text split into styled runs (cached until the text changes).</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= UI.RichText.Parse(Text, _rich);

    /// <summary>The size to draw at in a rectangle: <see cref="FontSize"/>, or the fitted size with <see cref="AutoSize"/>.</summary>
    public float ResolveFontSize(float width, float height, ITextMeasure measure) =>
        AutoSize ? TextLayout.FitFontSize(Runs, width, height, FontSizeMin, FontSizeMax, WordWrap, Bold, measure, LineSpacing) : FontSize;

    /// <summary>Lays the text out in a rectangle of the given size.</summary>
    public LaidOutText Layout(float width, float height, ITextMeasure measure)
    {
        float size = ResolveFontSize(width, height, measure);
        return TextLayout.Layout(Runs, width, height, size, Alignment, WordWrap, Bold, measure, LineSpacing);
    }
}
