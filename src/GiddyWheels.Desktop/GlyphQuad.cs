namespace GiddyWheels.Desktop;

/// <summary>Where one glyph sits on the card and how it stands on the line, in letter heights from the pen.</summary>
internal readonly struct GlyphQuad(GpuTexture texture, float u0, float v0, float u1, float v1, float left, float top, float width, float height)
{
    public readonly GpuTexture Texture = texture;
    public readonly float U0 = u0, V0 = v0, U1 = u1, V1 = v1;
    /// <summary>Left edge right of the pen, top edge above the baseline, size: all in letter heights.</summary>
    public readonly float Left = left, Top = top, Width = width, Height = height;
}
