namespace GiddyWheels.Game.Driving;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// Driving that never fails. Rides beside the car (its own component; the car's rules are untouched): a car that has
/// lain on its roof or its side for <see cref="upsideDownSeconds"/>, or stood still for <see cref="stuckSeconds"/>
/// while the gas is held (wedged against a prop, stuck in a hole), is lifted gently upright with a sparkle and a
/// giggle, set back on the course a little behind where it stopped, facing forward, and drives on. A car in trouble
/// at the same place again is set down just past it instead, so no spot can hold a child for ever.
/// </summary>
public class CarRescue : Behaviour
{
    /// <summary>Seconds on the roof or the side before the car is righted.</summary>
    public float upsideDownSeconds = 2f;

    /// <summary>Seconds standing still with the gas held before the car is freed.</summary>
    public float stuckSeconds = 3f;

    /// <summary>Tilt (degrees either way) past which the car counts as on its side or roof.</summary>
    public float tippedAngle = 70f;

    /// <summary>Below this speed (metres a second) the car counts as lying or standing still.</summary>
    public float stillSpeed = 0.6f;

    /// <summary>How far behind the stop the car is set down, in metres.</summary>
    public float setBack = 1.5f;

    /// <summary>How far past a spot that held the car twice it is set down, in metres.</summary>
    public float setPast = 3f;

    /// <summary>How high above the ground the wheels are let down, in metres.</summary>
    public float dropHeight = 0.3f;

    /// <summary>How long the lift takes, in seconds.</summary>
    public float liftSeconds = 0.6f;

    /// <summary>How many times this car was helped in this level (the level sweep reads it).</summary>
    public int rescues;

    /// <summary>True while the car is being lifted.</summary>
    public bool lifting;

    private CarControllerNew? _car;
    private Rigidbody2D? _body;
    private readonly List<(Rigidbody2D Body, Vector2 Offset)> _parts = new();
    private float _lowest;
    private float _tippedFor, _stuckFor;
    private float? _lastRescueX;
    private LevelEnd? _finish;
    private ParticleSystem? _sparkle;

    private static readonly ParticlePreset SparklePreset = new()
    {
        Loop = false, PlayOnAwake = false, Duration = 0.8f,
        Lifetime = new(0.6f, 1.1f), Speed = new(1.5f, 3.5f), Size = new(0.25f, 0.5f), Gravity = -0.1f,
        Space = SimulationSpace.World, MaxParticles = 60, Rate = 0f,
        Shape = EmitShape.Circle, Radius = 0.8f,
        Color = Color.FromHex("#fff3a0"), ColorB = Color.FromHex("#ffc2e6"),
        ColorOverLifetime = ParticlePreset.FadeOut, SizeOverLifetime = (1f, 0.2f),
        Sprite = Celebration.SparkArt, SortingOrder = 40,
    };

    protected override void Start()
    {
        _car = GetComponent<CarControllerNew>();
        _body = _car?.thisRigidBody ?? GetComponent<Rigidbody2D>();
        _finish = FindObjectOfType<LevelEnd>();
        if (_body == null) return;
        // Where each wheel sits on the body while the car stands level: a righted car is put back together so.
        float angle = _body.Rotation * MathF.PI / 180f;
        foreach (var rb in GetComponentsInChildren<Rigidbody2D>())
        {
            if (rb == _body) continue;
            var d = rb.Position - _body.Position;
            var local = new Vector2(d.X * MathF.Cos(-angle) - d.Y * MathF.Sin(-angle), d.X * MathF.Sin(-angle) + d.Y * MathF.Cos(-angle));
            _parts.Add((rb, local));
            float radius = rb.GetComponent<CircleCollider2D>()?.Radius ?? 0f;
            _lowest = MathF.Min(_lowest, local.Y - radius);
        }
        var holder = new GameObject("RescueSparkle");
        _sparkle = SparklePreset.AddTo(holder);
        _lift = LiftSequence();
    }

    protected override void FixedUpdate()
    {
        if (_body == null || lifting || _finish is { finished: true }) { _tippedFor = _stuckFor = 0; return; }
        float dt = Time.FixedDeltaTime;
        float speed = _body.Velocity.Length();
        float tilt = MathF.Abs(Normalise(_body.Rotation));
        bool still = speed < stillSpeed;

        _tippedFor = tilt > tippedAngle && still ? _tippedFor + dt : 0f;
        _stuckFor = still && GasHeld() ? _stuckFor + dt : 0f;

        if (_tippedFor >= upsideDownSeconds || _stuckFor >= stuckSeconds)
        {
            _tippedFor = _stuckFor = 0;
            StartCoroutine(Lift());
        }
    }

