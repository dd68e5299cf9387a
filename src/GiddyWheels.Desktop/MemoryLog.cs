namespace GiddyWheels.Desktop;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// With GIDDYWHEELS_MEMLOG set, one line every second on where the program's memory is: resident and peak (the
/// kernel's figures), the managed heap, and the pictures on the card. For finding what a peak is made of.
/// </summary>
internal static class MemoryLog
{
    private static readonly bool On = Environment.GetEnvironmentVariable("GIDDYWHEELS_MEMLOG") is { Length: > 0 };
    private static int _frame;

    public static void Frame(TextureCache textures)
    {
        if (!On || ++_frame % 60 != 1) return;
        long rss = 0, hwm = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
            }
        }
        catch (IOException) { }
        var gc = GC.GetGCMemoryInfo();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory: frame {_frame} drawn {ArtRaster.DrawnCount} rss {rss / 1024.0:0.0} MB peak {hwm / 1024.0:0.0} MB; managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, fragmented {gc.FragmentedBytes / 1048576.0:0.0} MB, gen2 {gc.GenerationInfo[2].SizeAfterBytes / 1048576.0:0.0} MB, large {gc.GenerationInfo[3].SizeAfterBytes / 1048576.0:0.0} MB, pinned {gc.GenerationInfo[4].SizeAfterBytes / 1048576.0:0.0} MB; jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods; skia cache {SkiaSharp.SKGraphics.GetResourceCacheTotalBytesUsed() / 1048576.0:0.0} MB, fonts {SkiaSharp.SKGraphics.GetFontCacheUsed() / 1048576.0:0.0} MB; gen0 {GC.CollectionCount(0)} gen2 {GC.CollectionCount(2)}; {textures.Describe()}"));
    }

    private static long Kb(string line) => long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);
}
