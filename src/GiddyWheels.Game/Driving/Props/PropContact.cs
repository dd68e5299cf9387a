namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;

/// <summary>How the props tell the parts of the car apart: by the tag of the object whose collider touched them.</summary>
internal static class PropContact
{
    public const string Player = "Player", Wheel = "Wheel", PlayerBody = "PlayerBody", Ground = "Ground";
    public const string DriveWheel = "Drive_Wheel";

    public static bool IsCar(GameObject other) => other.CompareTag(Player) || other.CompareTag(Wheel);

    /// <summary>The first particle system among the prop's children (its own object excluded), inactive ones included.</summary>
    public static ParticleSystem? FirstChildParticles(Component prop)
    {
        var t = prop.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }
}
