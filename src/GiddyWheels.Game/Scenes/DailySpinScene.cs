namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// "DailySpin": the prize wheel on its stand, a prize car in each sector, the big green spin button in the middle
/// and the pointer on top; over it, when the wheel is not free, a soft cover with either the video offer (watch a
/// video, spin again) or the sleepy moon and clock that say "later". The header shows the coins; the back button
/// goes where the child came from.
/// </summary>
public static class DailySpinScene
{
    public const string Disc = "Garage/DailySpin/WheelDisc";
    public const string Pointer = "Garage/DailySpin/WheelPointer";
    public const string SpinButtonArt = "Garage/DailySpin/SpinButton";
    public const string Stand = "Garage/DailySpin/WheelStand";
    public const string WaitNotice = "Garage/DailySpin/WaitNotice";
    public const string OfferCard = "Garage/DailySpin/OfferCard";

    /// <summary>The wheel's diameter on the canvas, and how far from its centre the prize cars sit.</summary>
    public const float WheelSize = 740f, CarRadius = 248f;

    /// <summary>Full turns every spin makes before it slows onto its prize.</summary>
    public const int Turns = 4;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 WheelAt = new(0f, -80f);

    private static AnimatorController? _spins;

    public static void Build()
    {
        var menu = MenuScene.Begin();
        HideCoinVideoOffer(menu.Canvas);
        var back = menu.AddBackButton(ui => ui.BackButtonDailySpinClicked());

        var stand = UiKit.Picture("WheelStand", menu.Content, Stand, new Color(0.56f, 0.34f, 1f));
        stand.RectTransform!.Place(Centre, WheelAt + new Vector2(0f, -270f), new Vector2(620f, 319f));

        var wheel = UiKit.Element("SpinWheel", menu.Content);
        wheel.GameObject.Tag = "SpinWheel";
        wheel.Place(Centre, WheelAt, new Vector2(WheelSize, WheelSize), new Vector2(0.5f, 0.5f));
        var disc = UiKit.Picture("Disc", wheel, Disc, new Color(1f, 0.8f, 0.3f));
        disc.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(WheelSize, WheelSize), new Vector2(0.5f, 0.5f));
        foreach (var car in PrizeCars.All)
        {
            float a = SectorAngle(car.Number);
            float rad = a * MathF.PI / 180f;
            var picture = CarPicture.Build("Sector" + car.Number.ToString(CultureInfo.InvariantCulture), disc.Transform, car,
                new Vector2(168f, 110f));
            picture.SetAnchor(Centre);
            picture.AnchoredPosition = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * CarRadius;
            picture.LocalAngle = a;
        }
        var spin = UiKit.PictureButton("ButtonSpin", wheel, SpinButtonArt, Centre, Vector2.Zero, 210f);
        UiKit.Pulse(spin.Transform, 0.8f, 1.08f);
        var pointer = UiKit.Picture("Pointer", wheel, Pointer, new Color(1f, 0.3f, 0.35f));
        // Pivoted at its round cap, so a peg swings the tip.
        pointer.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(120f, 146f), new Vector2(0.5f, 0.75f));
        pointer.GameObject.AddComponent<WheelPointer>().disc = disc.Transform;

        var animator = wheel.GameObject.AddComponent<Animator>();
        animator.Controller = _spins ??= SpinAnimations();

        // The cover, the offer and the notice lie over the wheel and under the header and the back button.
        var overlay = UiKit.Panel("Overlay", menu.Content, new Color(0.17f, 0.12f, 0.3f, 0.55f));
        overlay.RectTransform!.Stretch();
        overlay.GameObject.SetActive(false);
        var offer = SpinOffer(menu.Content, out var playVideo);
        var notice = UiKit.Picture("WaitTomorrow", menu.Content, WaitNotice, new Color(1f, 0.9f, 0.5f));
        notice.RectTransform!.Place(Centre, new Vector2(0f, -40f), new Vector2(620f, 500f));
        UiKit.Pulse(notice.Transform, 1.6f, 1.04f);
        notice.GameObject.SetActive(false);

        // The wheel wakes once its scene fields are set, as a component set up in the scene data does.
        wheel.GameObject.SetActive(false);
        var wheelComponent = wheel.GameObject.AddComponent<SpinTheWheel>();
        wheelComponent.overlay = overlay.GameObject;
        wheelComponent.backButton = back?.GameObject;
        wheelComponent.rewardedSpinObject = offer;
        wheelComponent.waitTomorrowObject = notice.GameObject;
        wheel.GameObject.SetActive(true);

        // The offer's video button is the menu controller's: it starts the rewarded video.
        menu.Ui.buttonPlayVideo = playVideo;
        menu.Finish();
    }

    /// <summary>Where prize car <paramref name="number"/>'s sector lies, in degrees counter-clockwise from the top.</summary>
    public static float SectorAngle(int number) => (number - 1) * 360f / PrizeCars.Count;

    /// <summary>The wheel's angle when it has stopped on prize car <paramref name="number"/> with the pointer over it.</summary>
    public static float StopAngle(int number) => -(360f * Turns + SectorAngle(number));

    /// <summary>
    /// One spin per prize car: the trigger "Car" + number turns the wheel clockwise, easing out over 4.4 to 5.8
    /// seconds (a different length for each car), and stops it exactly on that car's sector; the clip's end calls
    /// <see cref="SpinTheWheel.LoadCar"/> with the car's asset name.
    /// </summary>
    public static AnimatorController SpinAnimations()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", null);
        foreach (var car in PrizeCars.All)
        {
            float seconds = 4.4f + 0.2f * (car.Number - 1);
            float end = StopAngle(car.Number);
            const int keys = 60;
            var angles = new (float Time, float Degrees)[keys + 1];
            for (int k = 0; k <= keys; k++)
            {
                float t = k / (float)keys;
                float eased = 1f - MathF.Pow(1f - t, 3f);
                angles[k] = (t * seconds, end * eased);
            }
            var clip = new AnimationClip("Spin" + car.Name).Angle("Disc", angles).Event(seconds, "LoadCar", car.Name);
            string state = "Spin" + car.Number.ToString(CultureInfo.InvariantCulture);
            controller.AddState(state, clip);
            controller.AddAnyStateTransition(state).OnTrigger(car.Trigger);
        }
        return controller;
    }

    /// <summary>The offer: the video button, an arrow, and the wheel it buys a spin of.</summary>
    private static GameObject SpinOffer(Transform parent, out Button playVideo)
    {
        var root = UiKit.Element("RewardedSpin", parent);
        root.Place(Centre, new Vector2(0f, -40f), new Vector2(860f, 420f), new Vector2(0.5f, 0.5f));
        var card = UiKit.Picture("OfferCard", root, OfferCard, new Color(1f, 0.95f, 0.85f));
        card.PreserveAspect = false;
        card.RectTransform!.Stretch();
        playVideo = UiKit.PictureButton("ButtonPlayVideo", root, MenuArt.VideoButton, Centre, new Vector2(-230f, -30f), 250f);
        UiKit.Pulse(playVideo.Transform, 0.8f, 1.08f);
        var arrow = UiKit.Picture("OfferArrow", root, UiKit.ArtOr(GarageScenes.Art.ArrowRight, MenuArt.PlayButton));
        arrow.RectTransform!.Place(Centre, new Vector2(20f, -30f), new Vector2(120f, 120f));
        var icon = UiKit.Picture("OfferWheel", root, MenuArt.DailySpinButton);
        icon.RectTransform!.Place(Centre, new Vector2(250f, -30f), new Vector2(240f, 240f));
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // The header's coin-video offer belongs to the other menus: here a video buys a spin, through the wheel's own offer.
    private static void HideCoinVideoOffer(Transform canvas)
    {
        var offer = MenuTemplates.FindDeep(canvas, "VideoOffer");
        if (offer == null) return;
        offer.GameObject.Name = "VideoOfferUnused";
        offer.GameObject.SetActive(false);
    }
}
