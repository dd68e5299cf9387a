namespace GiddyWheels.Game.Driving;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The player's car in a driving level: a body on two wheel joints, driven by torque impulses on both wheels.
/// Every physics step it turns gas, brake and jump into forces, helps the car stay upright by moving the centre of
/// mass and nudging the body according to its tilt, keeps speed and wheel spin within their limits, pitches the
/// engine loop to the wheel speed and, on the keyboard, takes the steering from the "Horizontal" axis. The driver's
/// face (the body's own picture) changes with what the child does.
/// </summary>
public class CarControllerNew : Behaviour
{
    /// <summary>Above this wheel spin (degrees per second) no further drive torque is given.</summary>
    public const float WheelSpinLimit = 2000f;

    /// <summary>Marker of the nominal centre of mass (its local position in the body).</summary>
    public Transform? centerOfMass;
    public WheelJoint2D? motorWheelBack, motorWheelFront;
    public Rigidbody2D? frontMotorWheelRigidBody, backMotorWheelRigidBody;

    /// <summary>Played while the gas is held; optional.</summary>
    public ParticleSystem? particleEffect;

    /// <summary>Played on a hard landing; optional.</summary>
    public ParticleSystem? fallParticles;

    /// <summary>Drive torque per wheel per step; its value at start becomes <see cref="baseAcceleration"/>.</summary>
    public float accelerationSpeed = 0.1f;

    /// <summary>Reverse speed limit, given positive; turned negative at start.</summary>
    public float backMaxSpeed = 2f;

    /// <summary>What <see cref="accelerationSpeed"/> eases toward while a direction is held.</summary>
    public float maxAccelerationSpeed = 1f;

    public float maxSpeed = 5f;

    /// <summary>Upward impulse of a jump.</summary>
    public float jumpForce = 50f;

    /// <summary>How fast wheels and torque ease back when nothing is held.</summary>
    public float decelerationSpeed = 2f;

    public float baseAcceleration;

    /// <summary>The engine loop on the body.</summary>
    public AudioSource? EngineSoundS;

    public bool isGrounded;

    /// <summary>True leaves the steering to the on-screen buttons; false copies the "Horizontal" axis after each step.</summary>
    public bool isMobile;

    /// <summary>1 forward, -1 reverse, 0 before the first press.</summary>
    public int previousDirection;

    /// <summary>Seconds until the keyboard jump may fire again (none in the first second).</summary>
    public float jumpCooldown = 1f;

    /// <summary>The driver is a dinosaur (a roar instead of a neigh on the gas).</summary>
    public bool isDino;

    public bool canJump = true;
    public bool jumpLock;

    /// <summary>Cleared at the finish: landings no longer re-arm the jump.</summary>
    public bool isEnabled = true;

    public Rigidbody2D? thisRigidBody;

    /// <summary>Driver pictures: 0 accelerating, 1 jumping, 2 normal, 3 at speed.</summary>
    public Sprite?[] carSprites = new Sprite?[4];

    public SpriteRenderer? thisSpriteRenderer;

    /// <summary>Body tilt in degrees (-180 to 180) and tilt / 25.</summary>
    public float rotation, tx;

    /// <summary>Measured speed (horizontal plus the size of the vertical) and the wheels' absolute spins.</summary>
    public float vx, angVelFront, angVelBack;

    /// <summary>Engine pitch range.</summary>
    public float minP = 1f, maxP = 2.4f;

    /// <summary>Steering from the buttons: 1 gas, -1 brake or reverse, 0 released.</summary>
    public float HoriTemp;

    [NonCloned] private bool _reportedMissingBody;

    protected override void Start()
    {
        thisSpriteRenderer = GetComponent<SpriteRenderer>();
        thisRigidBody = GetComponent<Rigidbody2D>();
        if (thisRigidBody != null && centerOfMass != null)
        {
            var c = centerOfMass.LocalPosition;
            thisRigidBody.CenterOfMass = new Vector2(c.X, c.Y);
        }
        EngineSoundS = GetComponent<AudioSource>();
        if (motorWheelBack != null) motorWheelBack.UseMotor = false;
        if (motorWheelFront != null) motorWheelFront.UseMotor = false;
        baseAcceleration = accelerationSpeed;
        backMaxSpeed = -backMaxSpeed;
        particleEffect?.Stop();
        fallParticles?.Stop();
        _ = Sequences;
    }

