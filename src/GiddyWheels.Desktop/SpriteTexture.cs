namespace GiddyWheels.Desktop;

using GiddyWheels.Engine.Rendering;

/// <summary>Where one picture sits on the graphics card: an atlas region or a texture of its own.</summary>
internal sealed class SpriteTexture
{
    public readonly Sprite Sprite;
    public SpriteTexture(Sprite sprite) => Sprite = sprite;

    /// <summary>Long side of the raster now on the card (0: none yet).</summary>
    public int Bucket;
    /// <summary>The texture the picture is drawn from now (an atlas page's or its own); null while it has none.</summary>
    public GpuTexture? Texture;
    public float U0, V0, U1, V1;
    public AtlasPage? Page;
    public AtlasRect Region;
    public GpuTexture? Own;
    /// <summary>Where the raster now on the card is clear, solid or neither (null: drawn whole).</summary>
    public PictureCells? Cells;

    /// <summary>A sharper or smaller raster being drawn on a worker thread.</summary>
    public Task<RasterImage?>? Pending;
    public int PendingBucket;

    /// <summary>Long side wanted this frame by a picture that has no raster yet.</summary>
    public int Wanted;

    /// <summary>The largest long side any draw of the picture wanted this frame and the frame before.</summary>
    public int FrameWant, LastFrameWant, WantFrame;
    public bool Failed;
}
