/*
 * Names the drawing page's pictures as constant paths and picks the one for a stamp kind: bones,
 * ramp and puddle borrow level art from outside this folder, balloons have their own, and any
 * other kind, Line included, gets the pencil.
 */
namespace GiddyWheels.Game.Minigames.Drawing;

/// <summary>The drawing page's pictures, under "Minigames/Drawing/".</summary>
public static class DrawingArt
{
    /// <summary>
    /// Keep the closing slash: the paths below are joined by plain concatenation, so Pencil becomes
    /// "Minigames/Drawing/Pencil".
    /// </summary>
    public const string Folder = "Minigames/Drawing/";
    public const string Pencil = Folder + "Pencil";
    public const string RoundButton = Folder + "RoundButton";
    public const string Undo = Folder + "Undo";
    public const string Clear = Folder + "Clear";
    public const string Yes = Folder + "Yes";
    public const string No = Folder + "No";
    public const string Trash = Folder + "Trash";
    public const string NewSheet = Folder + "NewSheet";
    public const string Thumb = Folder + "Thumb";
    public const string Balloons = Folder + "Balloons";
    public const string ShelfButton = Folder + "ShelfButton";

    /// <summary>The picture on each stamp's button (and of the stamp on the sheet).</summary>
    public static string Stamp(StampKind kind) => kind switch
    {
        StampKind.Bones => "Levels/Common/Bone1",
        StampKind.Ramp => "Levels/Common/Ramp",
        StampKind.Puddle => "Levels/Swamp/Water",
        StampKind.Balloons => Balloons,
        _ => Pencil,
    };
}
