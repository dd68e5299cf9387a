namespace GiddyWheels.Engine.Services;

/// <summary>Saves the drawn frame to a file; the desktop host writes it after the frame is drawn.</summary>
public static class ScreenCapture
{
    private static readonly Queue<string> Pending = new();

    /// <summary>Asks for the current frame to be saved as a PNG at <paramref name="filePath"/>.</summary>
    public static void CaptureScreenshot(string filePath)
    {
        lock (Pending) Pending.Enqueue(filePath);
    }

    /// <summary>The next file asked for, or null (the desktop host calls this after drawing).</summary>
    public static string? TakePending()
    {
        lock (Pending) return Pending.Count > 0 ? Pending.Dequeue() : null;
    }

    internal static void Reset()
    {
        lock (Pending) Pending.Clear();
    }
}
