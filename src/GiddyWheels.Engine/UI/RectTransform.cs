using System.Numerics;

namespace GiddyWheels.Engine;

/// <summary>The transform of a UI element: anchors, pivot and size within its parent's rectangle.</summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 AnchoredPosition;
}

/// <summary>Pointer handling of the UI.</summary>
internal static class UISystem
{
    internal static void ProcessPointer() { }
    internal static void Reset() { }
    internal static void CollectDraws() { }
}