    protected override void FixedUpdate()
    {
        var body = thisRigidBody;
        if (body == null)
        {
            if (!_reportedMissingBody) Log.Error($"Car '{Name}' has no rigid body on its object; it cannot drive.");
            _reportedMissingBody = true;
            return;
        }
        float dt = Time.DeltaTime;
        float horizontal = Input.GetAxis("Horizontal");

        // 1. The keyboard jump, at most once a second.
        jumpCooldown -= dt;
        if (Input.GetAxis("Jump") == 1f && jumpCooldown <= 0f)
        {
            jumpCooldown = 1f;
            CarJump();
        }

        // 2. Holding a direction builds the torque up.
        if (horizontal != 0f || HoriTemp != 0f)
            accelerationSpeed = Mathf.Lerp(accelerationSpeed, maxAccelerationSpeed, dt);

        // 3. Tilt.
        float a = body.Rotation % 360f;
        if (a < 0f) a += 360f;
        if (a > 180f) a -= 360f;
        rotation = a;
        tx = a / 25f;

        // 4. Balance: the weight moves against the tilt and a small push rights the body. The push is applied at
        // the marker's local x taken as a world point at height 0, which turns the body the more the further the
        // course has carried it from the world's origin.
        var c = centerOfMass != null ? centerOfMass.LocalPosition : Vector3.Zero;
        if (isGrounded)
        {
            body.CenterOfMass = new Vector2(c.X - 0.1f * tx, c.Y);
            body.AddForceAtPosition(new Vector2(0f, tx / 20f * 0.015f), new Vector2(c.X, 0f), ForceMode2D.Impulse);
        }
        else
        {
            body.CenterOfMass = new Vector2(c.X - 0.2f * tx, c.Y);
            body.AddForceAtPosition(new Vector2(0f, tx / 60f * 0.2f), new Vector2(c.X - 0.2f * tx, 0f), ForceMode2D.Impulse);
        }

        // 5. Spin follows the tilt.
        float w = body.AngularVelocity;
        body.AngularVelocity = Mathf.Lerp(w, w * tx, dt);

        // 6. Measure.
        var v = body.Velocity;
        vx = v.X + MathF.Abs(v.Y);
        angVelFront = MathF.Abs(frontMotorWheelRigidBody?.AngularVelocity ?? 0f);
        angVelBack = MathF.Abs(backMotorWheelRigidBody?.AngularVelocity ?? 0f);

        // 7. Drive: negative torque turns the wheels clockwise, which rolls the car to the right.
        if (horizontal > 0f || HoriTemp > 0f)
        {
            if (previousDirection != 1) accelerationSpeed = baseAcceleration;
            previousDirection = 1;
            if (vx < maxSpeed && angVelFront < WheelSpinLimit && angVelBack < WheelSpinLimit && isGrounded)
            {
                frontMotorWheelRigidBody?.AddTorque(-accelerationSpeed, ForceMode2D.Impulse);
                backMotorWheelRigidBody?.AddTorque(-accelerationSpeed, ForceMode2D.Impulse);
            }
        }
        else if (horizontal < 0f || HoriTemp < 0f)
        {
            if (previousDirection != -1) accelerationSpeed = baseAcceleration;
            previousDirection = -1;
            if (vx > backMaxSpeed && angVelFront < WheelSpinLimit && angVelBack < WheelSpinLimit && isGrounded)
            {
                frontMotorWheelRigidBody?.AddTorque(accelerationSpeed, ForceMode2D.Impulse);
                backMotorWheelRigidBody?.AddTorque(accelerationSpeed, ForceMode2D.Impulse);
            }
        }
        else
        {
            float ease = dt * decelerationSpeed;
            if (frontMotorWheelRigidBody != null)
                frontMotorWheelRigidBody.AngularVelocity = Mathf.Lerp(frontMotorWheelRigidBody.AngularVelocity, 0f, ease);
            if (backMotorWheelRigidBody != null)
                backMotorWheelRigidBody.AngularVelocity = Mathf.Lerp(backMotorWheelRigidBody.AngularVelocity, 0f, ease);
            accelerationSpeed = Mathf.Lerp(accelerationSpeed, baseAcceleration, ease);
        }

        // 8. The engine sings higher as the wheels turn faster.
        if (EngineSoundS != null)
        {
            float spin = MathF.Max(MathF.Abs(backMotorWheelRigidBody?.AngularVelocity ?? 0f),
                MathF.Abs(frontMotorWheelRigidBody?.AngularVelocity ?? 0f));
            EngineSoundS.Pitch = Mathf.Lerp(EngineSoundS.Pitch, Math.Clamp(spin / 1000f, minP, maxP), dt * 5f);
        }

        // 9. On a keyboard the axis steers the next step.
        if (!isMobile) HoriTemp = horizontal;
    }

