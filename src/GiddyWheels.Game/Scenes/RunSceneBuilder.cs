namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Minigames.Run;
using GiddyWheels.Game.Shell;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// "RunScene": the three lanes of the side view the race shares, strewn by the <see cref="RunGameplayController"/>,
/// the child's car on its holder in the bottom lane, the finish line "road-finish", fireworks beyond it, and the
/// canvas: the back button, the clock, the coin counter (shown at the award), the hand that shows a swipe up, and
/// the end dialog with the car, the final time, three stars and the award.
/// </summary>
public static class RunSceneBuilder
{
    /// <summary>
    /// The car's normal speed. With the finish at <see cref="FinishX"/> a clean run (no knock-out, no pad) takes
    /// 64.8 seconds. A knock-out stops the car for about 3.6 seconds while it slides some 3.5 units on, a loss of
    /// about 3.2 seconds: one still earns three stars (under 70.99), two cost the third.
    /// </summary>
    public const float BaseSpeed = 9f;

    /// <summary>
    /// Where the finish line stands (the last item row ends near x = 535). The car's trigger reaches 1.2 units ahead
    /// of its holder and the line's 0.5 back, so the car, starting at x = 0, crosses after (585 − 1.7) / 9 = 64.8 s.
    /// </summary>
    public const float FinishX = 585f;

    /// <summary>
    /// The camera's lead on the car, before the widescreen part (the aspect) is added: the driving car sits about a
    /// quarter of the way across the view, so the child sees the road ahead, and a knocked-out car, which the camera
    /// catches up with, is still whole on a 4:3 screen.
    /// </summary>
    public const float MoveAhead = 5f;

    /// <summary>The car's trigger: a box over the lower body, so it meets what stands on its own lane only.</summary>
    public static readonly Vector2 CarTriggerSize = new(2.2f, 0.6f), CarTriggerOffset = new(0.1f, 0.4f);

    public static readonly string[] LaneNames = { "TopLane", "MiddleLane", "BottomLane" };

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Ink = MenuTemplates.Ink;

    public static void Build()
    {
        MenuScene.AddServices();
        SoundObjects.CreateSoundManagerRace();

        var lanes = BuildLanes();
        var holder = BuildCarHolder(lanes);
        // The scenery is the chosen theme's, as in the race.
        var theme = Themes.Find(Themes.Chosen());
        float lead = RaceCameraController.LeadFor(MoveAhead, true, Screen.Aspect);
        // The camera starts 1 unit short of its lead: the car rolls a little way into its place as it drives off.
        var cameraController = RaceScenery.BuildCamera(lead - 1f, theme.SkyColor);
        cameraController.target = holder;
        cameraController.moveAhead = MoveAhead;
        cameraController.moveAheadWidescreen = true;
        RaceScenery.Build(cameraController.Transform, theme);
        BuildFinish();
        WarmItemArt(cameraController.Transform);
        var fireworks = Resources.Load(FlowTemplates.Fireworks)?.Instantiate();
        if (fireworks != null) fireworks.Transform.Position = new Vector3(FinishX + 5f, 2.2f, 0f);

        var run = new GameObject("RunGameplayController").AddComponent<RunGameplayController>();
        run.lanes = lanes;
        run.carHolder = holder;
        run.cameraController = cameraController;
        run.finishParticles = fireworks?.GetComponent<ParticleSystem>();
        run.obstaclePrefabs = RunTemplates.Obstacles.Select(Resources.Load).ToArray();
        run.accPrefab = Resources.Load(RunTemplates.Boost);
        run.deaccPrefab = Resources.Load(RunTemplates.SlowDown);
        run.bonePrefab = Resources.Load(RunTemplates.Bone);
        run.allCarPrefabs = RaceCarTemplates.All();
        BuildCanvas(run);
    }

    private static Transform?[] BuildLanes()
    {
        var lanes = new Transform?[LaneNames.Length];
        for (int k = 0; k < lanes.Length; k++)
        {
            var lane = new GameObject(LaneNames[k]);
            lane.Transform.Position = new Vector3(0f, RaceScenery.LaneY[k], 0f);
            lanes[k] = lane.Transform;
        }
        return lanes;
    }

