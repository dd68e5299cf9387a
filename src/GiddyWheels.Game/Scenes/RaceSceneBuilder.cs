namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Minigames;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// "RaceScene": three lanes side by side from a start line at negative x to a finish line, the child's car in the
/// bottom lane and two computer cars above it, six obstacles and three speed pick-ups a lane, the chosen theme's
/// hills behind an endless track, and the canvas with the back button, the countdown numerals, the coin counter and
/// the end dialog. The lanes are physics layers that do not touch one another; the finish line is on the default
/// layer, which touches all three.
/// </summary>
public static class RaceSceneBuilder
{
    public const string Art = "Minigames/Race/";

    /// <summary>
    /// The start marks stand at negative x: the cars' drive-in stops when a car's distance from x = 0 comes within
    /// 0.1 of its mark's, which holds only on that side of 0.
    /// </summary>
    public const float StartX = -6f, FinishX = 260f;

    /// <summary>
    /// The computer cars' marks, a little behind the child's: the arrow over the child's car then stands clear of the
    /// car in the lane above it.
    /// </summary>
    public const float ComputerStartX = -8.8f;

    /// <summary>Where each lane's obstacles stand before the set-up moves each up to 6 units either way.</summary>
    public static readonly float[] ObstacleX = [28f, 52f, 104f, 128f, 184f, 208f];

    /// <summary>Where the first column of speed pick-ups stands; the set-up spaces the others 80 units apart.</summary>
    public const float PickupX = 80f;
    public const int PickupColumns = 3;

    /// <summary>
    /// How far before its obstacle a lane's computer-jump trigger stands: a car that jumps there at cruising speed
    /// clears the obstacle.
    /// </summary>
    public const float AITriggerLead = 2f;

    /// <summary>The cars' cruising speed and engine pitch limits: stopped 0.5, mud 0.7, cruising 1.4, boosted 2.4.</summary>
    public const float BaseSpeed = 7f, MinPitch = 0.5f, MaxPitch = 2.4f;

    /// <summary>The camera's lead on a 4:3 screen; wide screens add their aspect.</summary>
    public const float CameraLead = 3f;

    /// <summary>The car's hit box (smaller than its picture, so a near miss is a miss) and an obstacle's.</summary>
    public static readonly Vector2 CarBox = new(1.6f, 1.0f), ObstacleBox = new(0.5f, 0.5f);

    /// <summary>The drawn size of every obstacle look and hit picture (one canvas for all).</summary>
    public static readonly Vector2 ObstacleSize = new(1.4f, 0.9f);

    public const int ObstacleOrder = 2, PickupOrder = 3, SpeedLinesOrder = 5, DizzyOrder = 25, PlaceOrder = 30;

    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopRight = new(1f, 1f);

    public static readonly string[] ObstacleArt = [Art + "Cone", Art + "Mud", Art + "HayBale"];
    public static readonly string[] ObstacleHitArt = [Art + "ConeHit", Art + "MudSplash", Art + "HayBaleHit"];

