namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>A sound zone: the first time the car drives into it, its sound plays.</summary>
public class FXSound : Behaviour
{
    public bool flag;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (flag || !other.CompareTag(PropContact.Player)) return;
        flag = true;
        GetComponent<AudioSource>()?.Play();
    }
}
