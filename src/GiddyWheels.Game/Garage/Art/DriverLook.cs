namespace GiddyWheels.Game.Garage.Art;

/// <summary>The four faces a driver pulls while driving, in the order the car's picture slots are named.</summary>
public enum DriverLook
{
    /// <summary>Cruising: a calm smile, mane resting on the neck.</summary>
    Normal,
    /// <summary>Gas held: a determined squint, mane blown back.</summary>
    Accelerate,
    /// <summary>In the air: wide eyes, a happy "oh!", mane flying up.</summary>
    Jump,
    /// <summary>Going fast: a big open grin, mane streaming behind.</summary>
    Speed,
}
