namespace GiddyWheels.Game.Scenes;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Minigames.Drawing;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The drive along a road the child drew: a driving level like the made ones (the chosen car, the same controls,
/// camera, props and celebration) over the drawn ground, in the drawing's theme. Its bones are counted on screen but
/// pay no coins, its finish records no level (the first one gives the drawing's sticker), and its panels lead back to
/// the drawing.
/// </summary>
public static class DrawnRoadSceneBuilder
{
    public static void Build()
    {
        var drawing = RoadRide.Current ?? DrawingShelf.KeptDraft() ?? RoadRide.SampleHill();
        if (drawing.HasNoLine) drawing = RoadRide.SampleHill();
        RoadRide.Current = drawing;

        var rules = new GameObject("LevelRules").AddComponent<LevelRules>();
        rules.paysCoins = false;
        rules.recordsProgress = false;
        rules.prizeRides = false;
        rules.stickerKey = DrawingSticker.Key;
        rules.wayOut = SceneList.DrawingScene;
        rules.offersNext = false;

        LevelBuilder.Build(RoadRide.Theme(), 0, new RoadBuilder().Build(drawing));

        // No words: the level plate shows a pencil, the drawing's sign, instead of a level number.
        GameObject.FindWithTag("LevelText")?.SetActive(false);
        var hud = GameObject.FindWithTag("TopHUD");
        if (hud != null && MenuTemplates.FindDeep(hud.Transform, "LevelPlate") is { } plate)
        {
            var pencil = UiKit.Picture("Pencil", plate, DrawingArt.Pencil);
            pencil.RectTransform!.Stretch(6f);
            pencil.PreserveAspect = true;
        }
    }
}
