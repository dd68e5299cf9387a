namespace GiddyWheels.Engine.Core;

/// <summary>Screen size and density, set by the host.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;
    public static float Dpi { get; internal set; } = 96f;
    public static bool FullScreen { get; internal set; }

    private static bool? _fullScreenRequest;

    /// <summary>
    /// Asks the host to show the game fullscreen (true) or in a window (false). The desktop applies the request at
    /// the start of its next frame and remembers the choice, as it does for F11; a host without windows ignores it.
    /// </summary>
    public static void RequestFullScreen(bool on) => _fullScreenRequest = on;

    /// <summary>The request made since the host last looked, or null (hosts).</summary>
    internal static bool? TakeFullScreenRequest()
    {
        var r = _fullScreenRequest;
        _fullScreenRequest = null;
        return r;
    }

    /// <summary>Width over height.</summary>
    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Sets the size (hosts, and tests that try other screens).</summary>
    public static void SetSize(int width, int height, float dpi = 96f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi;
    }
}
