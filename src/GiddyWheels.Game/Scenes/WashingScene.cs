namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames.Washing;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// "WashingScene": the car wash bay seen from the side, the car holder standing on its floor (chosen by the
/// controller), the seven tools parked at the right edge, the leaves and dirt waiting to be scattered, the stage's
/// progress bar at the top with the coin counter at its right, and the back button.
/// </summary>
public static class WashingScene
{
    public const int LeafCount = 5, DirtCount = 5;

    /// <summary>The progress bar's frame; its fill hangs in its groove.</summary>
    public static readonly Vector2 BarSize = new(600f, 120f);

    public static void Build()
    {
        MenuScene.AddServices();
        SoundObjects.CreateSoundManagerWashing();

        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraGo.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromHex("#a8e6fa");
        // A portrait window keeps the car and its tool in view: the view grows taller rather than cutting the car.
        var fit = cameraGo.AddComponent<OrthographicFit>();
        fit.width = WashingPieces.ViewWidth;
        fit.bottom = WashingPieces.ViewBottom;
        fit.top = WashingPieces.ViewTop;
        fit.spareBelow = WashingPieces.SpareBelow;

        WashingPieces.BuildBay();

        var canvas = UiKit.Canvas().Transform;
        var room = UiKit.BannerRoom(canvas);

        var back = MenuTemplates.Create(MenuTemplates.BackButton, room)?.GetComponent<Button>();
        // Hung from the room's lower edge, the button moves down with the bar when a banner takes the top.
        if (back?.Transform is RectTransform backRt) backRt.AnchorMin = backRt.AnchorMax = new Vector2(backRt.AnchorMin.X, 0f);

        var frame = UiKit.Picture("ProgressBar", room, WashingArt.ProgressFrame, new Color(1f, 0.96f, 0.84f));
        frame.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -30f), BarSize, new Vector2(0.5f, 1f));
        var fill = UiKit.Picture("ProgressFill", frame.Transform, WashingArt.ProgressFill, new Color(0.4f, 0.85f, 0.3f));
        fill.PreserveAspect = false;
        // The groove starts 118 units in from the frame's left edge and is 44 high, 56 below its top.
        fill.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(118f, -56f), new Vector2(0f, 44f), new Vector2(0f, 0.5f));

        var counter = UiKit.CoinCounter("CoinCollector", room, new Vector2(1f, 0f), new Vector2(-40f, -34f));

        var controllerGo = new GameObject("WashingController");
        var wash = controllerGo.AddComponent<WashingController>();
        wash.carHolders = CarHolderTemplates.WashableCars().Select(n => Resources.Load(CarHolderTemplates.PathFor(n))).ToArray();
        var tools = new GameObject[7];
        for (var s = WashingState.Blow; s <= WashingState.Comb; s++)
            tools[(int)s] = WashingPieces.BuildTool(s, wash).GameObject;
        wash.dryer = tools[0];
        wash.waterBottle = tools[1];
        wash.shampooBottle = tools[2];
        wash.sponge = tools[3];
        wash.shower = tools[4];
        wash.towel = tools[5];
        wash.comb = tools[6];
        wash.leaves = Enumerable.Range(0, LeafCount).Select(WashingPieces.BuildLeaf).ToArray();
        wash.dirt = Enumerable.Range(0, DirtCount).Select(WashingPieces.BuildDirt).ToArray();
        wash.bubbleSprites = WashingArt.Bubbles.Select(Resources.LoadSprite).ToArray();
        wash.foamSprites = WashingArt.Foam.Select(Resources.LoadSprite).ToArray();
        wash.backButton = back;
        wash.progressImage = fill.RectTransform;
        wash.coinCollector = counter.GameObject;
        wash.finishParticles = FinishBurst(frame.Transform);
        new GameObject("PictureWarmup").AddComponent<PictureWarmup>().controller = wash;

        var hint = new GameObject("ToolHint");
        var hand = hint.AddComponent<SpriteRenderer>();
        hand.Sprite = Resources.LoadSprite(WashingArt.Hand);
        hand.DrawSize = new Vector2(1.5f, 1.5f);
        hand.SortingOrder = WashingPieces.ToolOrder + 10;
        var pointer = hint.AddComponent<ToolHint>();
        pointer.controller = wash;
        pointer.hand = hand;
    }

    /// <summary>Stars bursting out of the full progress bar when a stage is done, drawn in the UI over the bar.</summary>
    private static ParticleSystem FinishBurst(Transform bar)
    {
        var go = UiKit.Element("FinishParticles", bar).GameObject;
        ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(10f, 10f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.6f;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.7f, 1.1f);
        ps.Main.StartSpeed = new FloatRange(380f, 720f);
        ps.Main.StartSize = new FloatRange(44f, 80f);
        ps.Main.StartRotation = new FloatRange(0f, 360f);
        ps.Main.AngularVelocity = new FloatRange(-200f, 200f);
        ps.Main.StartColor = Color.FromHex("#fff07a");
        ps.Main.StartColorB = Color.FromHex("#ffb3e6");
        ps.Main.GravityModifier = 80f;
        ps.Main.MaxParticles = 48;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new ParticleBurst(0f, 36) };
        ps.Shape.Shape = EmitShape.Circle;
        ps.Shape.Radius = 60f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.From = 1f;
        ps.SizeOverLifetime.To = 0.4f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.To = Color.White.WithAlpha(0f);
        ps.Renderer.Sprite = Resources.LoadSprite("Levels/Common/Star");
        return ps;
    }
}
