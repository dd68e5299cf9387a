/*
 * Starts a child particle system when the drive wheel touches the prop, moves it with that wheel
 * during contact and stops it when a wheel leaves; without a system, found in Start, the callbacks
 * do nothing.
 */
namespace GiddyWheels.Game.Driving.Props;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>A rainbow bridge that sprays sparkles behind the drive wheel as long as it rolls on it.</summary>
public class Rainbow : Behaviour
{
    public ParticleSystem? waterParticles;

    protected override void Start()
    {
        // A system assigned beforehand wins over the search through the children.
        waterParticles ??= PropContact.FirstChildParticles(this);
        if (waterParticles == null) return;
        waterParticles.Stop();
        Log.Debug("waterParticles" + waterParticles);
    }

    /// <summary>
    /// The tag alone matches any wheel, so the object's name must match too.
    /// </summary>
    private static bool IsDriveWheel(GameObject go) => go.CompareTag(PropContact.Wheel) && go.Name == PropContact.DriveWheel;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (waterParticles != null && IsDriveWheel(collision.GameObject)) waterParticles.Play();
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (waterParticles == null || !IsDriveWheel(collision.GameObject)) return;
        var p = collision.Transform.Position;
        // Takes the wheel's X and Y but keeps the particles' own Z, so their depth stays put.
        waterParticles.Transform.Position = new Vector3(p.X, p.Y, waterParticles.Transform.Position.Z);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(PropContact.Wheel)) waterParticles?.Stop();
    }
}
