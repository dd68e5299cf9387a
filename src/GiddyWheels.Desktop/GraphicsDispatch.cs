namespace GiddyWheels.Desktop;

using System.Runtime.InteropServices;

/// <summary>
/// On Linux the GL dispatch library rewrites its entry points to jump straight into the graphics driver the first
/// window loaded. Closing that window unloads the driver, and a later window in the same process (the window tests
/// open one after another) then jumps into memory that is gone, inside the window library's set-up. Asked not to
/// rewrite them, every GL call goes through the current context's table (one indirect jump, nothing measurable),
/// so a window can be opened again after one was closed.
/// </summary>
internal static partial class GraphicsDispatch
{
    private const string NoPatching = "__GLVND_DISALLOW_PATCHING";

    /// <summary>Call before the first window opens (the dispatch library reads it when it is loaded).</summary>
    public static void KeepEntryPointsUnpatched()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            // The native environment, which the dispatch library reads; a value set by the user is kept.
            _ = SetEnv(NoPatching, "1", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: windows still open, only not twice in one process.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
