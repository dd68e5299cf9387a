namespace GiddyWheels.Game.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Pictures a scene shows only later (a knocked-over cone, a splash, the dizzy stars) drawn once at the start, for a
/// moment, behind the sky: the window makes a picture's raster the first time it draws it, and without this the first
/// splash would hold its frame up while its raster is made.
/// </summary>
public static class ArtWarmUp
{
    /// <summary>Draws <paramref name="art"/> side by side around <paramref name="at"/>, each about <paramref name="size"/>, for <paramref name="seconds"/>.</summary>
    public static void Build(Vector3 at, IReadOnlyList<string> art, Vector2 size, float seconds = 0.2f)
    {
        var warm = new GameObject("ArtWarmUp");
        warm.Transform.Position = at;
        for (int i = 0; i < art.Count; i++)
        {
            var piece = GameObject.Create(art[i], warm.Transform);
            piece.Transform.LocalPosition = new Vector3((i - art.Count / 2f) * size.X * 1.1f, 0f, 0f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.LoadSprite(art[i]);
            r.DrawSize = size;
            r.SortingLayerName = "Background";
            r.SortingOrder = -50;
        }
        Component.Destroy(warm, seconds);
    }
}
