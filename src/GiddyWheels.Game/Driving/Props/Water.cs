namespace GiddyWheels.Game.Driving.Props;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>
/// A pool: wheels in it float and turn heavily; a drive wheel spinning fast throws a splash behind it, facing the
/// way it turns.
/// </summary>
public class Water : Behaviour
{
    /// <summary>Degrees per second the drive wheel must turn faster than to splash.</summary>
    public const float SplashSpin = 200f;

    public ParticleSystem? waterParticles;
    public Rigidbody2D? wheel;

    protected override void Start()
    {
        waterParticles ??= PropContact.FirstChildParticles(this);
        waterParticles?.Stop();
        FindWheel();
    }

    // The level spawns the car after its props start, so the wheel is looked for again until it is found.
    private Rigidbody2D? FindWheel() => wheel ??= GameObject.FindWithTag(PropContact.Wheel)?.GetComponent<Rigidbody2D>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PropContact.Wheel)) return;
        var body = other.AttachedRigidbody;
        if (body == null) return;
        body.GravityScale = MudHole.MudGravityScale;
        body.AngularDrag = MudHole.MudAngularDrag;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag(PropContact.Wheel) || other.GameObject.Name != PropContact.DriveWheel) return;
        var wheel = FindWheel();
        if (waterParticles != null && wheel != null && MathF.Abs(wheel.AngularVelocity) > SplashSpin)
        {
            waterParticles.Transform.LocalScale = wheel.AngularVelocity > 0 ? new Vector3(-1f, 1f, 1f) : Vector3.One;
            if (!waterParticles.IsPlaying) waterParticles.Play();
            var p = other.Transform.Position;
            waterParticles.Transform.Position = new Vector3(p.X, p.Y, waterParticles.Transform.Position.Z);
        }
        else
        {
            waterParticles?.Stop();
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(PropContact.Wheel)) return;
        var body = other.AttachedRigidbody;
        if (body != null)
        {
            body.GravityScale = MudHole.OutGravityScale;
            body.AngularDrag = MudHole.OutAngularDrag;
        }
        waterParticles?.Stop();
    }
}
