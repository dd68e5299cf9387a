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

    /// <summary>The icon's pixels with straight alpha, as window systems take them; null (logged) when it cannot be drawn.</summary>
    internal static RasterImage? Draw()
    {
        var sprite = ArtCatalog.Get(ArtPath);
        var image = sprite == null ? null : ArtRaster.Rasterize(sprite, Size);
        if (image == null)
        {
            Log.Warning($"The window has no icon: the picture '{ArtPath}' cannot be drawn.");
            return null;
        }
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a is 0 or 255) continue;
            px[i] = (byte)Math.Min(255, px[i] * 255 / a);
            px[i + 1] = (byte)Math.Min(255, px[i + 1] * 255 / a);
            px[i + 2] = (byte)Math.Min(255, px[i + 2] * 255 / a);
        }
        return image;
    }
}
