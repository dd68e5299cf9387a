namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// A rigid body: the colliders on its object and below it (down to the next body) move with it. Units are metres,
/// seconds and degrees; y is up. Forces and torques given as <see cref="ForceMode2D.Force"/> act during the next
/// physics step only, so a steady push is applied again every fixed step. The engine places the body from its
/// transform when code moved the transform, and writes the body's placement back to the transform after every
/// step (x, y and angle; z stays). Settings made before the body first enters the world are kept and applied then.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f, _drag, _angularDrag = 0.05f, _mass = 1f;
    private bool _massSet, _comSet, _freezeRotation, _simulated = true;
    private Vector2 _com, _velocity;
    private float _angularVelocity;

    [NonCloned] internal Body? Body;
    [NonCloned] internal int Depth;
    [NonCloned] internal Vector2 SyncedPosition;
    [NonCloned] internal float SyncedAngle;
    [NonCloned] internal bool HasMoveTarget, HasRotateTarget;
    [NonCloned] internal Vector2 MoveTarget;
    [NonCloned] internal float RotateTarget;
    [NonCloned] internal AVec SavedVelocity;
    [NonCloned] internal float SavedAngularVelocity;
    [NonCloned] internal bool Listed;

    /// <summary>Dynamic, kinematic or static.</summary>
    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Body == null) return;
            Body.BodyType = Map(value);
            ApplySettings(withVelocity: false);
            Body.Awake = true;
        }
    }

    /// <summary>True for a kinematic body (shorthand of <see cref="BodyType"/>).</summary>
    public bool IsKinematic
    {
        get => _type == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? ToVec(Body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && _type != RigidbodyType2D.Static) { Body.LinearVelocity = ToA(value); Body.Awake = true; }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && _type != RigidbodyType2D.Static) { Body.AngularVelocity = value * Mathf.Deg2Rad; Body.Awake = true; }
        }
    }

    /// <summary>Multiplier of the world's gravity on this body (negative floats it up).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; if (Body != null) Body.IgnoreGravity = value != 1f; }
    }

    /// <summary>Linear damping: the share of speed lost per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0, value); if (Body != null) Body.LinearDamping = _drag; }
    }

    /// <summary>Angular damping: the share of spin lost per second, roughly.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0, value); if (Body != null) Body.AngularDamping = _angularDrag; }
    }

    /// <summary>
    /// Mass in kilograms. Until it is set, a dynamic body's mass comes from its colliders' area and density; once set,
    /// it holds whatever colliders are added (rotational inertia follows in proportion).
    /// </summary>
    public float Mass
    {
        get
        {
            var b = Physics2D.EnsureBody(this);
            if (b != null && _type == RigidbodyType2D.Dynamic) return b.Mass;
            return _massSet ? _mass : 0f;
        }
        set
        {
            if (!(value > 0)) { Log.Warning($"Mass of '{Name}' must be above 0 (got {value})."); return; }
            _mass = value;
            _massSet = true;
            ApplyMassData();
        }
    }

    /// <summary>Centre of mass in the body's local coordinates. Setting it keeps it there until the body changes type.</summary>
    public Vector2 CenterOfMass
    {
        get => Body != null ? ToVec(Body.LocalCenter) : _com;
        set
        {
            _com = value;
            _comSet = true;
            if (Body != null && _type == RigidbodyType2D.Dynamic) Body.LocalCenter = ToA(value);
        }
    }

    /// <summary>Centre of mass in world coordinates.</summary>
    public Vector2 WorldCenterOfMass => Body != null ? ToVec(Body.WorldCenter) : Position + _com;

    /// <summary>True stops the body from turning (its spin is cleared).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Body == null) return;
            Body.FixedRotation = value; // the solver recomputes the mass data here
            ApplyMassData();
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation (no motion, no contacts).</summary>
    public bool Simulated
    {
        get => _simulated;
        set { _simulated = value; UpdateEnabled(); }
    }

    /// <summary>World position of the body's origin (the object's position).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body != null) return ToVec(Body.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var b = Physics2D.EnsureBody(this);
            if (b != null) b.SetTransform(ToA(value), b.Rotation);
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            Physics2D.RecordPose(this);
        }
    }

    /// <summary>World angle in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * Mathf.Rad2Deg : Transform.Angle;
        set
        {
            var b = Physics2D.EnsureBody(this);
            if (b != null) b.SetTransform(b.Position, value * Mathf.Deg2Rad);
            Transform.Angle = value;
            Physics2D.RecordPose(this);
        }
    }

    /// <summary>True while the solver lets the body rest.</summary>
    public bool IsSleeping => Body != null && !Body.Awake;

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp() { if (Body != null) Body.Awake = true; }

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = DynamicBody();
        if (b == null) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(ToA(force));
        else b.ApplyForce(ToA(force));
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = DynamicBody();
        if (b == null) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(ToA(force), ToA(position));
        else b.ApplyForce(ToA(force), ToA(position));
    }

    /// <summary>Pushes the body along its own axes (the force is turned with the body).</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(Rotate(force, Rotation), mode);

    /// <summary>Turns the body: a torque in newton metres, positive counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = DynamicBody();
        if (b == null) return;
        if (mode == ForceMode2D.Impulse) b.ApplyAngularImpulse(torque);
        else b.ApplyTorque(torque);
    }

    /// <summary>Moves the body to a world position during the next step, sweeping through what lies between.</summary>
    public void MovePosition(Vector2 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to a world angle (degrees) during the next step.</summary>
    public void MoveRotation(float angle)
    {
        RotateTarget = angle;
        HasRotateTarget = true;
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Body != null ? ToVec(Body.GetLinearVelocityFromWorldPoint(ToA(worldPoint))) : _velocity;

    /// <summary>A world point in the body's local coordinates.</summary>
    public Vector2 GetPoint(Vector2 worldPoint) =>
        Body != null ? ToVec(Body.GetLocalPoint(ToA(worldPoint))) : worldPoint - Position;

    /// <summary>A point of the body's local coordinates in the world.</summary>
    public Vector2 GetRelativePoint(Vector2 localPoint) =>
        Body != null ? ToVec(Body.GetWorldPoint(ToA(localPoint))) : Position + localPoint;

    private Body? DynamicBody()
    {
        if (_type != RigidbodyType2D.Dynamic) return null;
        var b = Physics2D.EnsureBody(this);
        return b != null && b.Enabled ? b : null;
    }

    protected internal override void OnEnable() => Physics2D.AddBody(this);
    protected internal override void OnDisable() => UpdateEnabled();

    // ---- engine side ------------------------------------------------------------------------------------------

    internal bool ShouldSimulate => _simulated && IsActiveAndEnabled;

    internal void UpdateEnabled()
    {
        if (Body != null) Body.Enabled = ShouldSimulate;
    }

    /// <summary>Copies the settings made so far onto a freshly created body.</summary>
    internal void ApplySettings(bool withVelocity = true)
    {
        var b = Body!;
        b.Tag = this;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.IgnoreGravity = _gravityScale != 1f;
        if (b.FixedRotation != _freezeRotation) b.FixedRotation = _freezeRotation;
        if (withVelocity && _type != RigidbodyType2D.Static)
        {
            b.LinearVelocity = ToA(_velocity);
            b.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        }
        ApplyMassData();
    }

    /// <summary>After the solver recomputed mass from the fixtures: put back a set mass and centre of mass.</summary>
    internal void ApplyMassData()
    {
        var b = Body;
        if (b == null || _type != RigidbodyType2D.Dynamic) return;
        if (_massSet)
        {
            var lc = b.LocalCenter;
            float m0 = b.Mass;
            float iCentre = b.Inertia - m0 * (lc.X * lc.X + lc.Y * lc.Y);
            b.Mass = _mass;
            if (!_freezeRotation && m0 > 0 && iCentre > 0) b.Inertia = iCentre * (_mass / m0) + _mass * (lc.X * lc.X + lc.Y * lc.Y);
        }
        if (_comSet) b.LocalCenter = ToA(_com);
    }

    internal static BodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal static AVec ToA(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToVec(AVec v) => new(v.X, v.Y);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
