namespace GiddyWheels.Engine.Rendering;

/// <summary>Vertical placement of text's lines in their box.</summary>
public enum TextVerticalAlign
{
    /// <summary>The block of lines centred in the box's height.</summary>
    Middle,
    /// <summary>The first line at the box's top (a page of text read from the top).</summary>
    Top,
    /// <summary>The last line at the box's bottom.</summary>
    Bottom,
}
