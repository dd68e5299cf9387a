namespace GiddyWheels.Engine.Rendering;

/// <summary>
/// A text measurer that also knows which letters its fonts can draw, so a program can tell before it shows words in
/// a script that no font of this computer has.
/// </summary>
public interface IGlyphCoverage
{
    /// <summary>Whether every letter of <paramref name="text"/> can be drawn.</summary>
    bool Covers(ReadOnlySpan<char> text);
}
