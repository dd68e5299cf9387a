namespace GiddyWheels.Desktop;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using SDL;
using static SDL.SDL3;

/// <summary>
/// The window's icon (task bar, window list, Alt+Tab): the game's icon drawing, the same the packages carry, at
/// 256 px. Drawn on a worker thread once the first frame is up (a first start has no cached pixels yet, and the start
/// waits for nothing) and given to the window on the main thread as soon as it is ready; a missing drawing or a window system that takes no icon
/// is one log line, and the game plays on.
/// </summary>
internal static unsafe class WindowIcon
{
    public const string ArtPath = "Icon/GiddyWheels";
    public const int Size = 256;

    private static Task<RasterImage?>? _drawing;

    /// <summary>True once the open window has been given its icon.</summary>
    internal static bool Applied { get; private set; }

    /// <summary>Starts drawing the icon.</summary>
    public static void Start()
    {
        Applied = false;
        _drawing = Task.Run(Draw);
    }

    /// <summary>Gives <paramref name="window"/> the icon once it is drawn; call every frame, it does nothing after.</summary>
    public static void ApplyWhenReady(SDL_Window* window)
    {
        if (_drawing is not { IsCompleted: true } drawing) return;
        _drawing = null;
        using var image = drawing.Result;
        if (image == null) return;
        var surface = SDL_CreateSurfaceFrom(image.Width, image.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (IntPtr)image.Pointer, image.Width * 4);
        if (surface == null)
        {
            Log.Warning($"The window has no icon: {SDL_GetError()}");
            return;
        }
        try
        {
            Applied = SDL_SetWindowIcon(window, surface);
            if (!Applied) Log.Warning($"The window has no icon: {SDL_GetError()}");
        }
        finally { SDL_DestroySurface(surface); }
    }

    /// <summary>
    /// The icon's pixels, straight (not premultiplied) RGBA as window systems take them; null (logged) when it cannot
    /// be drawn. Drawn as the scenes' pictures are, so it is kept in the raster cache like them: a later start reads
    /// its pixels and never loads the drawing library (which, with its SVG reader, holds some ten megabytes of the
    /// program's memory once loaded).
    /// </summary>
    internal static RasterImage? Draw()
    {
        var sprite = ArtCatalog.Get(ArtPath);
        if (sprite?.Art == null)
        {
            Log.Warning($"The window has no icon: the picture '{ArtPath}' cannot be drawn (no such drawing in the art folder).");
            return null;
        }
        var image = ArtRaster.Rasterize(sprite, Size, scenePicture: false);
        if (image == null)
        {
            Log.Warning($"The window has no icon: the picture '{ArtPath}' cannot be drawn.");
            return null;
        }
        if (image.Width != Size || image.Height != Size)
        {
            Log.Warning($"The window has no icon: the picture '{ArtPath}' is not square ({image.Width}x{image.Height}).");
            image.Dispose();
            return null;
        }
        Unpremultiply(image.Pixels);
        return image;
    }

    /// <summary>Premultiplied RGBA to straight: each colour divided by its pixel's alpha (rounded), see-through pixels left black.</summary>
    internal static void Unpremultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            if (a == 0) { rgba[i] = rgba[i + 1] = rgba[i + 2] = 0; continue; }
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }
}
