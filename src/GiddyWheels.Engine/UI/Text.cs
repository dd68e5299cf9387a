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
