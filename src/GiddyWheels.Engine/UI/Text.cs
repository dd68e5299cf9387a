namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// A line (or lines) of text in a UI element's rectangle. Lines are placed by <see cref="Alignment"/> across and
/// <see cref="VerticalAlignment"/> down (centred by default). With <see cref="Wrap"/> on, lines wider than the
/// rectangle are broken between words to fit it (a page of text such as the privacy notice), and
/// <see cref="PreferredHeight"/> says how tall the lines stand, so a scroll view's content can be sized to them
/// (<see cref="ContentSizeFitter"/>). Lines are laid out again only when the text, its size, its width or the font
/// changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    [NonCloned] private string? _laidOut;
    [NonCloned] private string? _laidFrom;
    [NonCloned] private float _laidWidth = float.NaN, _laidSize = float.NaN;
    [NonCloned] private bool _laidWrap;
    [NonCloned] private int _laidVersion = -1, _laidLines = 1;

    /// <summary>
    /// The text shown (never null). Named in lower case because a member cannot share its class's name. While the
    /// label shows a number (<see cref="SetNumber"/>) this is the label's own digits, rewritten by the next number:
    /// copy it to keep it.
    /// </summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    // A number is written into a text of the label's own, one for each count of characters, so a counter that
    // changes every frame makes no garbage: they are all made the first time the label shows a number.
    [NonCloned] private string[]? _numberTexts;

    /// <summary>Longest number text: ten digits and a minus sign.</summary>
    private const int NumberLength = 11;

    /// <summary>True while the label shows a number of its own (<see cref="SetNumber"/>).</summary>
    public bool ShowsNumber => _numberTexts != null && _text.Length > 0 && _text.Length <= NumberLength &&
                               ReferenceEquals(_numberTexts[_text.Length - 1], _text);

    /// <summary>
    /// Shows <paramref name="value"/> in decimal digits (invariant culture, as a counter reads) without making a
    /// string: the digits are written into the label's own texts, made the first time it shows a number.
    /// </summary>
    public void SetNumber(int value)
    {
        var texts = _numberTexts ??= MakeNumberTexts();
        int length = DigitCount(value);
        var target = texts[length - 1];
        unsafe
        {
            // The label's own text, never handed to anything that keeps it as a key: rewritten in place.
            fixed (char* p = target)
            {
                long v = value;
                if (v < 0) { p[0] = '-'; v = -v; }
                for (int i = length - 1; i >= (value < 0 ? 1 : 0); i--)
                {
                    p[i] = (char)('0' + (int)(v % 10));
                    v /= 10;
                }
            }
        }
        _text = target;
        _laidFrom = null; // the same text with other digits: lay it out again
    }

    private static string[] MakeNumberTexts()
    {
        var texts = new string[NumberLength];
        for (int i = 0; i < NumberLength; i++) texts[i] = new string('0', i + 1);
        return texts;
    }

    private static int DigitCount(int value)
    {
        long v = value;
        int n = v < 0 ? 2 : 1;
        if (v < 0) v = -v;
        while (v >= 10) { v /= 10; n++; }
        return n;
    }

    /// <summary>A copy of a label that shows a number gets the digits as a text of its own.</summary>
    internal void CopiedFrom(Text source)
    {
        if (source.ShowsNumber) _text = new string(source._text);
    }

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Horizontal placement in the rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement of the block of lines in the rectangle.</summary>
    public TextVerticalAlign VerticalAlignment { get; set; } = TextVerticalAlign.Middle;

    /// <summary>When on, lines wider than the rectangle break between words to fit it.</summary>
    public bool Wrap { get; set; }

    public Text() => Color = Color.Black;

    /// <summary>The height the text's lines take in canvas units, laid out at the rectangle's present width.</summary>
    public float PreferredHeight => LineCount * FontSize * TextLayout.LineHeight;

    /// <summary>How many lines the text takes at the rectangle's present width.</summary>
    public int LineCount
    {
        get
        {
            LaidOut(RectTransform?.RectSize.X ?? 0f);
            return _laidLines;
        }
    }

    /// <summary>The text as drawn in a rectangle <paramref name="width"/> wide: with its breaks when it wraps.</summary>
    internal string LaidOut(float width)
    {
        if (!Wrap) width = 0f;
        if (ReferenceEquals(_laidFrom, _text) && _laidOut != null && _laidWidth == width && _laidSize == FontSize &&
            _laidWrap == Wrap && _laidVersion == TextLayout.Version)
            return _laidOut;
        _laidOut = Wrap ? TextLayout.Wrap(_text, width, FontSize) : _text;
        _laidLines = TextLayout.CountLines(_laidOut);
        _laidFrom = _text;
        _laidWidth = width;
        _laidSize = FontSize;
        _laidWrap = Wrap;
        _laidVersion = TextLayout.Version;
        return _laidOut;
    }

    internal override void Draw(in Matrix3x2 toCanvas, Vector2 min, Vector2 size, int order)
    {
        var color = Color * Tint;
        if (color.A <= 0f || _text.Length == 0) return;
        // Letters grow and shrink with the element (a scale tween on a label): take the vertical scale to canvas units.
        float scale = MathF.Sqrt(toCanvas.M21 * toCanvas.M21 + toCanvas.M22 * toCanvas.M22);
        RenderQueue.AddScreen(new DrawItem
        {
            Kind = DrawKind.Text,
            Text = LaidOut(size.X),
            FontSize = FontSize * scale,
            Align = Alignment,
            VerticalAlign = VerticalAlignment,
            Matrix = Matrix3x2.CreateScale(size.X, size.Y) * Matrix3x2.CreateTranslation(min.X, min.Y) * toCanvas,
            Color = color,
            Order = order,
        });
    }
}
