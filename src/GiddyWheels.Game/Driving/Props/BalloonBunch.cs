namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// A bunch of balloons tied over the road: the first time the car touches them they pop with a bang and a shower of
/// confetti, and are gone.
/// </summary>
public class BalloonBunch : Behaviour
{
    /// <summary>The bunch's picture, which shrinks away as the balloons pop.</summary>
    public Transform? picture;

    public bool popped;

    private ParticleSystem? _confetti;

    protected override void Start() => _confetti = PropContact.FirstChildParticles(this);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (popped || !other.CompareTag("CoinTrigger")) return;
        popped = true;
        SoundManager.instance?.PlayBaloonSound();
        _confetti?.Play();
        if (picture != null) Tween.Scale(picture, System.Numerics.Vector3.Zero, 0.18f).SetEase(Ease.InQuart);
    }
}
