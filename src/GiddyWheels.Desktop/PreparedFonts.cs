namespace GiddyWheels.Desktop;

using SkiaSharp;

/// <summary>The fonts found and read on a worker thread while the window opens: the chain of faces, the first one loaded.</summary>
internal sealed class PreparedFonts(List<string> files, SKTypeface? primary)
{
    public readonly List<string> Files = files;
    public readonly SKTypeface? Primary = primary;
}
