namespace GiddyWheels.Game.Driving;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The level's perspective camera: keeps the car on screen with a look-ahead to the right and pulls back as the car
/// goes faster, between z = −(minZoom·zoomFacor) and z = −30·zoomFacor. Runs after every frame's updates.
/// </summary>
public class CameraFollow : Behaviour
{
    public Transform? target;
    public Rigidbody2D? targetBody;

    /// <summary>Rate factor of the zoom easing.</summary>
    public float cameraSpeed = 4f;

    /// <summary>Look-ahead to the right, before <see cref="zoomFacor"/> applies.</summary>
    public float moveAhead = 10f;

    /// <summary>Scale of look-ahead and zoom distances.</summary>
    public float zoomFacor = 0.6f;

    /// <summary>Nearest zoom, before <see cref="zoomFacor"/> applies.</summary>
    public float minZoom = 16f;

    /// <summary>The speed-based zoom goal, recomputed every frame.</summary>
    public float targetSpeed;

    /// <summary>Below this aspect (4:3 tablets) the camera stands farther back and looks less far ahead.</summary>
    public const float NarrowAspect = 1.4f;

    private bool _placed;

    protected override void Start() => TryPlace();

    private void TryPlace()
    {
        var player = GameObject.FindWithTag("Player");
        if (player == null) return;
        target = player.Transform;
        targetBody = player.GetComponent<Rigidbody2D>();
        var t = target.Position;
        Transform.Position = new Vector3(t.X, t.Y - 4f, -(minZoom * zoomFacor));
        var cam = GetComponent<Camera>() ?? Camera.Main;
        if ((cam?.Aspect ?? Screen.Aspect) < NarrowAspect)
        {
            moveAhead = 8f;
            zoomFacor = 0.6f;
            minZoom = 20f;
        }
        _placed = true;
    }

    protected override void LateUpdate()
    {
        if (!_placed || target == null || target.GameObject.Destroyed)
        {
            // A level without a car keeps looking for one; nothing else to follow.
            TryPlace();
            return;
        }
        float dt = Time.DeltaTime;
        float s = targetBody != null ? targetBody.Velocity.Length() : 0f;
        targetSpeed = MathF.Min(-s, -(minZoom * zoomFacor));
        float zoomGoal = MathF.Max(-30f * zoomFacor, MathF.Min(-(zoomFacor * minZoom), targetSpeed));
        var pos = Transform.Position;
        float z = Mathf.Lerp(pos.Z, zoomGoal, dt * cameraSpeed);
        var t = target.Position;
        var goal = new Vector3(t.X + moveAhead * zoomFacor, t.Y, z);
        Transform.Position = Vector3.Lerp(pos, goal, Math.Clamp(dt * 10f, 0f, 1f));
    }
}