    private static Transform BuildCarHolder(Transform?[] lanes)
    {
        var go = new GameObject("CarHolder");
        go.Transform.Position = new Vector3(0f, RaceScenery.LaneY[2], 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.Density = 0f;
        box.Size = CarTriggerSize;
        box.Offset = CarTriggerOffset;
        var car = go.AddComponent<RunCarController>();
        car.baseSpeed = BaseSpeed;
        car.minP = 1f;
        car.maxP = 2.4f;
        car.dizzyEffect = RunTemplates.BuildDizzyEffect(go.Transform);
        car.shieldEffect = RunTemplates.BuildShieldEffect(go.Transform);
        car.speedEffect = RunTemplates.BuildSpeedEffect(go.Transform);
        go.AddComponent<RunLaneSorting>().lanes = lanes;
        return go.Transform;
    }

    /// <summary>
    /// Every lane item and car effect drawn once, for the first few frames, behind the sky: the window makes a
    /// picture's raster the first time it draws it, and without this the first cone, pad or bubble the car meets would
    /// hold its frame up while its raster is made.
    /// </summary>
    private static void WarmItemArt(Transform camera)
    {
        var warm = new GameObject("ArtWarmUp");
        warm.Transform.Position = new Vector3(camera.Position.X, 2f, 0f);
        string[] art =
        {
            "Cone", "Rock", "Barrier", "RockPile", "BoostPad", "SlowPad", "ShieldBone", "DizzyStars", "Shield", "SpeedLines",
        };
        for (int i = 0; i < art.Length; i++)
        {
            var r = RunTemplates.Picture(warm, RunTemplates.ArtFolder + art[i], new Vector2(1.6f, 1.4f), new Vector3((i - 5) * 1.7f, 0f, 0f), -50, art[i]);
            r.SortingLayerName = "Background";
        }
        Component.Destroy(warm, 0.2f);
    }

    /// <summary>The checkered line across the three lanes, a flag at each side, and its trigger "road-finish".</summary>
    private static void BuildFinish()
    {
        var finish = new GameObject(RunCarController.FinishName);
        float top = RaceScenery.LaneY[0] + 0.9f, bottom = RaceScenery.LaneY[2] - 0.6f;
        finish.Transform.Position = new Vector3(FinishX, (top + bottom) / 2f, 0f);
        var box = finish.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.Size = new Vector2(1f, top - bottom + 2f);
        var band = RunTemplates.Picture(finish, RunTemplates.ArtFolder + "FinishBand", new Vector2(1.1f, top - bottom), Vector3.Zero, 0, "Band");
        band.SortingLayerName = "Background";
        band.SortingOrder = RaceScenery.RoadOrder + 1;
        var far = RunTemplates.Picture(finish, "Levels/Common/FinishFlag", new Vector2(1.3f, 2.5f), new Vector3(0.3f, top - (top + bottom) / 2f + 1.05f, 0f), 0, "FlagFar");
        far.SortingLayerName = "Default";
        var near = RunTemplates.Picture(finish, "Levels/Common/FinishFlag", new Vector2(1.3f, 2.5f), new Vector3(0.3f, bottom - (top + bottom) / 2f + 0.9f, 0f), 0, "FlagNear");
        near.SortingLayerName = "Foreground";
    }

    // ---- the canvas ----------------------------------------------------------------------------------------------

    private static void BuildCanvas(RunGameplayController run)
    {
        var canvas = UiKit.Canvas();
        run.mainCanvas = canvas;
        var c = canvas.Transform;

        run.theHand = BuildHand(c, HandAnchor());
        // The end dialog lies under the header: the coins fly to a counter drawn bright over its dim backdrop.
        BuildEndPanel(c, run);

        // The header: its first child makes room for a banner, and everything hangs from that room's lower edge.
        var room = UiKit.BannerRoom(c);

        run.backButton = MenuTemplates.Create(MenuTemplates.BackButton, room)?.GetComponent<Button>();
        // Hung from the room's lower edge like the rest of the header, so a banner never covers it.
        if (run.backButton?.Transform is RectTransform backRt)
            backRt.Place(Vector2.Zero, new Vector2(130f, -110f), backRt.SizeDelta, new Vector2(0.5f, 0.5f));

        var plate = UiKit.Picture("ClockPlate", room, RunTemplates.ArtFolder + "TimerPlate", new Color(1f, 0.95f, 0.8f));
        plate.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -26f), new Vector2(420f, 130f), new Vector2(0.5f, 1f));
        var clock = UiKit.Label("Clock", plate.Transform, "0 : 00", 78f, Ink);
        var clockRt = clock.RectTransform!;
        clockRt.AnchorMin = new Vector2(0.28f, 0.06f);
        clockRt.AnchorMax = new Vector2(0.97f, 0.9f);
        clockRt.SizeDelta = Vector2.Zero;
        run.timerText = clock;

