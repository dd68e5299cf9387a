namespace GiddyWheels.Engine.Rendering;

/// <summary>
/// Measures text as the renderer will draw it, so lines are broken where they really end. The desktop renderer
/// provides one for its font; without one (the headless host) an even estimate is used.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width of one line (no line breaks) at a letter height of <paramref name="fontSize"/>, in the same units.</summary>
    float MeasureWidth(ReadOnlySpan<char> line, float fontSize);
}
