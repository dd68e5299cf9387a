namespace GiddyWheels.Game.Minigames.Drawing;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The kept roads as pictures to print beside the album's pages: each road on its theme's sky, its ground, stamps and
/// flag, with the child's own crayon lines over it, one PNG file a road ("Road-01.png" …).
/// </summary>
public static class RoadPictures
{
    public const float Width = 1800f, Height = 900f;

    /// <summary>The file name of the <paramref name="index"/>-th kept road (0 first).</summary>
    public static string FileName(int index) => "Road-" + (index + 1).ToString("00", CultureInfo.InvariantCulture) + ".png";

    /// <summary>Lays each kept road out under <paramref name="canvas"/> and takes its picture (main thread); drawing them is the caller's.</summary>
    public static List<(UiPicture Picture, string File)> Capture(Transform canvas, string folder, int pixelWidth)
    {
        var pictures = new List<(UiPicture, string)>();
        var roads = DrawingShelf.Roads;
        if (roads.Count == 0) return pictures;
        var look = RoadRide.Theme();
        var holder = UiKit.Element("Roads", canvas);
        holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < roads.Count; i++)
        {
            var frame = UiKit.Picture("RoadPicture", holder, DrawingArt.Thumb).RectTransform!;
            frame.Stretch();
            var sketch = DrawingSceneBuilder.Thumbnail(frame, look, 56f);
            sketch.drawing = roads[i].Drawing;
            sketch.showLines = true;
            sketch.columnStep = 2;
            pictures.Add((UiPicture.Capture(frame, pixelWidth, Color.White), Path.Combine(folder, FileName(i))));
            frame.GameObject.SetActive(false);
        }
        return pictures;
    }
}
