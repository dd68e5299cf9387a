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

    /// <summary>The text shown (never null). Named in lower case because a member cannot share its class's name.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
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
