namespace GiddyWheels.Desktop;

using SDL;
using static SDL.SDL3;
using GiddyWheels.Engine.Core;

/// <summary>
/// One texture on the graphics card, holding premultiplied RGBA pixels (rows from the top), filtered bilinearly,
/// clamped at its edges and drawn with premultiplied-alpha blending, as every picture and glyph of the game is.
/// <see cref="Id"/> orders draws so that those of one texture follow each other.
/// </summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private static int _nextId;

    private GpuTexture(SDL_Texture* handle, int width, int height)
    {
        Handle = handle;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
    }

    public SDL_Texture* Handle { get; private set; }

    /// <summary>
    /// Every pixel is fully opaque: drawn at full strength the texture needs no blending (the software renderer
    /// then writes its pixels without reading what is under them) and hides what it covers.
    /// </summary>
    public bool Opaque { get; set; }

    private bool _blending = true;

    /// <summary>Draws from now on with premultiplied-alpha blending, or as plain copies of its pixels.</summary>
    public void SetBlending(bool blend)
    {
        if (blend == _blending || Handle == null) return;
        _blending = blend;
        SDL_SetTextureBlendMode(Handle, blend ? SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED : SDL_BlendMode.SDL_BLENDMODE_NONE);
    }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> holding <paramref name="pixels"/> (null: filled in later); null when the card has no room.</summary>
    public static GpuTexture? Create(SDL_Renderer* renderer, int width, int height, void* pixels)
    {
        var t = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
        if (t == null)
        {
            Log.Error($"A {width}x{height} texture could not be made: {SDL_GetError()}");
            return null;
        }
        SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        var texture = new GpuTexture(t, width, height);
        if (pixels != null) texture.Update(0, 0, width, height, pixels, width * 4);
        return texture;
    }

    /// <summary>Replaces the pixels of a rectangle of the texture (<paramref name="pitch"/> bytes a row).</summary>
    public void Update(int x, int y, int w, int h, void* pixels, int pitch)
    {
        if (Handle == null || w <= 0 || h <= 0) return;
        var rect = new SDL_Rect { x = x, y = y, w = w, h = h };
        SDL_UpdateTexture(Handle, &rect, (IntPtr)pixels, pitch);
    }

    public void Dispose()
    {
        if (Handle != null) SDL_DestroyTexture(Handle);
        Handle = null;
    }
}
