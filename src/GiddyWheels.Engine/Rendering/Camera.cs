namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// A camera looking down +z from its position (the driving levels keep it at negative z, the play plane at z = 0).
/// Perspective by default, so layers at other depths move with true parallax; orthographic when
/// <see cref="Orthographic"/> is set. Rotation about z (the transform's angle) turns the view.
/// <para>Screen points are window pixels with the origin at the bottom left, y up; viewport points run from (0, 0) at
/// the bottom left to (1, 1) at the top right. The z of a screen or viewport point is the distance in front of the
/// camera (along +z).</para>
/// </summary>
public class Camera : Behaviour
{
    internal static readonly List<Camera> Live = new();

    private float _aspect = -1f;

    /// <summary>Draw as an orthographic projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nothing nearer than this (along +z) is seen.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Nothing farther than this (along +z) is seen.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Colour behind everything, for the main camera.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.95f);

    /// <summary>Width over height of the view: the screen's, unless set.</summary>
    public float Aspect
    {
        get => _aspect > 0 ? _aspect : Screen.Aspect;
        set => _aspect = value;
    }

    /// <summary>Makes <see cref="Aspect"/> follow the screen again.</summary>
    public void ResetAspect() => _aspect = -1f;

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < Live.Count; i++)
            {
                var c = Live[i];
                if (!c.Removed && c.GameObject.Tag == "MainCamera" && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected internal override void OnDisable() => Live.Remove(this);

    /// <summary>Half the view's height at <paramref name="depth"/> in front of the camera.</summary>
    public float HalfHeightAt(float depth) =>
        Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>Screen pixels per world unit for something at <paramref name="depth"/> in front of the camera.</summary>
    public float PixelsPerUnitAt(float depth)
    {
        float hh = MathF.Abs(HalfHeightAt(depth));
        return hh < 1e-6f ? 0f : Screen.Height / (2f * hh);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Transform.Position;
        float depth = world.Z - cam.Z;
        var local = ToView(new Vector2(world.X - cam.X, world.Y - cam.Y));
        float hh = NonZero(HalfHeightAt(depth));
        float hw = NonZero(hh * Aspect);
        return new Vector3(0.5f + local.X / (2f * hw), 0.5f + local.Y / (2f * hh), depth);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var cam = Transform.Position;
        float depth = viewport.Z;
        float hh = HalfHeightAt(depth);
        float hw = hh * Aspect;
        var offset = FromView(new Vector2((viewport.X - 0.5f) * 2f * hw, (viewport.Y - 0.5f) * 2f * hh));
        return new Vector3(cam.X + offset.X, cam.Y + offset.Y, cam.Z + depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>True when some of <paramref name="bounds"/> lies inside this camera's view (between the clip planes).</summary>
    public bool Sees(in Bounds bounds)
    {
        var cam = Transform.Position;
        float depth = bounds.Center.Z - cam.Z;
        if (depth < NearClipPlane || depth > FarClipPlane) return false;
        float hh = MathF.Abs(HalfHeightAt(depth));
        float hw = hh * Aspect;
        var min = bounds.Min;
        var max = bounds.Max;
        float angle = Transform.Angle;
        if (angle == 0f)
        {
            return max.X - cam.X >= -hw && min.X - cam.X <= hw && max.Y - cam.Y >= -hh && min.Y - cam.Y <= hh;
        }
        // Turned camera: compare the box's corners in the camera's own axes.
        float lx0 = float.MaxValue, lx1 = float.MinValue, ly0 = float.MaxValue, ly1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y);
            var l = ToView(corner - new Vector2(cam.X, cam.Y));
            lx0 = MathF.Min(lx0, l.X); lx1 = MathF.Max(lx1, l.X);
            ly0 = MathF.Min(ly0, l.Y); ly1 = MathF.Max(ly1, l.Y);
        }
        return lx1 >= -hw && lx0 <= hw && ly1 >= -hh && ly0 <= hh;
    }

    private Vector2 ToView(Vector2 d)
    {
        float a = Transform.Angle;
        if (a == 0f) return d;
        float r = -a * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    private Vector2 FromView(Vector2 d)
    {
        float a = Transform.Angle;
        if (a == 0f) return d;
        float r = a * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? (v < 0 ? -1e-6f : 1e-6f) : v;
}
