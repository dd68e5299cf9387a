namespace GiddyWheels.Desktop;

using System.Runtime.InteropServices;

/// <summary>
/// Asks, before the window library is started, whether there is a screen to draw on. Without one the window library
/// prints its own errors and can crash in its start-up; the game instead ends with <see cref="ExitCode"/> and one line.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>The program's exit code when no display could be opened.</summary>
    public const int ExitCode = 3;

    /// <summary>Null when a display is there (or cannot be asked about), else why there is none.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display is set (DISPLAY is empty)";
        // The window library speaks X11 here; a Wayland desktop runs X11 programs through its X server.
        if (string.IsNullOrEmpty(x11)) return null;
        // The library stays loaded: the window library loads the same one next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            var name = Marshal.StringToHGlobalAnsi(x11);
            try
            {
                nint display;
                unsafe { display = ((delegate* unmanaged<nint, nint>)open)(name); }
                if (display == 0) return $"the display '{x11}' could not be opened";
                unsafe { ((delegate* unmanaged<nint, int>)close)(display); }
                return null;
            }
            finally { Marshal.FreeHGlobal(name); }
        }
    }
}
