namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Frames a driving level for the window's shape, beside <see cref="CameraFollow"/>: at 4:3 and wider the level
/// camera keeps its 60-degree view; a narrower window (a portrait screen) opens the view upward and downward instead
/// of losing its sides, so the car and the road ahead stay as wide in view as on a 4:3 tablet. The sky that rides
/// with the camera is scaled to fill whatever the view is. Runs every frame, so a resized window is framed at once.
/// </summary>
public class CameraShapeFit : Behaviour
{
    /// <summary>The view used at 4:3 and wider, in degrees (vertical).</summary>
    public float baseFieldOfView = 60f;

    /// <summary>The narrowest aspect whose width is kept; narrower windows see more sky and ground instead.</summary>
    public float keptAspect = 4f / 3f;

    /// <summary>The widest the view opens, in degrees (vertical).</summary>
    public float maxFieldOfView = 120f;

    /// <summary>The sky picture under the camera, and how far behind the play plane it stands.</summary>
    public SpriteRenderer? sky;
    public float skyDepth = 150f;

    private Camera? _camera;

    /// <summary>The vertical view for a window of <paramref name="aspect"/>.</summary>
    public static float FieldOfViewFor(float aspect, float baseFov = 60f, float keptAspect = 4f / 3f, float maxFov = 120f)
    {
        if (!(aspect > 0f) || aspect >= keptAspect) return baseFov;
        float halfTan = MathF.Tan(baseFov * 0.5f * Mathf.Deg2Rad) * keptAspect / aspect;
        return MathF.Min(maxFov, 2f * MathF.Atan(halfTan) * Mathf.Rad2Deg);
    }

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        float aspect = _camera.Aspect;
        float fov = FieldOfViewFor(aspect, baseFieldOfView, keptAspect, maxFieldOfView);
        _camera.FieldOfView = fov;
        if (sky?.Sprite is not { } picture || picture.WorldSize.X <= 0 || picture.WorldSize.Y <= 0) return;
        float skyHeight = 2f * skyDepth * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * 1.2f;
        float s = MathF.Max(skyHeight / picture.WorldSize.Y, skyHeight * MathF.Max(aspect, 2.4f) / picture.WorldSize.X);
        sky.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