        run.uiCoins = BuildCoinCounter(room);
    }

    /// <summary>
    /// The coin counter, hidden until the award: child 0 the balance (read when it appears), child 1 where the coins
    /// land, on the coin's face.
    /// </summary>
    private static GameObject BuildCoinCounter(Transform parent)
    {
        var counter = UiKit.CoinCounter("UICoins", parent, new Vector2(1f, 0f), new Vector2(-40f, -26f));
        counter.Transform.GetChild(0).GameObject.AddComponent<UICoinText>();
        counter.GameObject.SetActive(false);
        return counter.GameObject;
    }

    /// <summary>
    /// Where the hand stands on the screen, as fractions of its width and height: a little ahead of the waiting car,
    /// between the bottom lane and the middle one, on a window of any shape.
    /// </summary>
    private static Vector2 HandAnchor()
    {
        float lead = RaceCameraController.LeadFor(MoveAhead, true, Screen.Aspect);
        var (halfHeight, cameraY) = RaceScenery.ViewFor(Screen.Aspect);
        float halfWidth = halfHeight * Screen.Aspect;
        // The camera starts 1 unit short of its lead, so the car stands lead − 1 left of the view's centre.
        float x = 0.5f + (2.6f - (lead - 1f)) / (2f * halfWidth);
        float y = ((RaceScenery.LaneY[2] + RaceScenery.LaneY[1]) / 2f + 0.6f - cameraY + halfHeight) / (2f * halfHeight);
        return new Vector2(Math.Clamp(x, 0.1f, 0.9f), Math.Clamp(y, 0.1f, 0.9f));
    }

    /// <summary>A hand over the road beside the car, its finger sliding up along a big arrow, again and again.</summary>
    private static GameObject BuildHand(Transform canvas, Vector2 anchor)
    {
        var root = UiKit.Element("TheHand", canvas);
        root.Place(anchor, Vector2.Zero, new Vector2(300f, 420f));
        var arrow = UiKit.Picture("Arrow", root, RunTemplates.ArtFolder + "SwipeArrow", new Color(1f, 0.9f, 0.3f));
        arrow.RectTransform!.Place(Centre, new Vector2(-70f, 40f), new Vector2(120f, 230f));
        var hand = UiKit.Picture("Hand", root, RunTemplates.ArtFolder + "Hand", new Color(1f, 0.85f, 0.7f));
        hand.RectTransform!.Place(Centre, new Vector2(10f, -120f), new Vector2(170f, 220f));
        var c = new AnimatorController();
        var low = new Vector3(10f, -95f, 0f);
        var high = new Vector3(10f, 150f, 0f);
        c.AddState("Swipe", new AnimationClip("SwipeUp", 1.5f, loop: true)
            .Position("Hand", (0f, low), (0.25f, low), (0.95f, high), (1.5f, high))
            .Alpha("Hand", (0f, 0f), (0.2f, 1f), (0.95f, 1f), (1.3f, 0f), (1.5f, 0f))
            .Alpha("Arrow", (0f, 0.35f), (0.6f, 1f), (1.0f, 1f), (1.5f, 0.35f)).Smooth(), isDefault: true);
        root.GameObject.AddComponent<Animator>().Controller = c;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void BuildEndPanel(Transform canvas, RunGameplayController run)
    {
        var overlay = UiKit.Panel("EndPanel", canvas, new Color(0.1f, 0.06f, 0.2f, 0.45f));
        overlay.RectTransform!.Stretch();
        var dialog = UiKit.Picture("EndDialog", overlay.Transform, CompletedPanelTemplate.PanelArt, new Color(1f, 0.8f, 0.9f));
        dialog.RaycastTarget = true;
        // Low enough that its stars stay clear of the clock, even with a banner above it.
        dialog.RectTransform!.Place(Centre, new Vector2(0f, -110f), new Vector2(1000f, 720f));
        var d = dialog.Transform;

        run.starsEndPanel = new GameObject?[3];
        (float X, float Y, float Size, float Angle)[] stars = { (-250f, 290f, 175f, 12f), (0f, 315f, 200f, 0f), (250f, 290f, 175f, -12f) };
        for (int k = 0; k < stars.Length; k++)
        {
            var (x, y, size, angle) = stars[k];
            var slot = UiKit.Picture("Star" + (k + 1).ToString(CultureInfo.InvariantCulture), d, "Levels/Common/StarEmpty", new Color(0.8f, 0.8f, 0.9f));
            slot.RectTransform!.Place(Centre, new Vector2(x, y), new Vector2(size, size));
            slot.Transform.LocalAngle = angle;
            var gold = UiKit.Picture("Gold", slot.Transform, CompletedPanelTemplate.StarArt, new Color(1f, 0.85f, 0.3f));
            gold.RectTransform!.Stretch();
            gold.Transform.LocalScale = Vector3.Zero;
            slot.GameObject.AddComponent<Animator>().Controller = StarPop;
            run.starsEndPanel[k] = slot.GameObject;
        }

        run.carsEndPanel = new GameObject?[PonyCars.Count];
        for (int car = 1; car <= PonyCars.Count; car++)
        {
            var picture = UiKit.Picture("Car" + car.ToString(CultureInfo.InvariantCulture), d, MenuArt.Car(car), new Color(1f, 0.8f, 0.5f));
            picture.RectTransform!.Place(Centre, new Vector2(-235f, 10f), new Vector2(440f, 316f));
            picture.GameObject.SetActive(false);
            run.carsEndPanel[car - 1] = picture.GameObject;
        }

        // The clock and the coins sit right of the car with room to spare: the widest time ("9 : 59") ends well
        // inside the card's border.
        var clock = UiKit.Picture("ClockIcon", d, RunTemplates.ArtFolder + "Clock", new Color(0.5f, 0.8f, 1f));
        clock.RectTransform!.Place(Centre, new Vector2(75f, 95f), new Vector2(130f, 137f));
        var time = UiKit.Label("FinalTime", d, "0 : 00", 88f, Ink);
        time.Alignment = TextAlign.Left;
        time.RectTransform!.Place(Centre, new Vector2(150f, 90f), new Vector2(280f, 130f), new Vector2(0f, 0.5f));
        run.timerTextEndPanel = time;

        var coin = UiKit.Picture("AwardCoin", d, MenuArt.CoinIcon, new Color(1f, 0.8f, 0.2f));
        coin.RectTransform!.Place(Centre, new Vector2(75f, -75f), new Vector2(130f, 130f));
        var coins = UiKit.Label("AwardText", d, " X 90", 88f, Ink);
        coins.Alignment = TextAlign.Left;
        coins.RectTransform!.Place(Centre, new Vector2(140f, -75f), new Vector2(290f, 140f), new Vector2(0f, 0.5f));
        run.coinsText = coins;
        run.coinStartPosition = coin.Transform;

        run.menuButton = UiKit.PictureButton("ButtonMenu", d, MenuArt.MinigamesButton, Centre, new Vector2(-150f, -255f), 200f);
        run.replayButton = UiKit.PictureButton("ButtonReplay", d, CompletedPanelTemplate.ReplayArt, Centre, new Vector2(150f, -255f), 220f);
        UiKit.Pulse(run.replayButton.Transform);

        var sparkle = UiKit.Element("StarSparkle", overlay.Transform);
        sparkle.Place(Centre, Vector2.Zero, new Vector2(10f, 10f));
        run.uiParticles = StarSparkle(sparkle.GameObject);
        run.endPanel = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }

    /// <summary>A burst of little stars where an end-dialog star lands.</summary>
    private static ParticleSystem StarSparkle(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.Loop = false;
        ps.Main.Duration = 0.4f;
        ps.Main.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.Main.StartSpeed = new FloatRange(180f, 420f);
        ps.Main.StartSize = new FloatRange(26f, 52f);
        ps.Main.StartColor = Color.FromHex("#fff36b");
        ps.Main.StartColorB = Color.White;
        ps.Main.MaxParticles = 60;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new ParticleBurst(0f, 28) };
        ps.Shape.Shape = EmitShape.Circle;
        ps.Shape.Radius = 20f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.From = Color.White;
        ps.ColorOverLifetime.To = Color.White.WithAlpha(0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.From = 1f;
        ps.SizeOverLifetime.To = 0.2f;
        ps.Renderer.Sprite = Resources.LoadSprite(CompletedPanelTemplate.StarArt);
        return ps;
    }

    /// <summary>An end-dialog star: its gold face pops in on the trigger "Animate" and stays.</summary>
    private static readonly AnimatorController StarPop = BuildStarPop();

    private static AnimatorController BuildStarPop()
    {
        var c = new AnimatorController();
        c.AddState("Empty", new AnimationClip("StarEmpty").Scale("Gold", (0f, Vector3.Zero)), isDefault: true);
        c.AddState("Pop", new AnimationClip("StarPop", 0.5f)
            .Scale("Gold", (0f, Vector3.Zero), (0.28f, new Vector3(1.35f, 1.35f, 1f)), (0.5f, Vector3.One))
            .Angle("Gold", (0f, -40f), (0.28f, 10f), (0.5f, 0f)).Smooth());
        c.AddTransition("Empty", "Pop").OnTrigger("Animate");
        return c;
    }
}
