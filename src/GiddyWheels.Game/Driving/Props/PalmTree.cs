namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;

/// <summary>
/// A palm tree that shakes down a shower of leaves when one of its parts is touched (<see cref="ChildCollision"/>,
/// called by the part's <see cref="PalmTreePart"/>); rests 3 seconds between showers.
/// </summary>
public class PalmTree : Behaviour
{
    public const float CoolDown = 3f;

    public float timer;

    protected override void Update() => timer -= Time.DeltaTime;

    public void ChildCollision()
    {
        if (timer >= 0f) return;
        timer = CoolDown;
        PropContact.FirstChildParticles(this)?.Play();
        GetComponent<AudioSource>()?.Play();
    }
}
