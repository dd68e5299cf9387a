namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using GiddyWheels.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// Holds a wheel (<see cref="ConnectedBody"/>) on this object's body: the wheel turns freely and rides a spring
/// along the suspension axis; an optional motor drives it. With no connected body the wheel point is held to the
/// world. The two bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class WheelJoint2D : Behaviour
{
    private Rigidbody2D? _connected;
    private Vector2 _anchor, _connectedAnchor;
    private bool _autoConfigure = true, _useMotor, _enableCollision;
    private JointSuspension2D _suspension = new(2f, 0.7f, 90f);
    private JointMotor2D _motor = new(0f, 10000f);

    [NonCloned] internal WheelJoint? Joint;
    [NonCloned] internal bool Pending;

    /// <summary>The wheel's body.</summary>
    public Rigidbody2D? ConnectedBody { get => _connected; set { _connected = value; Rebuild(); } }

    /// <summary>The wheel point in this body's local coordinates.</summary>
    public Vector2 Anchor { get => _anchor; set { _anchor = value; Rebuild(); } }

    /// <summary>The wheel point in the connected body's local coordinates (worked out when auto-configured).</summary>
    public Vector2 ConnectedAnchor
    {
        get => Joint != null ? Rigidbody2D.ToVec(Joint.LocalAnchorB) : _connectedAnchor;
        set { _connectedAnchor = value; _autoConfigure = false; Rebuild(); }
    }

    /// <summary>When true (the default) the connected anchor is placed where the anchor lies when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get => _autoConfigure; set { _autoConfigure = value; Rebuild(); } }

    /// <summary>The spring: frequency (Hz), damping ratio and world angle of the axis.</summary>
    public JointSuspension2D Suspension
    {
        get => _suspension;
        set
        {
            bool axisChanged = value.Angle != _suspension.Angle;
            _suspension = value;
            if (axisChanged) { Rebuild(); return; }
            if (Joint != null) { Joint.Frequency = value.Frequency; Joint.DampingRatio = value.DampingRatio; }
        }
    }

    /// <summary>True switches the motor on.</summary>
    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; if (Joint != null) { Joint.MotorEnabled = value; WakeBodies(); } }
    }

    /// <summary>Motor speed (degrees per second, counter-clockwise positive) and the most torque it may apply.</summary>
    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            if (Joint == null) return;
            Joint.MotorSpeed = value.MotorSpeed * Mathf.Deg2Rad;
            Joint.MaxMotorTorque = value.MaxMotorTorque;
            WakeBodies();
        }
    }

    /// <summary>True lets the two bodies collide with each other.</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Rebuild(); } }

    /// <summary>The wheel's spin relative to this body, in degrees per second.</summary>
    public float JointSpeed => Joint != null ? Joint.JointSpeed * Mathf.Rad2Deg : 0f;

    /// <summary>How far the wheel sits along the axis from its rest point, in metres.</summary>
    public float JointTranslation => Joint != null ? Joint.JointTranslation : 0f;

    /// <summary>This object's body.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    private void Rebuild()
    {
        if (Joint != null || Pending) Physics2D.RebuildJoint(this);
    }

    private void WakeBodies()
    {
        if (Joint == null) return;
        Joint.BodyA.Awake = true;
        if (Joint.BodyB != null) Joint.BodyB.Awake = true;
    }

    protected internal override void OnEnable() => Physics2D.AddJoint(this);
    protected internal override void OnDisable() => Physics2D.RemoveJoint(this);

    /// <summary>Makes the solver joint between two live bodies.</summary>
    internal WheelJoint Create(nkast.Aether.Physics2D.Dynamics.Body a, nkast.Aether.Physics2D.Dynamics.Body b)
    {
        var worldAnchor = a.GetWorldPoint(Rigidbody2D.ToA(_anchor));
        float angle = _suspension.Angle * Mathf.Deg2Rad;
        var worldAxis = new AVec(MathF.Cos(angle), MathF.Sin(angle));
        var joint = new WheelJoint(a, b, worldAnchor, worldAxis, true)
        {
            Frequency = _suspension.Frequency,
            DampingRatio = _suspension.DampingRatio,
            MotorEnabled = _useMotor,
            MotorSpeed = _motor.MotorSpeed * Mathf.Deg2Rad,
            MaxMotorTorque = _motor.MaxMotorTorque,
            CollideConnected = _enableCollision,
        };
        if (!_autoConfigure) joint.LocalAnchorB = Rigidbody2D.ToA(_connectedAnchor);
        else _connectedAnchor = Rigidbody2D.ToVec(joint.LocalAnchorB);
        return joint;
    }
}
