namespace GiddyWheels.Game.Minigames.Drawing;

/// <summary>The album's sticker for the first finish of a road the child drew.</summary>
public static class DrawingSticker
{
    /// <summary>The sticker's place among the minigames' on the album's last page.</summary>
    public const string Key = "Draw";
}
