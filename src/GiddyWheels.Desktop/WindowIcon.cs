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
    /// be drawn. Drawn here, not by the scene pictures' rasteriser: it is no picture of a scene, is drawn once a start
    /// after the first frame, and never needs its cache.
    /// </summary>
    internal static RasterImage? Draw()
    {
        try
        {
            string file = Path.Combine(ArtCatalog.AssetsFolder ?? "", "art", ArtPath + ".svg");
            if (!File.Exists(file)) throw new FileNotFoundException("no such drawing in the art folder");
            using var svg = new Svg.Skia.SKSvg();
            using var picture = svg.Load(file) ?? throw new InvalidDataException("the file holds no drawing");
            var image = new RasterImage(Size, Size);
            var info = new SkiaSharp.SKImageInfo(Size, Size, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
            using (var surface = SkiaSharp.SKSurface.Create(info, (IntPtr)image.Pointer, Size * 4))
            {
                var canvas = surface.Canvas;
                var cull = picture.CullRect;
                canvas.Clear(SkiaSharp.SKColors.Transparent);
                canvas.Scale(Size / cull.Width, Size / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Xml.XmlException)
        {
            Log.Warning($"The window has no icon: the picture '{ArtPath}' cannot be drawn ({e.Message}).");
            return null;
        }
    }
}