    /// <summary>Gas from the on-screen button.</summary>
    public void Acceleration()
    {
        HoriTemp = 1f;
        particleEffect?.Play();
    }

    /// <summary>Brake, or reverse once stopped, from the on-screen button.</summary>
    public void Brake() => HoriTemp = -1f;

    /// <summary>The gas or brake button was let go.</summary>
    public void GasBrakeRelease()
    {
        HoriTemp = 0f;
        particleEffect?.Stop();
    }

    /// <summary>A hop: once per landing, at most every half second, with rotation held still while it lifts off.</summary>
    public void CarJump()
    {
        if (!canJump || jumpLock) return;
        jumpLock = true;
        StartCoroutine(UnlockJump());
        canJump = false;
        isGrounded = false;
        SoundManager.instance?.PlayJumpSound();
        var body = thisRigidBody;
        if (body == null) return;
        body.AddForce(new Vector2(0f, jumpForce), ForceMode2D.Impulse);
        body.FreezeRotation = true;
    }

    /// <summary>Half a second after a jump starts: the lock lifts and the body may turn again.</summary>
    public IEnumerator UnlockJump() => Sequences.UnlockJump.Play();

    private void LiftJumpLock()
    {
        jumpLock = false;
        if (thisRigidBody != null) thisRigidBody.FreezeRotation = false;
    }

    /// <summary>The ground checker touched ground: the jump is ready again, and a hard landing thuds and puffs dust.</summary>
    public void UnlockRotation()
    {
        if (!isEnabled) return;
        canJump = true;
        isGrounded = true;
        var body = thisRigidBody;
        if (body == null) return;
        float fall = MathF.Abs(body.Velocity.Y);
        if (fall > 2f)
        {
            float m = Math.Clamp(fall / 50f, 0f, 1f);
            SoundManager.instance?.PlayFallSound(2f * m);
            if (2f * m > 0.45f) fallParticles?.Play();
        }
        body.FreezeRotation = false;
    }

    /// <summary>The gas face a moment after the press, then the speedy face.</summary>
    public IEnumerator ChangeSpriteAccSpd() => Sequences.GasFace.Play();

    /// <summary>The jump face, then back to normal a second later.</summary>
    public IEnumerator ChangeSpriteJump() => Sequences.JumpFace.Play();

    /// <summary>The normal face after a second.</summary>
    public IEnumerator ChangeSpriteNormal() => Sequences.NormalFace.Play();

    // The car's timed sequences start on every jump and every press of a button: each is made once, when the car
    // starts, and its runs are reused, so driving makes no garbage. A copy of the car makes its own.
    [NonCloned] private CarSequences? _sequences;
    private CarSequences Sequences => _sequences ??= new CarSequences(this);

    private sealed class CarSequences(CarControllerNew car)
    {
        public readonly Sequence UnlockJump = new Sequence("car jump lock").Wait(0.5f).Call(car.LiftJumpLock);
        // A child pressing the buttons one after another has a few faces waiting at once.
        public readonly Sequence GasFace = new Sequence("driver gas face", ready: 3)
            .Wait(0.25f).Call(() => car.ShowDriver(0)).Wait(1f).Call(() => car.ShowDriver(3));
        public readonly Sequence JumpFace = new Sequence("driver jump face", ready: 2)
            .Call(() => car.ShowDriver(1)).Frame().Call(() => car.StartCoroutine(car.ChangeSpriteNormal()));
        public readonly Sequence NormalFace = new Sequence("driver normal face", ready: 4).Wait(1f).Call(() => car.ShowDriver(2));
    }

    private void ShowDriver(int index)
    {
        if (thisSpriteRenderer == null || carSprites == null || index >= carSprites.Length) return;
        var sprite = carSprites[index];
        if (sprite != null) thisSpriteRenderer.Sprite = sprite;
    }
}
