namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>What one queued draw shows.</summary>
public enum DrawKind
{
    /// <summary>A picture (<see cref="DrawItem.Sprite"/>) filling the unit square.</summary>
    Sprite,
    /// <summary>A plain filled rectangle filling the unit square.</summary>
    Rect,
    /// <summary>A line of text (<see cref="DrawItem.Text"/>) laid out in the unit square.</summary>
    Text,
}

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// One draw of the frame. <see cref="Matrix"/> maps the unit square (0,0)–(1,1) to the target space: world units
/// for world draws (y up, <see cref="Z"/> the depth in front of the camera), canvas units for screen draws (the
/// 1920×1080 reference canvas scaled to the window, y up, origin bottom left).
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Matrix3x2 Matrix;
    public float Z;
    public Color Color;
    public bool FlipX, FlipY;
    /// <summary>Sorting layer position (higher draws later), then <see cref="Order"/>.</summary>
    public int SortingLayer;
    public int Order;
    public string? Text;
    /// <summary>Text size in the target space's units (canvas units for screen text).</summary>
    public float FontSize;
    public TextAlign Align;
    /// <summary>Insertion sequence, set by the queue; keeps draws of equal rank stable.</summary>
    public int Sequence;
}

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

    public static void AddScreen(in DrawItem item)
    {
        var copy = item;
        copy.Sequence = Screen.Count;
        Screen.Add(copy);
    }

    internal static void Clear()
    {
        World.Clear();
        Screen.Clear();
    }
}
