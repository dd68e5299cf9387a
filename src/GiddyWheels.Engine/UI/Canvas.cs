namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// A screen canvas: the top object of a UI tree, drawn over the world. It is laid out at a reference resolution of
/// 1920×1080 canvas units and scaled to the window by <c>min(width / 1920, height / 1080)</c>, so it always spans at
/// least 1920×1080 units and elements anchored to its edges stay on screen whatever the window's shape.
/// <para>
/// The canvas object keeps a rectangle of the canvas's size in canvas units, centred on the window, with a local
/// scale equal to the window pixels per canvas unit. So the world position of any element under it
/// (<see cref="Transform.Position"/>) is in window pixels, origin bottom left, y up: the same space as touches and
/// the camera's screen points. The canvas sets its own transform every frame; it belongs at the top of the scene.
/// </para>
/// Several canvases may be shown at once: higher <see cref="SortingOrder"/> draws later and is hit first, equal
/// orders keep their creation order. A canvas placed inside another canvas is an ordinary part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Width of the reference canvas in canvas units.</summary>
    public const float ReferenceWidth = 1920f;

    /// <summary>Height of the reference canvas in canvas units.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>Draw order among canvases: higher draws over lower.</summary>
    public int SortingOrder { get; set; }

    [NonCloned] internal int Serial;
    [NonCloned] private bool _warned;

    /// <summary>Window pixels per canvas unit for the current window.</summary>
    public static float ScaleFactor =>
        MathF.Max(1e-4f, MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight));

    /// <summary>The canvas's size in canvas units for the current window (at least 1920×1080).</summary>
    public static Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>A window pixel point as a point of canvas units (origin bottom left).</summary>
    public static Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    /// <summary>A point of canvas units as a window pixel point.</summary>
    public static Vector2 CanvasToScreenPoint(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>True when no canvas sits above this one: it lays out and draws its tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.ParentTransform; t != null; t = t.ParentTransform)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void Awake() => Apply();

    protected internal override void OnEnable()
    {
        UISystem.AddCanvas(this);
        Apply();
    }

    protected internal override void OnDisable() => UISystem.RemoveCanvas(this);

    /// <summary>Fits the canvas object to the window (every frame, before pointer events and before drawing).</summary>
    internal void Apply()
    {
        if (!IsRootCanvas) return;
        float s = ScaleFactor;
        var size = Size;
        var t = Transform;
        if (t is RectTransform rt)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = size;
        }
        else if (!_warned)
        {
            _warned = true;
            Log.Warning($"Canvas '{Name}' has no rect transform: its elements lay out in an empty rectangle.");
        }
        t.LocalScale = new Vector3(s, s, 1f);
        t.LocalAngle = 0;
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, t.LocalPosition.Z);
        if (t.ParentTransform == null) t.LocalPosition = centre;
        else t.Position = centre;
    }
}
