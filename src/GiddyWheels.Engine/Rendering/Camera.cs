using System.Numerics;

namespace GiddyWheels.Engine;

/// <summary>
/// A camera. Screen points are window pixels with the origin at the bottom left, y up; z of a screen point is the
/// distance in front of the camera.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => null;

    public virtual Vector3 ScreenToWorldPoint(Vector3 screen) => screen;
    public virtual Vector3 WorldToScreenPoint(Vector3 world) => world;
}
