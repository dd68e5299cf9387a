namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// A line (or lines) of text in a UI element's rectangle. Lines are placed by <see cref="Alignment"/> across and
/// <see cref="VerticalAlignment"/> down (centred by default). With <see cref="Wrap"/> on, lines wider than the
/// rectangle are broken between words to fit it (a page of text such as the privacy notice), and
/// <see cref="PreferredHeight"/> says how tall the lines stand, so a scroll view's content can be sized to them
/// (<see cref="ContentSizeFitter"/>). With <see cref="ShrinkToFit"/> on, letters shrink (to <see cref="SmallestShrink"/>
/// of their size at most) until the lines fit the rectangle, so a label written longer in another language still sits
/// inside its button. Lines are laid out again only when the text, its size, its rectangle or the font changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    [NonCloned] private string? _laidOut;
    [NonCloned] private string? _laidFrom;
    [NonCloned] private float _laidWidth = float.NaN, _laidHeight = float.NaN, _laidSize = float.NaN, _shownSize;
    [NonCloned] private bool _laidWrap, _laidShrink;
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

    /// <summary>When on, the letters shrink until the lines fit the rectangle's width and height.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest share of <see cref="FontSize"/> that <see cref="ShrinkToFit"/> goes down to.</summary>
    public const float SmallestShrink = 0.6f;

    /// <summary>The letter height the text is drawn at: <see cref="FontSize"/>, or less when it shrinks to fit.</summary>
    public float ShownFontSize
    {
        get
        {
            Layout();
            return _shownSize;
        }
    }

    /// <summary>The width of the widest line as drawn, in canvas units (before the element's own scale).</summary>
    public float ShownWidth
    {
        get
        {
            var lines = Layout();
            float widest = 0f;
            foreach (var line in lines.Split('\n')) widest = MathF.Max(widest, TextLayout.MeasureWidth(line, _shownSize));
            return widest;
        }
    }

    /// <summary>The height the lines take as drawn, in canvas units.</summary>
    public float ShownHeight => LineCount * ShownFontSize * TextLayout.LineHeight;

    public Text() => Color = Color.Black;

    /// <summary>The height the text's lines take in canvas units, laid out at the rectangle's present width.</summary>
    public float PreferredHeight => LineCount * ShownFontSize * TextLayout.LineHeight;

    /// <summary>How many lines the text takes at the rectangle's present width.</summary>
    public int LineCount
    {
        get
        {
            Layout();
            return _laidLines;
        }
    }

    private string Layout()
    {
        var size = RectTransform?.RectSize ?? Vector2.Zero;
        return LaidOut(size.X, size.Y);
    }

    /// <summary>The text as drawn in a rectangle <paramref name="width"/> by <paramref name="height"/>: with its breaks when it wraps.</summary>
    internal string LaidOut(float width, float height)
    {
        if (!Wrap && !ShrinkToFit) width = 0f;
        if (!ShrinkToFit) height = 0f;
        if (ReferenceEquals(_laidFrom, _text) && _laidOut != null && _laidWidth == width && _laidHeight == height &&
            _laidSize == FontSize && _laidWrap == Wrap && _laidShrink == ShrinkToFit && _laidVersion == TextLayout.Version)
            return _laidOut;
        float shown = FontSize;
        _laidOut = Wrap ? TextLayout.Wrap(_text, width, shown) : _text;
        if (ShrinkToFit && width > 0f && shown > 0f)
        {
            // Smaller by steps until the lines fit both ways (a wrapped text may need fewer lines once smaller).
            for (int step = 0; step < 12 && !Fits(_laidOut, width, height, shown); step++)
            {
                float next = MathF.Max(FontSize * SmallestShrink, shown * 0.94f);
                if (next >= shown) break;
                shown = next;
                if (Wrap) _laidOut = TextLayout.Wrap(_text, width, shown);
            }
        }
        _shownSize = shown;
        _laidLines = TextLayout.CountLines(_laidOut);
        _laidFrom = _text;
        _laidWidth = width;
        _laidHeight = height;
        _laidSize = FontSize;
        _laidWrap = Wrap;
        _laidShrink = ShrinkToFit;
        _laidVersion = TextLayout.Version;
        return _laidOut;
    }

    private static bool Fits(string lines, float width, float height, float size)
    {
        int count = 0;
        foreach (var line in lines.Split('\n'))
        {
            count++;
            if (TextLayout.MeasureWidth(line, size) > width) return false;
        }
        return height <= 0f || count * size * TextLayout.LineHeight <= height * 1.02f;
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
            Text = LaidOut(size.X, size.Y),
            FontSize = _shownSize * scale,
            Align = Alignment,
            VerticalAlign = VerticalAlignment,
            Matrix = Matrix3x2.CreateScale(size.X, size.Y) * Matrix3x2.CreateTranslation(min.X, min.Y) * toCanvas,
            Color = color,
            Order = order,
        });
    }
}
