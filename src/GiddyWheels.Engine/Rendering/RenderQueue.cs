namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// The frame's draws, gathered after <c>LateUpdate</c> by the renderers, the UI and the particles, then handed to
/// the backend. World draws are sorted by layer and order (the backend may reorder equal ranks by texture); screen
/// draws stay in hierarchy order.
/// </summary>
public static class RenderQueue
{
    internal static readonly List<DrawItem> World = new(1024);
    internal static readonly List<DrawItem> Screen = new(512);
    /// <summary>Window pixels per canvas unit (the UI sets it each frame from the 1920×1080 reference).</summary>
    public static float CanvasScale = 1f;

    /// <summary>Colour the frame is cleared with.</summary>
    public static Color Background = new(0.55f, 0.8f, 0.95f);

    /// <summary>
    /// Raised once a frame after the world's sprite renderers were queued and before particles and the UI, for
    /// components that queue their own draws (a subscriber that throws is logged; the frame goes on).
    /// </summary>
    public static event Action? Collecting;

    internal static void RaiseCollecting()
    {
        var handlers = Collecting;
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { Log.Error($"Queueing custom draws failed: {e.GetType().Name}: {e.Message}"); }
    }

    internal static void ResetCollecting() => Collecting = null;

    public static void AddWorld(in DrawItem item)
    {
        var copy = item;
        copy.Sequence = World.Count;
        World.Add(copy);
    }

    /// <summary>The clip box (canvas units) that screen draws get while a clipping element's children are walked.</summary>
    internal static bool ScreenClipped;
    internal static Vector2 ScreenClipMin, ScreenClipMax;

    public static void AddScreen(in DrawItem item)
    {
        var copy = item;
        if (ScreenClipped)
        {
            // A draw that cuts itself (a covering picture) inside a clipping element shows only where both allow.
            copy.ClipMin = copy.Clipped ? Vector2.Max(copy.ClipMin, ScreenClipMin) : ScreenClipMin;
            copy.ClipMax = copy.Clipped ? Vector2.Min(copy.ClipMax, ScreenClipMax) : ScreenClipMax;
            copy.Clipped = true;
        }
        copy.Sequence = Screen.Count;
        Screen.Add(copy);
    }

    internal static void Clear()
    {
        World.Clear();
        Screen.Clear();
    }
}
