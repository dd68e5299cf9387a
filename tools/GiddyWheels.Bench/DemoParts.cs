using GiddyWheels.Engine;

namespace GiddyWheels.Bench;

/// <summary>The demo scene's parts that come from the sprite and physics components.</summary>
internal static class DemoParts
{
    public static bool HasSprites => false;
    public static bool HasPhysics => false;

    public static void AddSprite(GameObject go, Sprite art, int i) { }

    public static void AddCarAndTerrain() { }

    public static float CarX() => 0;
}
