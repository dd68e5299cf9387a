namespace GiddyWheels.Game.Minigames.Washing;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// One washing tool. The child picks it up by pressing it (or with the gamepad's A button) and drags it over the
/// car; the tool follows the finger (or the stick), reports its contacts with the car's targets to the
/// <see cref="WashingController"/> at most once per its timeout, makes an assist hit when it has been dragged for
/// 3 seconds without touching anything, glides back to its place at the right edge when let go, and pops out once
/// its stage is done. Releasing a finished tool starts the stage change.
/// </summary>
public class ToolController : Behaviour
{
    /// <summary>Receives contacts, contact ends and the stage-change request.</summary>
    public WashingController? controller;

    /// <summary>The stage this tool serves: picks its contact timeout and its sounds.</summary>
    public WashingState toolType;

    /// <summary>False once the controller has finished this tool's stage.</summary>
    public bool toolActive = true;

    /// <summary>The parking place, fixed when the tool is created.</summary>
    public Vector3 startPos;

    /// <summary>The tool is being held.</summary>
    public bool touched;

    /// <summary>The pop-out has started.</summary>
    public bool toBeDeactivated;

    /// <summary>Counts down; a contact counts only once it is below 0.</summary>
    public float timeout;

    /// <summary>Counts down while the held tool touches nothing; below 0 it allows an assist hit.</summary>
    public float timeoutNotHit = AssistDelay;

    /// <summary>The tool's working effect on child 0, played while the tool is held.</summary>
    public ParticleSystem? childParticles;

    /// <summary>Seconds of dragging over nothing before an assist hit.</summary>
    public const float AssistDelay = 3f;

    /// <summary>The shower head is never lifted above this height.</summary>
    public const float ShowerCeiling = 3.8f;

    /// <summary>How far the gamepad's stick moves a held tool in a second, in world units.</summary>
    public const float StickSpeed = 9f;

    private bool _heldByPad;
    private Vector3 _padPoint;
    private Vector2 _finger;

    /// <summary>Seconds between two counted contacts of a tool serving <paramref name="type"/>; null outside 0 to 6.</summary>
    public static float? ContactTimeout(WashingState type) => type switch
    {
        WashingState.Blow => 1.0f,
        WashingState.Water => 0.25f,
        WashingState.Shampoo => 0.1f,
        WashingState.Sponge => 0.1f,
        WashingState.Shower => 0.1f,
        WashingState.Towel => 1.0f,
        WashingState.Comb => 1.0f,
        _ => null,
    };

    protected override void Awake()
    {
        var camera = Camera.Main;
        if (camera != null)
        {
            // Two units in from the view's right edge, and never further right than beside the car (a very wide
            // window would otherwise park it on the blue roller).
            var corner = camera.ViewportToWorldPoint(new Vector3(1f, 1f, camera.NearClipPlane));
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Min(corner.X - 2f, WashingPieces.ParkMaxX), p.Y, p.Z);
        }
        else Log.Warning($"Tool '{Name}' found no camera; it stays where the scene put it.");
        startPos = Transform.Position;
        if (Transform.ChildCount > 0) childParticles = Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        ResetTimeout();
    }

    protected override void Start() => childParticles?.Stop();

    protected override void OnMouseDown()
    {
        _finger = WorldPointer.Position;
        if (!touched) Press(byPad: false);
    }

    protected override void OnMouseDrag() => _finger = WorldPointer.Position;

    protected override void OnMouseUp()
    {
        if (touched && !_heldByPad) Release();
    }

    /// <summary>The tool is picked up, by a finger (or the mouse) or by the gamepad.</summary>
    public void Press(bool byPad)
    {
        touched = true;
        _heldByPad = byPad;
        _padPoint = Transform.Position;
        if (byPad) _finger = new Vector2(_padPoint.X, _padPoint.Y);
        ResetTimeout();
        childParticles?.Play();
        SoundManagerWashing.instance?.PlayStartSound((int)toolType);
    }

    /// <summary>The tool is let go: a finished tool starts the stage change.</summary>
    public void Release()
    {
        touched = false;
        _heldByPad = false;
        childParticles?.Stop();
        if (!toolActive) controller?.NextState();
        SoundManagerWashing.instance?.StopLoopSound();
        SoundManagerWashing.instance?.PlayEndSound((int)toolType);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other);

    protected override void OnTriggerStay2D(Collider2D other) => Contact(other);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!touched || IsOwn(other)) return;
        timeoutNotHit = AssistDelay;
        controller?.ToolExited(other);
    }

    private void Contact(Collider2D other)
    {
        if (!touched || IsOwn(other)) return;
        if (timeout < 0)
        {
            controller?.ToolHit(other);
            ResetTimeout();
        }
        timeoutNotHit = AssistDelay;
    }

    // The tool's own colliders (its hold and its working point) are never a target.
    private bool IsOwn(Collider2D other) => other.Transform == Transform || other.Transform.IsChildOf(Transform);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timeout -= dt;
        timeoutNotHit -= dt;

        if (!touched && !toBeDeactivated && Input.GetButtonDown("Jump")) Press(byPad: true);
        else if (touched && _heldByPad && !Input.GetButton("Jump")) Release();

        if (touched)
        {
            SoundManagerWashing.instance?.PlayLoopSound((int)toolType);
            var point = _heldByPad ? MoveWithStick(dt) : new Vector3(_finger, 0f);
            if (toolType == WashingState.Shower) point.Y = MathF.Min(point.Y, ShowerCeiling);
            Transform.Position = new Vector3(point.X, point.Y, 0f);
            if (timeoutNotHit < 0 && timeout < 0 && toolActive)
            {
                controller?.ToolHit(null);
                ResetTimeout();
                timeoutNotHit = AssistDelay;
            }
        }
        else
        {
            Transform.Position = Vector3.Lerp(Transform.Position, startPos, Math.Clamp(dt * 5f, 0f, 1f));
            if (!toolActive && !toBeDeactivated && Vector3.Distance(Transform.Position, startPos) < 0.1f) PopOut();
        }
    }

    private void PopOut()
    {
        toBeDeactivated = true;
        GetComponent<Animator>()?.SetTrigger("PopOut");
        var puff = GetComponent<ParticleSystem>();
        if (puff != null)
        {
            puff.Stop(withChildren: false);
            puff.Play(withChildren: false);
        }
        SoundManagerWashing.instance?.PlayToolDisappearSound();
        StartCoroutine(_deactivateLater.Play());
    }

    // Made with the tool, so its pop-out makes no garbage.
    private readonly Sequence _deactivateLater;

    public ToolController() => _deactivateLater = new Sequence("wash tool pop-out").Wait(1f).Call(DeactivateTool);

    /// <summary>Takes the tool out of the scene (1 second after its pop-out started).</summary>
    public void DeactivateTool() => GameObject.SetActive(false);

    private void ResetTimeout()
    {
        if (ContactTimeout(toolType) is float t) timeout = t;
    }

    private Vector3 MoveWithStick(float dt)
    {
        var stick = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        _padPoint += new Vector3(stick * StickSpeed * dt, 0f);
        var camera = Camera.Main;
        if (camera != null)
        {
            var low = camera.ViewportToWorldPoint(new Vector3(0f, 0f, camera.NearClipPlane));
            var high = camera.ViewportToWorldPoint(new Vector3(1f, 1f, camera.NearClipPlane));
            _padPoint.X = Math.Clamp(_padPoint.X, low.X, high.X);
            _padPoint.Y = Math.Clamp(_padPoint.Y, low.Y, high.Y);
        }
        return _padPoint;
    }
}
