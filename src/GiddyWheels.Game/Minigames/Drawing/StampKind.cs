namespace GiddyWheels.Game.Minigames.Drawing;

/// <summary>What one mark of a drawing is: a line of the road, or a stamp dropped on it. The numbers are stored in road files.</summary>
public enum StampKind : byte
{
    /// <summary>A line drawn with a finger, the mouse, a pen, the arrow keys or the stick.</summary>
    Line = 0,
    /// <summary>A row of bones above the road.</summary>
    Bones = 1,
    /// <summary>A little ramp to jump off.</summary>
    Ramp = 2,
    /// <summary>A puddle to splash through.</summary>
    Puddle = 3,
    /// <summary>A bunch of balloons over the road that pop when the car touches them.</summary>
    Balloons = 4,
}
