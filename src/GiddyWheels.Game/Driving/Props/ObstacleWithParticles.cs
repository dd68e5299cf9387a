namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>An obstacle that bursts into a puff (and a sound) when anything but the ground knocks it; rests 3 seconds.</summary>
public class ObstacleWithParticles : Behaviour
{
    public const float CoolDown = 3f;

    public float timer;
    public AudioSource? audioSource;

    protected override void Start() => audioSource ??= GetComponent<AudioSource>();

    protected override void Update() => timer -= Time.DeltaTime;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(PropContact.Ground) || timer >= 0f) return;
        timer = CoolDown;
        PropContact.FirstChildParticles(this)?.Play();
        audioSource?.Play();
    }
}
