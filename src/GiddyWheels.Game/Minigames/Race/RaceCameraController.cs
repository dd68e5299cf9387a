namespace GiddyWheels.Game.Minigames.Race;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The side-scrolling camera of the race and the run: while <see cref="following"/> is on it glides along x after
/// <see cref="target"/>, <see cref="moveAhead"/> units ahead of it, so the child sees what comes. The minigame
/// controllers switch it on when the cars start and off when the child's car crosses the finish, so the cars drive
/// out of the picture at the end.
/// </summary>
public class RaceCameraController : Behaviour
{
    /// <summary>Above this width-over-height a screen counts as wide (4:3 is 1.333 and does not).</summary>
    public const float WidescreenAspect = 1.34f;

    /// <summary>How quickly the camera closes on its goal: this many times the frame time of the gap each frame.</summary>
    public const float Sharpness = 5f;

    /// <summary>The object followed (the child's car).</summary>
    public Transform? target;

    /// <summary>On while the cars drive; set and cleared by the minigame controllers.</summary>
    public bool following;

    /// <summary>Widen the lead on wide screens by the screen's aspect, so a wide window shows more road ahead.</summary>
    public bool moveAheadWidescreen;

    /// <summary>How far ahead of the target the camera centres, in units.</summary>
    public float moveAhead = 2f;

    protected override void Awake()
    {
        float aspect = (GetComponent<Camera>() ?? Camera.Main)?.Aspect ?? Screen.Aspect;
        moveAhead = LeadFor(moveAhead, moveAheadWidescreen, aspect);
    }

    /// <summary>
    /// The lead a camera set to <paramref name="moveAhead"/> takes on a screen of <paramref name="aspect"/>: wide
    /// screens add their aspect when <paramref name="widescreen"/> is set (16:9 gives 2 + 1.778 with the default).
    /// </summary>
    public static float LeadFor(float moveAhead, bool widescreen, float aspect) =>
        widescreen && aspect > WidescreenAspect ? moveAhead + aspect : moveAhead;

    // After the cars have moved this frame, so the view never lags a step behind them.
    protected override void LateUpdate()
    {
        if (!following || target == null || target.GameObject.Destroyed) return;
        var pos = Transform.Position;
        var goal = new Vector3(target.Position.X + moveAhead, pos.Y, pos.Z);
        Transform.Position = Vector3.Lerp(pos, goal, Math.Clamp(Time.DeltaTime * Sharpness, 0f, 1f));
    }
}
