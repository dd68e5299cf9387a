namespace GiddyWheels.Game.Minigames.Memory;

/// <summary>A memory car's pictures, in the order of <see cref="MemoryCar.animationSprites"/>.</summary>
public enum MemoryPose
{
    /// <summary>The car hops up, the driver wide-eyed.</summary>
    Jump,
    /// <summary>The driver winks.</summary>
    Wink,
    /// <summary>The pony honks the horn, the dinosaur roars.</summary>
    Shout,
    /// <summary>Calm and smiling.</summary>
    Normal,
}