    public static void Build()
    {
        MenuScene.AddServices();
        SoundObjects.CreateSoundManagerRace();
        // The lanes keep apart: a car meets only its own lane's obstacles, pick-ups and jump triggers.
        var lanesLayers = RaceGameplayController.LaneLayers;
        for (int a = 0; a < lanesLayers.Length; a++)
            for (int b = a + 1; b < lanesLayers.Length; b++)
                Physics2D.IgnoreLayerCollision(lanesLayers[a], lanesLayers[b]);

        var theme = Themes.Find(Themes.Chosen());
        float lead = RaceCameraController.LeadFor(CameraLead, true, Screen.Aspect);
        var camera = RaceScenery.BuildCamera(StartX + lead, theme.SkyColor);
        camera.moveAheadWidescreen = true;
        camera.moveAhead = CameraLead;
        RaceScenery.Build(camera.Transform, theme);

        var lanes = new GameObject[3];
        for (int i = 0; i < 3; i++) lanes[i] = BuildLane(i);
        var pickups = BuildPickups();
        var cars = new RaceCarController[3];
        for (int i = 0; i < 3; i++) cars[i] = BuildCar(i);
        camera.target = cars[2].Transform;
        BuildLines();
        var places = new GameObject[3];
        for (int i = 0; i < 3; i++) places[i] = BuildPlaces(i);
        var fireworks = BuildFireworks();
        // What shows only once the cars meet it is drawn once now, behind the sky, so its first showing never stalls a frame.
        ArtWarmUp.Build(new Vector3(StartX + lead, 1.5f, 0f),
            [.. ObstacleArt, .. ObstacleHitArt, Art + "DizzyStars", Art + "SpeedLines", Art + "Place1", Art + "Place2", Art + "Place3", Art + "Finish", Art + "FinishBanner"],
            new Vector2(1.4f, 1.2f));

        var canvas = UiKit.Canvas();
        var countdown = BuildCountdown(canvas.Transform);
        var end = BuildEndPanel(canvas.Transform);
        var header = MinigameHeader.Build(canvas.Transform);

        var race = new GameObject("RaceGameplayController").AddComponent<RaceGameplayController>();
        race.countdownText = countdown;
        race.obstacleSprites = Array.ConvertAll(ObstacleArt, Resources.LoadSprite);
        race.obstacleHitSprites = Array.ConvertAll(ObstacleHitArt, Resources.LoadSprite);
        race.lanes = lanes;
        race.speedPickupsHolder = pickups;
        race.carPrefabs = RaceCarTemplates.All();
        race.raceCars = cars;
        race.cameraController = camera;
        race.finishParticles = fireworks;
        race.finishNumbersHolders = places;
        race.mainCanvas = canvas.GetComponent<Canvas>();
        race.backButton = header.Back;
        race.menuButton = end.Menu;
        race.replayButton = end.Replay;
        race.uiCoins = header.Coins;
        race.endPanel = end.Panel;
        race.coinsText = end.CoinsText;
        race.carsEndPanel = end.Cars;
        race.placesEndPanel = end.Places;
        race.coinStartPosition = end.CoinStart;
    }

    // ---- the field ---------------------------------------------------------------------------------------------

    private static GameObject BuildLane(int lane)
    {
        string layer = RaceGameplayController.LaneLayers[lane];
        int physics = PhysicsLayers.NameToLayer(layer);
        float y = RaceScenery.LaneY[lane];
        var go = new GameObject("Lane" + lane.ToString(CultureInfo.InvariantCulture));
        var cone = Resources.LoadSprite(ObstacleArt[0]);
        float half = ObstacleSize.Y / 2f;
        foreach (float x in ObstacleX)
        {
            // Every obstacle look and hit picture shares one canvas standing on its bottom edge: the picture's centre
            // is half its height above the lane.
            var obstacle = GameObject.Create("Obstacle", go.Transform);
            obstacle.Layer = physics;
            obstacle.Transform.Position = new Vector3(x, y + half, 0f);
            Sprite(obstacle, cone, ObstacleSize, layer, ObstacleOrder);
            var box = obstacle.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.Size = ObstacleBox;
            box.Offset = new Vector2(0f, ObstacleBox.Y / 2f - half);
            obstacle.AddComponent<Animator>().Controller = ObstacleFade;
            // Child 0 is the hit picture the child's car leaves, child 1 a computer car's; only the lane's own is dressed.
            foreach (var name in new[] { "HitPlayer", "HitComputer" })
            {
                var hit = GameObject.Create(name, obstacle.Transform);
                hit.Layer = physics;
                Sprite(hit, null, ObstacleSize, layer, ObstacleOrder);
                hit.SetActive(false);
            }
            var trigger = GameObject.Create(RaceCarController.AITriggerName, obstacle.Transform);
            trigger.Layer = physics;
            trigger.Transform.LocalPosition = new Vector3(-AITriggerLead, -half, 0f);
            var t = trigger.AddComponent<BoxCollider2D>();
            t.isTrigger = true;
            t.Size = new Vector2(0.2f, 1f);
            t.Offset = new Vector2(0f, 0.5f);
        }
        return go;
    }

    private static Transform BuildPickups()
    {
        var holder = new GameObject("SpeedPickups").Transform;
        var star = Resources.LoadSprite(Art + "Boost");
        for (int k = 0; k < PickupColumns; k++)
        {
            // Every column starts at the first one's place; the set-up spaces them out.
            var column = GameObject.Create("Pickups" + k.ToString(CultureInfo.InvariantCulture), holder);
            column.Transform.Position = new Vector3(PickupX, 0f, 0f);
            for (int lane = 0; lane < 3; lane++)
            {
                string layer = RaceGameplayController.LaneLayers[lane];
                var pickup = GameObject.Create("Boost", column.Transform);
                pickup.Layer = PhysicsLayers.NameToLayer(layer);
                pickup.Transform.Position = new Vector3(PickupX, RaceScenery.LaneY[lane] + 0.75f, 0f);
                var box = pickup.AddComponent<BoxCollider2D>();
                box.isTrigger = true;
                box.Size = new Vector2(0.7f, 0.7f);
                // The star glows and sways on a child of its own, so the hit box stays as it is.
                var glow = GameObject.Create("Glow", pickup.Transform);
                glow.Layer = pickup.Layer;
                Sprite(glow, star, new Vector2(0.95f, 0.95f), layer, PickupOrder);
                glow.AddComponent<Animator>().Controller = PickupGlow;
            }
        }
        return holder;
    }

