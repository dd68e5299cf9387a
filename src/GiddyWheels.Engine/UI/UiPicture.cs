namespace GiddyWheels.Engine.UI;

using System.Numerics;
using SkiaSharp;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Draws one UI element and everything under it into a PNG file, without the window: its pictures are rasterised at
/// the file's size (sharper than the screen when the file is larger) and laid down in the order the screen draws them.
/// Plain colour panels are drawn too; text is left out (the pictures a child saves carry none).
/// </summary>
public static class UiPicture
{
    /// <summary>
    /// Saves <paramref name="element"/>'s rectangle, <paramref name="pixelWidth"/> pixels wide (the height follows its
    /// shape), over <paramref name="background"/> to <paramref name="path"/>. The element must sit under a canvas; it is
    /// laid out as that canvas is now. Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>)
    /// when the file cannot be written, <see cref="InvalidOperationException"/> when there is nothing to draw.
    /// </summary>
    public static void SavePng(RectTransform element, int pixelWidth, Color background, string path)
    {
        var items = UISystem.DrawsOf(element, out var min, out var max);
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f) throw new InvalidOperationException($"'{element.GameObject.Name}' has no size to draw.");
        pixelWidth = Math.Clamp(pixelWidth, 16, ArtRaster.MaxSide);
        int pixelHeight = Math.Clamp((int)MathF.Round(pixelWidth * size.Y / size.X), 16, ArtRaster.MaxSide);
        float s = pixelWidth / size.X;
        // Canvas units (y up) to file pixels (y down).
        var toPixels = Matrix3x2.CreateTranslation(-min.X, -max.Y) * Matrix3x2.CreateScale(s, -s);

        using var bitmap = new SKBitmap(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(ToSk(background));
            foreach (var item in items) Draw(canvas, item, toPixels, s);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("The picture could not be encoded.");
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        // Written beside the file and moved over it, so a full disk never leaves half a picture under its name.
        string temp = path + ".part";
        try
        {
            using (var file = File.Create(temp)) data.SaveTo(file);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static void Draw(SKCanvas canvas, in DrawItem item, Matrix3x2 toPixels, float s)
    {
        if (item.Color.A <= 0f) return;
        var unit = item.Matrix * toPixels;
        canvas.Save();
        if (item.Clipped)
        {
            var a = Vector2.Transform(item.ClipMin, toPixels);
            var b = Vector2.Transform(item.ClipMax, toPixels);
            canvas.ClipRect(SKRect.Create(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }
        try
        {
            if (item.Kind == DrawKind.Rect)
            {
                canvas.SetMatrix(ToSk(unit));
                using var paint = new SKPaint { Color = ToSk(item.Color), IsAntialias = true };
                canvas.DrawRect(SKRect.Create(0f, 0f, 1f, 1f), paint);
            }
            else if (item.Kind == DrawKind.Sprite && item.Sprite != null)
            {
                // The size the picture covers in the file, for a raster just big enough.
                var across = Vector2.Transform(Vector2.One, unit) - Vector2.Transform(Vector2.Zero, unit);
                float longSide = MathF.Max(MathF.Abs(across.X), MathF.Abs(across.Y)) * 1.05f;
                using var raster = ArtRaster.Rasterize(item.Sprite, Math.Clamp((int)MathF.Ceiling(longSide), ArtRaster.MinSide, ArtRaster.MaxSide));
                if (raster == null) return;
                using var image = ImageOf(raster);
                // The raster's rows run from the top: pixel (u, v) lies at unit (u / w, 1 − v / h).
                var fromImage = Matrix3x2.CreateScale(1f / raster.Width, -1f / raster.Height) * Matrix3x2.CreateTranslation(0f, 1f);
                var m = fromImage;
                if (item.FlipX) m *= Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(1f, 0f);
                if (item.FlipY) m *= Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, 1f);
                canvas.SetMatrix(ToSk(m * unit));
                using var paint = new SKPaint { IsAntialias = true };
                if (item.Color != Color.White)
                    paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(item.Color), SKBlendMode.Modulate);
                canvas.DrawImage(image, 0f, 0f, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            }
        }
        finally
        {
            canvas.Restore();
        }
    }

    private static unsafe SKImage ImageOf(RasterImage raster)
    {
        var info = new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        return SKImage.FromPixelCopy(info, (IntPtr)raster.Pointer, raster.Width * 4)
            ?? throw new InvalidOperationException("A picture's pixels could not be read.");
    }

    private static SKMatrix ToSk(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0f, 0f, 1f);

    private static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
