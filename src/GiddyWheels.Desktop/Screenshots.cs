namespace GiddyWheels.Desktop;

using SDL;
using SkiaSharp;
using static SDL.SDL3;
using GiddyWheels.Engine.Core;

/// <summary>Saves the frame being drawn as a PNG file: read back from the renderer before it is shown, encoded with SkiaSharp.</summary>
internal static unsafe class Screenshots
{
    /// <summary>Writes what the renderer has drawn so far this frame to <paramref name="path"/>; one log line either way.</summary>
    public static void Save(SDL_Renderer* renderer, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Write(renderer, full, out string? why)) Log.Error($"Screenshot could not be written to '{full}': {why}");
            else Log.Info($"Screenshot saved: {full}");
        }
        catch (Exception e) { Log.Error($"Screenshot '{path}' failed: {e.Message}"); }
    }

    private static bool Write(SDL_Renderer* renderer, string file, out string? why)
    {
        why = null;
        var read = SDL_RenderReadPixels(renderer, null);
        if (read == null) { why = SDL_GetError(); return false; }
        var rgba = SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(read);
        if (rgba == null) { why = SDL_GetError(); return false; }
        try
        {
            // The window's own pixels: every one is opaque, whatever the read-back says of alpha.
            var info = new SKImageInfo(rgba->w, rgba->h, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var image = SKImage.FromPixels(info, rgba->pixels, rgba->pitch);
            using var data = image?.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null) { why = "the picture could not be encoded"; return false; }
            using var stream = File.Create(file);
            data.SaveTo(stream);
            return true;
        }
        finally { SDL_DestroySurface(rgba); }
    }
}
