namespace GiddyWheels.Engine.Rendering;

using System.Text;
using GiddyWheels.Engine.Core;

/// <summary>
/// How text is laid out in a box: lines <see cref="LineHeight"/> letter heights apart, and long lines broken between
/// words to fit a width (a word longer than the width is broken between letters). Chinese and Japanese, written
/// without spaces, break between any two of their characters, except before closing marks (、。」) and after opening
/// ones (「), as their typesetting does. Widths come from
/// <see cref="Measurer"/>, which the desktop renderer sets to its font's own measures.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between two lines' baselines, in letter heights.</summary>
    public const float LineHeight = 1.15f;

    private static ITextMeasurer _measurer = Estimate.Instance;
    private static readonly StringBuilder Builder = new();

    /// <summary>Changes whenever <see cref="Measurer"/> does, so texts laid out with the old one lay out again.</summary>
    internal static int Version { get; private set; }

    /// <summary>The measures lines are broken by; null goes back to the even estimate.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? Estimate.Instance;
            Version++;
            MeasurerChanged?.Invoke();
        }
    }

    /// <summary>Raised when <see cref="Measurer"/> is set (the window's fonts are ready, or what draws a letter changed).</summary>
    public static event Action? MeasurerChanged;

    /// <summary>
    /// Whether every letter of <paramref name="text"/> can be drawn by the fonts in use; true when the measurer cannot
    /// tell (the headless host's estimate draws nothing).
    /// </summary>
    public static bool Covers(ReadOnlySpan<char> text) => _measurer is not IGlyphCoverage c || c.Covers(text);

    /// <summary>The width of one line at a letter height of <paramref name="fontSize"/>.</summary>
    public static float MeasureWidth(ReadOnlySpan<char> line, float fontSize)
    {
        if (line.IsEmpty) return 0f;
        try { return _measurer.MeasureWidth(line, fontSize); }
        catch (Exception e)
        {
            Core.Log.Error($"Measuring text failed ({e.GetType().Name}: {e.Message}); using an estimate.");
            _measurer = Estimate.Instance;
            Version++;
            return Estimate.Instance.MeasureWidth(line, fontSize);
        }
    }

    /// <summary>Lines in a text (one more than its line breaks).</summary>
    public static int CountLines(string text)
    {
        int n = 1;
        foreach (char c in text) if (c == '\n') n++;
        return n;
    }

    /// <summary>
    /// <paramref name="text"/> with line breaks put in where a line would be wider than <paramref name="width"/>
    /// (the text itself when every line fits). The spaces at a break are dropped; breaks already there are kept.
    /// </summary>
    public static string Wrap(string text, float width, float fontSize)
    {
        if (text.Length == 0 || !(width > 0) || !(fontSize > 0)) return text;
        var sb = Builder;
        sb.Clear();
        bool broke = false;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            if (start > 0) sb.Append('\n');
            broke |= WrapParagraph(text, start, end, width, fontSize, sb);
            start = end + 1;
        }
        var result = broke ? sb.ToString() : text;
        sb.Clear();
        return result;
    }

    private static bool WrapParagraph(string text, int start, int end, float width, float fontSize, StringBuilder sb)
    {
        bool broke = false;
        int line = start;
        while (true)
        {
            if (MeasureWidth(text.AsSpan(line, end - line), fontSize) <= width)
            {
                sb.Append(text, line, end - line);
                return broke;
            }
            // The last break (a space, or between wide characters) before which the line still fits.
            int cut = -1;
            for (int i = line + 1; i < end; i++)
            {
                if (!BreaksBefore(text, i)) continue;
                if (MeasureWidth(text.AsSpan(line, i - line), fontSize) > width) break;
                cut = i;
            }
            int next;
            if (cut > line)
            {
                sb.Append(text, line, cut - line);
                next = cut;
                while (next < end && text[next] == ' ') next++;
            }
            else
            {
                // One word wider than the box: as many letters as fit (at least one), never half a letter pair.
                int n = line + 1;
                if (char.IsHighSurrogate(text[line]) && n < end) n++;
                while (n < end)
                {
                    int step = char.IsHighSurrogate(text[n]) && n + 1 < end ? 2 : 1;
                    if (MeasureWidth(text.AsSpan(line, n + step - line), fontSize) > width) break;
                    n += step;
                }
                sb.Append(text, line, n - line);
                next = n;
            }
            broke = true;
            if (next >= end) return broke;
            sb.Append('\n');
            line = next;
        }
    }

    private static bool BreaksBefore(string text, int i)
    {
        char c = text[i], before = text[i - 1];
        if (c == ' ') return before != ' ';
        if (!IsWide(c) && !IsWide(before)) return false;
        return before != ' ' && !NoLineStart.Contains(c) && !NoLineEnd.Contains(before);
    }

    /// <summary>A character of the scripts written without spaces between words (kana, CJK ideographs and their marks).</summary>
    private static bool IsWide(char c) =>
        c is >= '\u3000' and <= '\u30FF' or >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private const string NoLineStart = "、。，．・：；！？）」』】〉》ー～ぁぃぅぇぉっゃゅょァィゥェォッャュョ)]}!?,.:;";
    private const string NoLineEnd = "（「『【〈《([{";

    /// <summary>An even estimate: letters half a letter height wide, spaces a little narrower.</summary>
    private sealed class Estimate : ITextMeasurer
    {
        public static readonly Estimate Instance = new();

        public float MeasureWidth(ReadOnlySpan<char> line, float fontSize)
        {
            float w = 0;
            foreach (char c in line) w += c == ' ' ? 0.3f : char.IsLowSurrogate(c) ? 0f : 0.55f;
            return w * fontSize;
        }
    }
}
