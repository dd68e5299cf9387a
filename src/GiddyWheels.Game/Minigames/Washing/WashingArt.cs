namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Rendering;

using GiddyWheels.Game.Driving.Finish;

/// <summary>The car wash's pictures (under "Minigames/Washing/") and the shared pieces it borrows.</summary>
public static class WashingArt
{
    private const string Folder = "Minigames/Washing/";

    public const string WallTile = Folder + "WallTile";
    public const string WallStripe = Folder + "WallStripe";
    public const string WallBubbles = Folder + "WallBubbles";
    public const string Arch = Folder + "Arch";
    public const string RollerPink = Folder + "RollerPink";
    public const string RollerBlue = Folder + "RollerBlue";
    public const string FloorTile = Folder + "FloorTile";
    public const string FloorDeep = Folder + "FloorDeep";
    public const string Puddle = Folder + "Puddle";
    public const string Drain = Folder + "Drain";
    public const string MudOverlay = Folder + "MudOverlay";
    public const string ToolGlow = Folder + "ToolGlow";
    public const string Hand = Folder + "Hand";
    public const string ProgressFrame = Folder + "ProgressFrame";
    public const string ProgressFill = Folder + "ProgressFill";
    public const string Drop = Folder + "Drop";
    public const string Sparkle = Folder + "Sparkle";
    public const string AirPuff = Folder + "AirPuff";
    public const string BubbleDot = Folder + "BubbleDot";

    /// <summary>The tools' pictures by tool number (dryer, water bottle, shampoo, sponge, shower head, towel, comb).</summary>
    public static readonly string[] Tools =
    {
        Folder + "Dryer", Folder + "WaterBottle", Folder + "ShampooBottle", Folder + "Sponge",
        Folder + "ShowerHead", Folder + "Towel", Folder + "Comb",
    };

    public static readonly string[] Leaves = { Folder + "Leaf1", Folder + "Leaf2", Folder + "Leaf3" };
    public static readonly string[] Dirt = { Folder + "Dirt1", Folder + "Dirt2", Folder + "Dirt3" };
    public static readonly string[] Bubbles = { Folder + "Bubble1", Folder + "Bubble2", Folder + "Bubble3" };
    public static readonly string[] Foam = { Folder + "Foam1", Folder + "Foam2", Folder + "Foam3" };

    /// <summary>
    /// The sorting layer everything of the wash is drawn in, particles included: a particle system starts on the first
    /// layer, behind every sprite of the default one, and would vanish behind the bay's wall.
    /// </summary>
    public static int DrawLayer => SortingLayers.IndexOf("Default");

    /// <summary>The finish's fireworks, shared with the driving levels.</summary>
    public const string FireworksTemplate = FlowTemplates.Fireworks;

    /// <summary>A splash of water, shared with the levels' puddles.</summary>
    public const string Splash = "Levels/Common/Splash";

    /// <summary>A soft puff, shared with the levels.</summary>
    public const string Dust = "Levels/Common/Dust";
}
