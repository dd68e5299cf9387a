namespace GiddyWheels.Game.Driving.Props;

/// <summary>
/// Where the loop-the-loop's picture ("Levels/Common/LoopTrack" in the art folder) stands: a candy-red band with a
/// yellow stripe and a dark outline, rivets along it, and two legs, painted along the very line its track colliders
/// follow (a test holds the drawing to that line), at 100 pixels per metre.
/// </summary>
public static class LoopArt
{
    public const string Path = "Levels/Common/LoopTrack";

    public const float PixelsPerMetre = 100f;
    private const float Margin = 0.4f;

    /// <summary>Width of the drawing in metres.</summary>
    public static float Width => 2f * (PropTemplates.LoopFootX + PropTemplates.LoopRadius + Margin);

    /// <summary>Height of the drawing in metres (from 0.1 m below the road).</summary>
    public static float Height => PropTemplates.LoopCentreY + PropTemplates.LoopRadius + 0.4f + Margin + 0.1f;

    /// <summary>Height of the drawing's centre above the loop's foot.</summary>
    public static float CentreY => Height * 0.5f - 0.1f;
}
