namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>A castle lantern that lights up with a chime when the car bumps it, and can glow again 2 seconds later.</summary>
public class Lantern : Behaviour
{
    public const float GlowSeconds = 2f;

    public ParticleSystem? particleEffect;
    public bool flag;

    protected override void Start()
    {
        particleEffect?.Stop();
        _glowOut = GlowOut();
    }

    // Made when the level starts: every bump of the car lights the lantern again without making garbage.
    [NonCloned] private Sequence? _glowOut;

    private Sequence GlowOut() => new Sequence("lantern glow").Wait(GlowSeconds).Call(() =>
    {
        particleEffect?.Stop();
        flag = false;
    });

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(PropContact.PlayerBody) && !other.CompareTag(PropContact.Wheel)) return;
        if (flag || particleEffect == null) return;
        flag = true;
        particleEffect.Play();
        GetComponent<AudioSource>()?.Play();
        StartCoroutine((_glowOut ??= GlowOut()).Play());
    }
}