    private static RaceCarController BuildCar(int lane)
    {
        string layer = RaceGameplayController.LaneLayers[lane];
        var go = new GameObject("RaceCar" + lane.ToString(CultureInfo.InvariantCulture));
        go.Layer = PhysicsLayers.NameToLayer(layer);
        go.Transform.Position = new Vector3(lane == 2 ? StartX : ComputerStartX, RaceScenery.LaneY[lane], 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.Size = CarBox;
        box.Offset = new Vector2(0f, 0.1f + CarBox.Y / 2f);

        var dizzy = GameObject.Create("DizzyStars", go.Transform);
        dizzy.Transform.LocalPosition = new Vector3(0.3f, 1.8f, 0f);
        Sprite(dizzy, Resources.LoadSprite(Art + "DizzyStars"), new Vector2(1.7f, 0.77f), layer, DizzyOrder);
        dizzy.AddComponent<Animator>().Controller = DizzySpin;
        dizzy.SetActive(false);

        var speed = GameObject.Create("SpeedLines", go.Transform);
        speed.Transform.LocalPosition = new Vector3(-2.1f, 0.65f, 0f);
        Sprite(speed, Resources.LoadSprite(Art + "SpeedLines"), new Vector2(2.2f, 1.2f), layer, SpeedLinesOrder);
        speed.AddComponent<Animator>().Controller = SpeedFlicker;
        speed.SetActive(false);

        var car = go.AddComponent<RaceCarController>();
        car.dizzyEffect = dizzy;
        car.speedEffect = speed;
        car.baseSpeed = BaseSpeed;
        car.isPlayerCar = lane == 2;
        car.laneNo = lane;
        car.minP = MinPitch;
        car.maxP = MaxPitch;
        return car;
    }

    private static void BuildLines()
    {
        float middle = (RaceScenery.RoadTop - 0.35f + (RaceScenery.RoadTop - 4.85f)) / 2f;
        var start = new GameObject("StartLine");
        start.Transform.Position = new Vector3(StartX + 1.6f, middle, 0f);
        Sprite(start, Resources.LoadSprite(Art + "StartLine"), new Vector2(0.4f, 4.6f), "Background", RaceScenery.RoadOrder + 1);

        var finish = new GameObject(RaceCarController.FinishName);
        finish.Transform.Position = new Vector3(FinishX, middle, 0f);
        Sprite(finish, Resources.LoadSprite(Art + "Finish"), new Vector2(0.8f, 4.6f), "Background", RaceScenery.RoadOrder + 1);
        var line = finish.AddComponent<BoxCollider2D>();
        line.isTrigger = true;
        line.Size = new Vector2(0.4f, 7f);

        var banner = new GameObject("FinishBanner");
        banner.Transform.Position = new Vector3(FinishX, RaceScenery.RoadTop - 0.1f + 1.9f, 0f);
        Sprite(banner, Resources.LoadSprite(Art + "FinishBanner"), new Vector2(2.63f, 3.8f), "Default", 2);
    }

    private static GameObject BuildPlaces(int lane)
    {
        string layer = RaceGameplayController.LaneLayers[lane];
        var holder = new GameObject("Places" + lane.ToString(CultureInfo.InvariantCulture));
        holder.Transform.Position = new Vector3(FinishX + 4f, RaceScenery.LaneY[lane] + 0.95f, 0f);
        for (int place = 1; place <= 3; place++)
        {
            var medal = GameObject.Create("Place" + place.ToString(CultureInfo.InvariantCulture), holder.Transform);
            Sprite(medal, Resources.LoadSprite(Art + "Place" + place.ToString(CultureInfo.InvariantCulture)), new Vector2(1.3f, 1.625f), layer, PlaceOrder);
            medal.AddComponent<Animator>().Controller = MedalPop;
            medal.SetActive(false);
        }
        holder.SetActive(false);
        return holder;
    }

    private static ParticleSystem? BuildFireworks()
    {
        var template = Resources.Load(Driving.Finish.FlowTemplates.Fireworks);
        if (template == null) return null;
        var go = template.Instantiate();
        go.Transform.Position = new Vector3(FinishX + 1f, 1.2f, 0f);
        int front = SortingLayers.IndexOf("Foreground");
        foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Renderer.SortingLayer = front;
        return go.GetComponent<ParticleSystem>();
    }

    private static SpriteRenderer Sprite(GameObject go, Sprite? sprite, Vector2 size, string layer, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.DrawSize = size;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    // ---- the canvas --------------------------------------------------------------------------------------------

    private static GameObject BuildCountdown(Transform canvas)
    {
        var root = UiKit.Element("Countdown", canvas);
        root.Place(Centre, new Vector2(0f, 150f), new Vector2(440f, 440f));
        string[] names = ["Three", "Two", "One", "Go"];
        string[] art = [Art + "Num3", Art + "Num2", Art + "Num1", Art + "GoFlag"];
        for (int i = 0; i < names.Length; i++)
        {
            var image = UiKit.Picture(names[i], root, art[i], new Color(1f, 0.8f, 0.3f));
            image.RectTransform!.Place(Centre, Vector2.Zero, i == 3 ? new Vector2(440f, 410f) : new Vector2(340f, 400f));
            image.GameObject.SetActive(false);
        }
        root.GameObject.AddComponent<Animator>().Controller = CountdownAnimation;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private sealed record EndPanelParts(GameObject Panel, Button Menu, Button Replay, Text CoinsText, GameObject[] Cars,
        GameObject[] Places, Transform CoinStart);

    private static EndPanelParts BuildEndPanel(Transform canvas)
    {
        var overlay = UiKit.Panel("EndPanel", canvas, new Color(0.16f, 0.1f, 0.3f, 0.45f));
        overlay.RectTransform!.Stretch();
        var panel = UiKit.Picture("EndDialog", overlay.Transform, Driving.Finish.CompletedPanelTemplate.PanelArt, new Color(1f, 0.7f, 0.85f));
        panel.RaycastTarget = true;
        panel.RectTransform!.Place(Centre, new Vector2(0f, -30f), new Vector2(1000f, 720f));
        panel.GameObject.AddComponent<Animator>().Controller = Shell.Pause.PausePanelTemplate.PopIn;

        var cars = new GameObject[RaceCarTemplates.Count];
        for (int car = 1; car <= cars.Length; car++)
        {
            var picture = UiKit.Picture("Car" + car.ToString(CultureInfo.InvariantCulture), panel.Transform, PonyCars.Get(car).PageArt, new Color(1f, 0.8f, 0.5f));
            picture.RectTransform!.Place(Centre, new Vector2(-190f, 110f), new Vector2(520f, 338f));
            picture.GameObject.SetActive(false);
            cars[car - 1] = picture.GameObject;
        }
        var places = new GameObject[3];
        for (int place = 1; place <= 3; place++)
        {
            var badge = UiKit.Picture("PlaceBadge" + place.ToString(CultureInfo.InvariantCulture), panel.Transform, Art + "Place" + place.ToString(CultureInfo.InvariantCulture), new Color(1f, 0.85f, 0.3f));
            badge.RectTransform!.Place(Centre, new Vector2(280f, 120f), new Vector2(240f, 300f));
            badge.GameObject.AddComponent<Animator>().Controller = Shell.Pause.PausePanelTemplate.PopIn;
            badge.GameObject.SetActive(false);
            places[place - 1] = badge.GameObject;
        }

        var coin = UiKit.Picture("Coin", panel.Transform, MenuArt.CoinIcon, new Color(1f, 0.8f, 0.2f));
        coin.RectTransform!.Place(Centre, new Vector2(-150f, -115f), new Vector2(130f, 130f));
        var coinsText = UiKit.Label("CoinsText", panel.Transform, " X 0", 96f, MenuTemplates.Ink);
        coinsText.Alignment = TextAlign.Left;
        coinsText.RectTransform!.Place(Centre, new Vector2(-70f, -115f), new Vector2(330f, 130f), new Vector2(0f, 0.5f));

        var menu = UiKit.PictureButton("ButtonMenu", panel.Transform, Shell.Pause.PausePanelTemplate.MenuArt, Centre, new Vector2(-170f, -275f), 190f);
        var replay = UiKit.PictureButton("ButtonReplay", panel.Transform, Shell.Pause.PausePanelTemplate.ReplayArt, Centre, new Vector2(170f, -275f), 210f);
        UiKit.Pulse(replay.Transform, 0.8f, 1.07f);
        overlay.GameObject.SetActive(false);
        return new EndPanelParts(overlay.GameObject, menu, replay, coinsText, cars, places, coin.Transform);
    }

    // ---- animations --------------------------------------------------------------------------------------------

    /// <summary>The numerals pop up one a second, each a bit too big first; then the flag pops up and waves.</summary>
    private static readonly AnimatorController CountdownAnimation = BuildCountdownAnimation();

    private static readonly Vector3 Small = new(0.3f, 0.3f, 1f), Big = new(1.18f, 1.18f, 1f);

    private static AnimatorController BuildCountdownAnimation()
    {
        var clip = new AnimationClip("Count", 4f);
        string[] names = ["Three", "Two", "One"];
        for (int i = 0; i < names.Length; i++)
        {
            float t = i;
            clip.Active(names[i], (0f, i == 0), (t, true), (t + 1f, false));
            clip.Scale(names[i], (t, Small), (t + 0.16f, Big), (t + 0.32f, Vector3.One), (t + 0.8f, Vector3.One),
                (t + 1f, new Vector3(0.7f, 0.7f, 1f))).Smooth();
        }
        // The flag stays up until the cars are away.
        clip.Active("Go", (0f, false), (3f, true));
        clip.Scale("Go", (3f, Small), (3.16f, Big), (3.32f, Vector3.One)).Smooth();
        clip.Angle("Go", (3f, 0f), (3.3f, -8f), (3.6f, 8f), (3.9f, -4f), (4f, 0f)).Smooth();
        var c = new AnimatorController();
        c.AddState("Waiting", new AnimationClip("Waiting"), isDefault: true);
        c.AddState("Count", clip);
        c.AddTransition("Waiting", "Count").OnTrigger("Start");
        return c;
    }

    /// <summary>A hit picture stays a moment, then fades; a mud patch fades with it.</summary>
    private static readonly AnimatorController ObstacleFade = BuildObstacleFade();

    private static AnimatorController BuildObstacleFade()
    {
        var fade = new AnimationClip("FadeOut", 1.6f)
            .Alpha("", (0f, 1f), (0.9f, 1f), (1.6f, 0f))
            .Alpha("HitPlayer", (0f, 1f), (0.9f, 1f), (1.6f, 0f))
            .Alpha("HitComputer", (0f, 1f), (0.9f, 1f), (1.6f, 0f))
            .Scale("HitPlayer", (0f, new Vector3(0.6f, 0.6f, 1f)), (0.15f, new Vector3(1.1f, 1.1f, 1f)), (0.3f, Vector3.One)).Smooth()
            .Scale("HitComputer", (0f, new Vector3(0.6f, 0.6f, 1f)), (0.15f, new Vector3(1.1f, 1.1f, 1f)), (0.3f, Vector3.One)).Smooth();
        var c = new AnimatorController();
        c.AddState("Standing", new AnimationClip("Standing"), isDefault: true);
        c.AddState("FadeOut", fade);
        c.AddTransition("Standing", "FadeOut").OnTrigger("FadeOut");
        return c;
    }

    private static readonly AnimatorController PickupGlow = AnimatorController.FromClip(new AnimationClip("Glow", 0.9f, loop: true)
        .Scale("", (0f, Vector3.One), (0.45f, new Vector3(1.15f, 1.15f, 1f)), (0.9f, Vector3.One)).Smooth()
        .Angle("", (0f, -8f), (0.45f, 8f), (0.9f, -8f)).Smooth());

    private static readonly AnimatorController DizzySpin = AnimatorController.FromClip(new AnimationClip("Dizzy", 0.8f, loop: true)
        .Scale("", (0f, Vector3.One), (0.4f, new Vector3(-1f, 1f, 1f)), (0.8f, Vector3.One)).Smooth()
        .Angle("", (0f, -6f), (0.4f, 6f), (0.8f, -6f)).Smooth());

    private static readonly AnimatorController SpeedFlicker = AnimatorController.FromClip(new AnimationClip("Whoosh", 0.24f, loop: true)
        .Scale("", (0f, Vector3.One), (0.12f, new Vector3(1.2f, 0.9f, 1f)), (0.24f, Vector3.One)));

    private static readonly AnimatorController MedalPop = AnimatorController.FromClip(new AnimationClip("MedalPop", 0.5f)
        .Scale("", (0f, new Vector3(0.2f, 0.2f, 1f)), (0.25f, new Vector3(1.25f, 1.25f, 1f)), (0.5f, Vector3.One)).Smooth());
}
