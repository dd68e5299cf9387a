namespace GiddyWheels.Desktop;

using System.Runtime.InteropServices;

/// <summary>
/// How the C library's allocator treats the program's big native blocks (pictures being drawn, the software
/// renderer's textures). By default glibc raises its threshold for giving big blocks their own mapping each time
/// one is freed, so after the first few pictures every later one is carved from heaps that keep the memory after
/// it is freed; and it keeps a heap per drawing thread. A fixed threshold returns each picture's pixels to the
/// system when they are freed, and two heaps serve all threads (measured: a lower resident peak, frames unchanged).
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3, ArenaMax = -8;

    /// <summary>Sets the allocator's options; call first thing, before other threads start. Nothing happens off glibc.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, 256 * 1024);
            _ = MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): its allocator already returns big blocks.
        }
    }

    /// <summary>
    /// Gives the C heap's free pages back to the system (a scene change has just freed the last scene's pictures
    /// and drawings; without this the freed pages stay counted against the program under the next scene's).
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}
