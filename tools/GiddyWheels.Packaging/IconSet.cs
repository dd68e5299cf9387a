namespace GiddyWheels.Packaging;

using SkiaSharp;
using Svg.Skia;

/// <summary>
/// The game's icon drawn from its SVG at every size a package needs: PNG files "icon-SIZE.png" (the Linux hicolor
/// sizes and more), "GiddyWheels.ico" (Windows: 16 to 256 px, PNG-compressed entries) and "GiddyWheels.icns"
/// (macOS: 16 to 1024 px, PNG entries).
/// </summary>
public static class IconSet
{
    public static readonly int[] PngSizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The icns entry types holding PNG data, by pixel size (the @2x kinds share the larger sizes).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    public static void Write(string svgPath, string folder)
    {
        Directory.CreateDirectory(folder);
        using var svg = new SKSvg();
        if (svg.Load(svgPath) is not { } picture) throw new InvalidDataException($"{svgPath} is not a drawing");
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in PngSizes)
        {
            pngs[size] = Render(picture, size);
            File.WriteAllBytes(Path.Combine(folder, $"icon-{size}.png"), pngs[size]);
        }
        File.Copy(svgPath, Path.Combine(folder, "icon.svg"), overwrite: true);
        File.WriteAllBytes(Path.Combine(folder, "GiddyWheels.ico"), Ico(IcoSizes.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(folder, "GiddyWheels.icns"), Icns(IcnsEntries.Select(e => (e.Type, pngs[e.Size]))));
    }

    private static byte[] Render(SKPicture picture, int size)
    {
        var bounds = picture.CullRect;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An .ico file of PNG entries (Windows Vista and later read them at every size).</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        return ms.ToArray();
    }

    /// <summary>An .icns file: "icns", its length, then one typed, length-prefixed PNG per entry (big-endian).</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        using var ms = new MemoryStream();
        void Word(uint v) { Span<byte> b = stackalloc byte[4]; System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b, v); ms.Write(b); }
        ms.Write("icns"u8);
        Word((uint)(8 + list.Sum(e => 8 + e.Png.Length)));
        foreach (var (type, png) in list)
        {
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            Word((uint)(8 + png.Length));
            ms.Write(png);
        }
        return ms.ToArray();
    }
}