    /// <summary>Gas from the on-screen button or the keyboard.</summary>
    private bool GasHeld() => (_car?.HoriTemp ?? 0f) > 0f || Input.GetAxisRaw("Horizontal") > 0f;

    // Made when the level starts: a lift, its lines and the ground's search make no garbage.
    [NonCloned] private Sequence? _lift;
    private Vector2 _liftFrom, _liftTo;
    private float _liftFromAngle, _liftT;
    private const string TippedLine = "The car was tipped over and is lifted back onto the course";
    private const string StuckLine = "The car was stuck and is lifted back onto the course";

    private IEnumerator Lift() => (_lift ??= LiftSequence()).Play();

    private Sequence LiftSequence() => new Sequence("car rescue lift").Call(BeginLift).EachFrame(LiftStep);

    /// <summary>One frame of the lift; true once the car is set down upright, with its sparkle.</summary>
    private bool LiftStep()
    {
        if (_liftT < liftSeconds)
        {
            _liftT += Time.DeltaTime;
            float k = Ease(_liftT / liftSeconds);
            // Up and over in an arc, turning upright on the way.
            var p = Vector2.Lerp(_liftFrom, _liftTo, k) + new Vector2(0f, MathF.Sin(k * MathF.PI) * 1.2f);
            Place(p, _liftFromAngle * (1f - k));
            return false;
        }
        Place(_liftTo, 0f);
        SetKinematic(false);
        PlaySparkle(_liftTo);
        lifting = false;
        return true;
    }

    private void BeginLift()
    {
        lifting = true;
        rescues++;
        var from = _body!.Position;
        float fromAngle = Normalise(_body.Rotation);
        // Trouble at the same spot again: past it, not back into it.
        bool again = _lastRescueX is float last && MathF.Abs(from.X - last) < 2f;
        float x = again ? from.X + setPast : from.X - setBack;
        _lastRescueX = from.X;
        float ground = GroundHeightAt(x) ?? GroundHeightAt(from.X) ?? from.Y;
        (_liftFrom, _liftTo, _liftFromAngle, _liftT) = (from, new Vector2(x, ground - _lowest + dropHeight), fromAngle, 0f);

        Log.Debug(MathF.Abs(fromAngle) > tippedAngle ? TippedLine : StuckLine);
        SoundManager.instance?.PlayPonySound();
        PlaySparkle(from);
        SetKinematic(true);
    }

    private void Place(Vector2 position, float angle)
    {
        _body!.Position = position;
        _body.Rotation = angle;
        _body.Velocity = Vector2.Zero;
        _body.AngularVelocity = 0f;
        float a = angle * MathF.PI / 180f;
        foreach (var (rb, local) in _parts)
        {
            rb.Position = position + new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }
    }

    private void SetKinematic(bool on)
    {
        var type = on ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        _body!.BodyType = type;
        foreach (var (rb, _) in _parts) rb.BodyType = type;
    }

    private void PlaySparkle(Vector2 at)
    {
        if (_sparkle == null) return;
        _sparkle.Transform.Position = new Vector3(at, Transform.Position.Z - 0.1f);
        _sparkle.Emit(24);
    }

    /// <summary>
    /// The top of the ground (objects tagged "Ground" with an edge collider) at world x; null where no ground
    /// reaches.
    /// </summary>
    public static float? GroundHeightAt(float x)
    {
        float? best = null;
        var grounds = GroundScratch;
        GameObject.FindGameObjectsWithTag("Ground", grounds);
        foreach (var ground in grounds)
        {
            var edge = ground.GetComponent<EdgeCollider2D>();
            if (edge == null) continue;
            var origin = ground.Transform.Position;
            var pts = edge.Points;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                float x0 = pts[i].X + origin.X, x1 = pts[i + 1].X + origin.X;
                if (x < MathF.Min(x0, x1) || x > MathF.Max(x0, x1) || x0 == x1) continue;
                float y = pts[i].Y + (pts[i + 1].Y - pts[i].Y) * (x - x0) / (x1 - x0) + origin.Y;
                if (best == null || y > best) best = y;
            }
        }
        return best;
    }

    // Roomy from the start: a level with many ground props (ramps, rainbows, rocks) never grows it in the middle of a rescue.
    private static readonly List<GameObject> GroundScratch = new(64);

    private static float Normalise(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
